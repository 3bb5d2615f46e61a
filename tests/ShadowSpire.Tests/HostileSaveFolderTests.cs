/*
 * Saves a well-filled game, damages the written folder in one way and checks that the next start
 * refuses the set. Damages holds the cases by name, with the action that does the harm and the
 * words the log must show, and Cases turns the names into rows for the real disk and the memory
 * file system. The main test runs three processes over one folder: the first saves, the second
 * meets the damage and then saves anew, the third loads that new set. Entries records the folder
 * right after the damage, so the kept copy can be compared with it.
 */
using System.Text.Json.Nodes;
using ShadowSpire.OS;
using ShadowSpire.Records;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>
/// A save folder that is not what a save wrote, whether by a broken disk, a careless hand or a
/// mutated file: its kind of entry, its shape or its values. Every case must leave the game as
/// it was, keep the set aside under its dated name, say so on the title screen and in the log,
/// and let the next new run save without destroying what was kept.
/// </summary>
[LongRunning]
public class HostileSaveFolderTests
{
    /// <summary>
    /// The time given to the restarted game's clock. KeptName spells the same moment in digits,
    /// 2026-12-23 08:15:00 giving 20261223-081500, so the two must change together.
    /// </summary>
    private static readonly DateTime When = new(2026, 12, 23, 8, 15, 0);
    private const string KeptName = "game_SaveData.damaged-20261223-081500";

    /// <summary>Sets keys of a file's data object to raw JSON values (null removes the key).</summary>
    private static Action<FilePlace, string> Values(string file, params (string Key, string? Raw)[] changes) => (at, live) =>
    {
        // The helper returns an action instead of acting, because the folder exists only once a
        // test has made its FilePlace and saved into it.
        var path = live + "/" + file;
        // A record is JSON text inside an envelope: it is unwrapped, edited as a tree and wrapped
        // again, so the damage lies in the record and not in its wrapping.
        var node = JsonNode.Parse(NrbfEnvelope.Read(at.Files.ReadAllBytesCapped(path, FileData.MaxFileBytes)!))!;
        var data = node["data"]!.AsObject();
        // raw is JSON source, so a text brings its own quotes: 11 would write a number, "11" in
        // quotes writes a string. A C# null removes the key, which is not the same as writing the
        // JSON word null.
        foreach (var (key, raw) in changes)
        {
            if (raw == null) data.Remove(key);
            else data[key] = JsonNode.Parse(raw);
        }
        at.Files.WriteFile(path, NrbfEnvelope.Write(node.ToJsonString()));
    };

    /// <summary>
    /// For damage that a parsed tree cannot hold, such as a key written twice. The change works on
    /// the unwrapped text. If its search text is not found the file stays good, the load gives no
    /// notice and the case fails, so a change in how the JSON is laid out shows up here.
    /// </summary>
    private static Action<FilePlace, string> Text(string file, Func<string, string> change) => (at, live) =>
    {
        var path = live + "/" + file;
        var text = NrbfEnvelope.Read(at.Files.ReadAllBytesCapped(path, FileData.MaxFileBytes)!);
        at.Files.WriteFile(path, NrbfEnvelope.Write(change(text)));
    };

    /// <summary>Puts raw JSON text in the place of a key's value, or a raw key in front of the first one: what no JSON library writes.</summary>
    private static Action<FilePlace, string> Raw(string file, string key, string raw) => Text(file, t => key == ""
        ? t.Replace("{\"data\":{", "{\"data\":{" + raw + ",")
        : System.Text.RegularExpressions.Regex.Replace(t, "\"" + key + "\":(\\{[^}]*\\}|\"(\\\\.|[^\"\\\\])*\"|[^,}]*)", "\"" + key + "\":" + raw));

    /// <summary>Moves the live set to another place and puts a link to it where it was.</summary>
    private static void LinkedAway(FilePlace at, string live)
    {
        var elsewhere = at.Root + "/elsewhere";
        // The move comes first because the link needs the name to be free. The set stays whole in
        // its new place, so the link is the only thing wrong with it.
        at.Files.MoveDirectory(live, elsewhere);
        at.Link(live, elsewhere);
    }

    /// <summary>
    /// Deletes through the memory system when the place has one and on the real disk otherwise, so
    /// the same damage serves both kinds of row.
    /// </summary>
    private static void Remove(FilePlace at, string path)
    {
        if (at.Memory != null) at.Memory.DeleteFile(path);
        else File.Delete(path);
    }

