/*
 * Guards the link between the effect registry and the codes that content files and saves refer to.
 * One test checks the registry's own numbering and its agreement with the save's bounds. The other
 * damages one skill code in a copy of the assets and expects ContentLoader to refuse it with the
 * exact file and entry.
 */
using System.Text.Json.Nodes;
using ShadowSpire.Content;
using ShadowSpire.Effects;

namespace ShadowSpire.Tests;

public class EffectRegistryTests
{
    [Fact]
    public void Each_effect_sits_at_its_own_code_and_each_visual_code_is_one_of_a_kind_and_no_other_flag()
    {
        // An effect's code must equal its place in the list, counted from 0 without gaps, so
        // inserting or reordering entries changes what stored codes mean.
        Assert.Equal(Enumerable.Range(0, EffectRegistry.Effects.Count), EffectRegistry.Effects.Select(e => e.Code));
        var codes = EffectRegistry.Visuals.Select(v => v.Code).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.Empty(codes.Intersect(AnimFlag.Reserved));
        Assert.All(EffectRegistry.Visuals, v => Assert.True(v.Duration > 0, v.Code));
        // A code the save's bounds refuse could be learnt but never saved.
        Assert.Equal(ShadowSpire.Records.RecordBounds.MaxEffectCode, EffectRegistry.Effects.Count - 1);
    }

    /// <summary>(file, path to the skill, key, value, the entry the refusal names).</summary>
    public static TheoryData<string, string, string, string, string> UnknownCodes => new()
    {
        { "skills.json", "careers/1/tiers/2/0", "SkillCount", "10", "careers[1].tiers[2][0]" },
        { "skills.json", "careers/3/tiers/4/1", "SkillCount", "-1", "careers[3].tiers[4][1]" },
        { "skills.json", "careers/0/tiers/0/0", "BianHao", "\"NoSuchLook\"", "careers[0].tiers[0][0]" },
        { "careers.json", "startSkills/2", "BianHao", "\"\"", "startSkills[2]" },
        { "careers.json", "startSkills/0", "BianHao", "\"SJ\"", "startSkills[0]" },
        { "items.json", "niTianZhang", "SkillCount", "12", "niTianZhang" },
        { "items.json", "blankSkill", "BianHao", "\"Nowhere\"", "blankSkill" },
    };

    [Theory]
    [MemberData(nameof(UnknownCodes))]
    public void The_content_loader_refuses_a_skill_code_the_game_has_not_naming_the_file_and_the_entry(
        string file, string path, string key, string value, string entry)
    {
        using var at = new FilePlace("disk");
        var assets = ContentFileKindTests.CopyOfAssets(at.Root);
        var where = Path.Combine(assets, "content", file);
        var root = JsonNode.Parse(File.ReadAllText(where))!;
        // Walks the path from the root: a step that parses as a number indexes an array, any other
        // names a property, so "careers/1/tiers/2/0" reaches careers[1].tiers[2][0].
        var skill = path.Split('/').Aggregate(root, (node, step) => int.TryParse(step, out int i) ? node[i]! : node[step]!);
        // The value is JSON text, so 10 becomes a number while a string has to bring its own
        // quotes.
        skill[key] = JsonNode.Parse(value);
        File.WriteAllText(where, root.ToJsonString());

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(assets));

        Assert.Equal(file, error.File);
        // The blank after the entry closes the match, so a longer path beginning with the same
        // characters does not pass.
        Assert.StartsWith(entry + " ", error.Entry);
        Assert.EndsWith("." + key, error.Entry);
        Assert.Contains(key == "SkillCount" ? "effect code" : "visual code", error.Problem);
    }
}