    /// <summary>One way to damage a good set: what is done to it, the file the log must name, the words of its reason.</summary>
    private sealed record Damage(Action<FilePlace, string> Apply, string File, string Reason, bool NeedsModes = false);

    /// <summary>
    /// The key is the case name shown by the test runner and looked up again by the test. Reason is
    /// matched as a part of the log line: "Attack: 2000000000 is above" leaves the bound open,
    /// while "Attack: 1000001 is above 1000000" pins it, so moving a bound breaks the second kind
    /// of row. NeedsModes marks damage done by taking away read permission, which not every disk
    /// and user honours.
    /// </summary>
    private static readonly Dictionary<string, Damage> Damages = new()
    {
        // What stands in a file's place.
        ["weapon file missing"] = new((at, live) => Remove(at, live + "/weapon.txt"), "weapon.txt", "missing"),
        ["other file missing"] = new((at, live) => Remove(at, live + "/ChengJiu4.txt"), "ChengJiu4.txt", "missing"),
        ["a directory for a file"] = new((at, live) => { Remove(at, live + "/weapon.txt"); at.Files.CreateDirectory(live + "/weapon.txt"); }, "weapon.txt", "not a regular file but a directory"),
        ["a named pipe for a file"] = new((at, live) => { Remove(at, live + "/skil3.txt"); at.Pipe(live + "/skil3.txt"); }, "skil3.txt", "not a regular file but a named pipe"),
        ["a link to a good copy"] = new((at, live) =>
        {
            // The copy is made before the file goes, and it holds the same bytes. Reading through
            // the link would give a good record, so the case proves that the kind of the entry
            // alone is enough for a refusal.
            at.Files.WriteFile(at.Root + "/copy.txt", at.Files.ReadAllBytesCapped(live + "/JiLu.txt", 10_000)!);
            Remove(at, live + "/JiLu.txt");
            at.Link(live + "/JiLu.txt", at.Root + "/copy.txt");
        }, "JiLu.txt", "not a regular file but a link"),
        ["a link to nothing"] = new((at, live) => { Remove(at, live + "/ChengJiu2.txt"); at.Link(live + "/ChengJiu2.txt", at.Root + "/gone"); }, "ChengJiu2.txt", "not a regular file but a link"),
        ["an unreadable file"] = new((at, live) => at.MakeUnreadable(live + "/Player.txt"), "Player.txt", "cannot be read", NeedsModes: true),
        ["an unreadable folder"] = new((at, live) => at.MakeUnreadable(live), "Player.txt", "cannot be read", NeedsModes: true),
        ["the folder is a file"] = new((at, live) =>
        {
            // The files go before the folder, and the folder before the plain file that takes its
            // name. The log then has to name the folder itself, since no record was reached.
            foreach (var name in FileData.FileNames) Remove(at, live + "/" + name);
            at.Files.DeleteDirectory(live);
            at.Files.WriteFile(live, "not a folder"u8);
        }, "game_SaveData", "is a file, not a folder"),
        ["the folder is a link to nothing"] = new((at, live) =>
        {
            // Same clearing as above, but nothing is put at the link's target, so the link
            // dangles. LinkedAway covers the same link with a full set behind it.
            foreach (var name in FileData.FileNames) Remove(at, live + "/" + name);
            at.Files.DeleteDirectory(live);
            at.Link(live, at.Root + "/elsewhere");
        }, "game_SaveData", "is a link, not a folder"),

        ["the folder is a link to a good set"] = new(LinkedAway, "game_SaveData", "is a link, not a folder"),

        // What the reader, the envelope or a conversion throw on, past the checks of their own.
        ["a lone surrogate in a float field"] = new(Raw("Player.txt", "Vampirism", "\"\\ud800\""), "Player.txt", "cannot be decoded"),
        ["a lone surrogate in a key"] = new(Raw("weapon.txt", "", "\"\\udc00x\":1"), "weapon.txt", "cannot be decoded"),

        // The shape of a record.
        ["a bit flip in the data key"] = new(Text("JiLu.txt", t => t.Replace("\"data\"", "\"d`ta\"")), "JiLu.txt", "no data object"),
        ["an empty object"] = new(Text("Player.txt", _ => "{}"), "Player.txt", "no data object"),
        ["an empty data object"] = new(Text("Player.txt", _ => "{\"data\":{}}"), "Player.txt", "data lacks the key Name"),
        ["a key missing"] = new(Values("skill.txt", ("Maxprobability", null)), "skill.txt", "data lacks the key Maxprobability"),

        // Values the rules never produce.
        ["life above its maximum"] = new(Values("Player.txt", ("Life", "999999"), ("MaxLife", "26")), "Player.txt", "Life: 999999 is above MaxLife 26"),
        ["a floor below 0"] = new(Values("Player.txt", ("LayerCount", "-1")), "Player.txt", "LayerCount: -1 is below 0"),
        ["mana above its maximum"] = new(Values("Player.txt", ("Mana", "31"), ("MaxMana", "30")), "Player.txt", "Mana: 31 is above MaxMana 30"),
        ["a negative counter"] = new(Values("JiLu.txt", ("count", "-3")), "JiLu.txt", "count: -3 is below 0"),
        ["a negative kill count"] = new(Values("ChengJiu.txt", ("JiShaEnemy", "-1")), "ChengJiu.txt", "JiShaEnemy: -1 is below 0"),
        ["an attribute beyond reach"] = new(Values("Player.txt", ("Attack", "2000000000")), "Player.txt", "Attack: 2000000000 is above"),
        ["NaN in a float"] = new(Values("skil2.txt", ("Magnification", "\"NaN\"")), "skil2.txt", "Magnification: NaN is not a finite number"),
        ["infinity in a float"] = new(Values("weapon.txt", ("Vampirism", "\"Infinity\"")), "weapon.txt", "Vampirism: Infinity is not a finite number"),
        ["a number too large for a float"] = new(Values("weapon.txt", ("Critical_strike", "1e400")), "weapon.txt", "Critical_strike"),
        ["a 340,000-character name"] = new(Values("Player.txt", ("Name", "\"" + new string('x', 340_000) + "\"")), "Player.txt", "Name: 340000 characters"),
        ["a runaway repeat cap"] = new(Values("skil4.txt", ("SkillCount", "1"), ("probability", "1000"), ("Maxprobability", "2147483647")), "skil4.txt", "Maxprobability: 2147483647 is above"),
        ["a level beyond reach"] = new(Values("weapon.txt", ("Lv", "2147483647")), "weapon.txt", "Lv: 2147483647 is above"),
        ["headwear 11"] = new(Values("Player.txt", ("TouFaBianHao", "\"11\"")), "Player.txt", "TouFaBianHao: \"11\" is not a headwear number"),
        ["a quality code 6"] = new(Values("skill.txt", ("Quality", "6")), "skill.txt", "Quality: 6 is above 5"),
        ["a career code 4"] = new(Values("ChengJiu5.txt", ("Career", "4")), "ChengJiu5.txt", "Career: 4 is above 3"),
        ["an effect code 10"] = new(Values("skil3.txt", ("SkillCount", "10")), "skil3.txt", "SkillCount: 10 is above 9"),
        ["an attribute just past its bound"] = new(Values("Player.txt", ("Attack", "1000001")), "Player.txt", "Attack: 1000001 is above 1000000"),
        ["a pool of 100,000,000"] = new(Values("Player.txt", ("LifePotion", "100000000")), "Player.txt", "LifePotion: 100000000 is above 50000000"),
        ["a floor of 100,000,000"] = new(Values("Player.txt", ("LayerCount", "100000000")), "Player.txt", "LayerCount: 100000000 is above 1000000"),
        ["a name of one NUL"] = new(Values("Player.txt", ("Name", "\"\\u0000\"")), "Player.txt", "Name: the control character U+0000 at 0"),
        ["a name with a line break"] = new(Values("ChengJiu1.txt", ("JueSeName", "\"影\\n\"")), "ChengJiu1.txt", "JueSeName: the control character U+000A at 1"),
        ["a lone surrogate in a name"] = new(Raw("weapon.txt", "Name", "\"\\ud800\""), "weapon.txt", "Name: a lone surrogate U+D800 at 0"),
        ["a negative hero dodge"] = new(Values("Player.txt", ("dodge", "-1")), "Player.txt", "dodge: -1 is below 0"),
        ["a negative hero vampirism"] = new(Values("Player.txt", ("Vampirism", "-0.5")), "Player.txt", "Vampirism: -0.5 is below 0"),
        ["experience at its maximum"] = new(Values("skil2.txt", ("Skill_Experience", "7"), ("Skill_MaxExperience", "7")), "skil2.txt", "Skill_Experience: 7 is not below Skill_MaxExperience 7"),
        ["weapon experience above its maximum"] = new(Values("weapon.txt", ("Weapon_Experience", "13"), ("Weapon_MaxExperience", "12")), "weapon.txt", "Weapon_Experience: 13 is not below Weapon_MaxExperience 12"),
        ["a weapon at level 0"] = new(Values("weapon.txt", ("Lv", "0")), "weapon.txt", "Lv: 0 is below 1"),
        ["a skill at level 0"] = new(Values("skill.txt", ("Skill_Lv", "0")), "skill.txt", "Skill_Lv: 0 is below 1"),
        ["quality 0 on a named skill"] = new(Values("skil3.txt", ("Quality", "0")), "skil3.txt", "Quality: 0 on the named skill"),
        ["quality 0 on a named weapon"] = new(Values("weapon.txt", ("Quality", "0")), "weapon.txt", "Quality: 0 on the named weapon"),
        ["a locked headwear worn"] = new(Values("Player.txt", ("TouFaBianHao", "\"5\"")), "Player.txt", "TouFaBianHao: headwear 5 is worn but locked"),
        ["a living hero at life -1e8"] = new(Values("Player.txt", ("Life", "-100000000")), "Player.txt", "Life: -100000000 is below -1000000"),
        ["a living hero at life -5 out of a duel"] = new(Values("Player.txt", ("Life", "-5")), "Player.txt", "Life: -5 for a living hero out of a duel"),
        ["a weapon sprite name that is a path"] = new(Values("weapon.txt", ("NameImage", "\"../../../../etc/passwd\"")), "weapon.txt", "NameImage: \"../../../../etc/passwd\" is no weapon sprite of the game"),
        ["an unknown skill code"] = new(Values("skil4.txt", ("BianHao", "\"NoSuchSkill\"")), "skil4.txt", "BianHao: \"NoSuchSkill\" is no skill code of the game"),
        ["an unknown sprite code"] = new(Values("skill.txt", ("Image", "{\"instanceID\":987654}")), "skill.txt", "field Image: sprite 987654 is not in the game"),
        ["a key written twice"] = new(Raw("JiLu.txt", "", "\"count\":2"), "JiLu.txt", "not valid JSON"),
    };

    /// <summary>
    /// Passes names instead of Damage objects, as a theory row should hold simple values. A damage
    /// gives a disk row and a memory row; one with NeedsModes loses its disk row where the disk
    /// does not honour modes. A new entry in Damages is picked up here without further work.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, damage) in Damages)
            foreach (var system in new[] { "disk", "memory" })
                if (system == "memory" || !damage.NeedsModes || FilePlace.DiskHonoursModes)
                    data.Add(name, system);
        return data;
    }

    /// <summary>What stands at each of the fifteen names of a folder: kind and bytes where they can be read.</summary>
    private static List<string> Entries(IFileSystem fs, string folder)
    {
        // The first line describes the folder and contains its path, which differs between the
        // live and the kept set. Callers drop it with Skip(1) and compare the rest.
        var found = new List<string> { folder + ": " + fs.KindOf(folder) };
        foreach (var name in FileData.FileNames)
        {
            string what;
            try
            {
                // Asking for the kind stands inside the try as well, because in an unreadable
                // folder that question can already fail.
                var kind = fs.KindOf(folder + "/" + name);
                what = kind.ToString();
                // Bytes are read for regular files only: opening a named pipe would wait for a
                // writer that never comes, and a directory has no bytes to read.
                if (kind == FileKind.File) what += " " + Convert.ToHexString(fs.ReadAllBytesCapped(folder + "/" + name, 1 << 24)!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A fixed word keeps the list comparable: an entry that could not be read before
                // the move must be just as unreadable after it.
                what = "unreadable";
            }
            found.Add(name + ": " + what);
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_damaged_set_changes_nothing_is_kept_aside_with_a_notice_and_survives_the_next_new_run(string damageName, string system)
    {
        var damage = Damages[damageName];
        using var at = new FilePlace(system);
        // The game and the helpers share one root and one file system, so the damage lands in the
        // folder that the restarted process reads.
        using var g = new TestGame(at.Root, at.Files);
        // Handed on by ref through the fills below, so that one can carry on where the last
        // stopped.
        int seed = 0;
        FillPossible(g.Process.Shared.LeadPlayer.data, ref seed);
        foreach (var c in g.Process.Shared.ChengJius) FillPossible(c.data, ref seed);
        // Must be filled before the counters copy it on the next statement, or they would mirror
        // the old values.
        FillPossible(g.Process.Shared.Jilu.data, ref seed);
        // The counter record is the run counters' mirror at every save.
        g.Process.Counters.CopyFrom(g.Process.Shared.Jilu);
        // A weapon and skills that are named, so the rules of named items apply to them.
        FillPossible(g.Process.Shared.LeadWeapon.data, ref seed);
        foreach (var slot in g.Process.Shared.SkillSlots) FillPossible(slot.data, ref seed);
        Save(g.Process);
        var live = at.Root + "/" + SaveFolders.LiveName;
        damage.Apply(at, live);
        // Taken after the damage and before the restart: this is the state the kept folder must
        // still have at the end.
        var damagedEntries = Entries(at.Files, live);

        var b = g.Restart();
        // Set before the load, because the dated name is made from this clock while loading.
        b.FileData.Clock = () => When;
        // The state of a fresh process. A load that applied some records before it met the bad one
        // would differ from it afterwards.
        var before = Snapshot(b);
        // A TimeoutException here: the start hung (a named pipe opened for reading waits for ever).
        await Task.Run(() => Load(b)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(before, Snapshot(b));
        // Equal values are not enough: the hero must still hold the very weapon object that is
        // shared, or a change to one would not reach the other.
        Assert.Same(b.Shared.LeadWeapon, b.Shared.LeadPlayer.data.PlayerWeapon);
        Assert.Equal("存档无法读取，已另行保存。", b.SaveNotice);
        // Exactly one line may contain the word. It is also part of the kept folder's name, so a
        // second log line that mentions that name would fail here.
        var line = Assert.Single(b.Log.Lines, l => l.Contains("damaged"));
        Assert.Contains(damage.File, line);
        Assert.Contains(damage.Reason, line);
        Assert.Contains(KeptName, line);
        // The set was moved and not copied: the live name is free for the next save.
        Assert.Equal(FileKind.None, at.Files.KindOf(live));
        var kept = at.Root + "/" + KeptName;
        Assert.Equal(damagedEntries.Skip(1), Entries(at.Files, kept).Skip(1));

        // The next new run saves a whole new set beside the kept one and leaves that as it was.
        b.Shared.LeadPlayer.data.Name = "影新";
        Save(b);
        Assert.Null(b.FileData.Notices.Failure);
        // The same comparison again, now after a save, to show that the new set did not touch the
        // kept one.
        Assert.Equal(damagedEntries.Skip(1), Entries(at.Files, kept).Skip(1));
        // A third process proves the new set from the disk side: it loads without a notice and
        // gives the state that was saved.
        var c2 = g.Restart();
        Load(c2);
        Assert.Null(c2.SaveNotice);
        Assert.Equal(Snapshot(b), Snapshot(c2));
    }

    [Theory]
    [MemberData(nameof(FileSystemTests.Systems), MemberType = typeof(FileSystemTests))]
    public void Only_a_data_folder_without_a_save_folder_is_a_first_start(string system)
    {
        using var at = new FilePlace(system);
        using var g = new TestGame(at.Root, at.Files);
        var before = Snapshot(g.Process);
        Load(g.Process);
        Assert.Equal(before, Snapshot(g.Process));
        Assert.Null(g.Process.SaveNotice);
        Assert.DoesNotContain(g.Process.Log.Lines, l => l.Contains("damaged"));
        // Loading must not create the folder as a side effect.
        Assert.Equal(FileKind.None, at.Files.KindOf(at.Root + "/" + SaveFolders.LiveName));
    }

    [Fact]
    public void An_unknown_extra_key_is_still_ignored()
    {
        using var at = new FilePlace("memory");
        using var g = new TestGame(at.Root, at.Files);
        g.Process.Shared.LeadPlayer.data.Name = "影甲";
        Save(g.Process);
        // The helper's action is called at once. The extra key holds an object with a list, so a
        // nested value has to be passed over too; a missing key, in contrast, condemns the set.
        Values("Player.txt", ("Later", "{\"x\":[1,2]}"))(at, at.Root + "/" + SaveFolders.LiveName);
        var b = g.Restart();
        Load(b);
        Assert.Null(b.SaveNotice);
        Assert.Equal("影甲", b.Shared.LeadPlayer.data.Name);
    }
}
