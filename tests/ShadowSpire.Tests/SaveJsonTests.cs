/*
 * Pins the JSON text a save writes for each record, and the way a load lays such text over live
 * objects. The first class checks the written form: key order, no white space, references as
 * instance ids, and floats and texts that read back exactly. The second overwrites objects in
 * place: absent fields stay, references resolve to the live objects, and a bad value refuses the
 * whole record before anything in it changes. Where a load needs references, both take them from a
 * running TestGame, whose skill slots carry the ids 3 to 6.
 */
using System.Text.Json;
using ShadowSpire.Records;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

public class SaveJsonTests
{
    /// <summary>
    /// Matches on the bare type name, and a record without an arm throws, so a new record needs an
    /// arm here as well as an InlineData row below.
    /// </summary>
    private static IEnumerable<string> CodecNames(Type record) => record.Name switch
    {
        nameof(PlayerData) => SaveJson.PlayerCodec.Fields.Select(f => f.Name),
        nameof(WeaponData) => SaveJson.WeaponCodec.Fields.Select(f => f.Name),
        nameof(SkillData) => SaveJson.SkillCodec.Fields.Select(f => f.Name),
        nameof(ChengJiuData) => SaveJson.ChengJiuCodec.Fields.Select(f => f.Name),
        nameof(JiLuDian) => SaveJson.JiLuCodec.Fields.Select(f => f.Name),
        nameof(ZhuangBanData) => SaveJson.ZhuangBanCodec.Fields.Select(f => f.Name),
        _ => throw new ArgumentException(record.Name),
    };

    [Theory]
    [InlineData(typeof(PlayerData))]
    [InlineData(typeof(WeaponData))]
    [InlineData(typeof(SkillData))]
    [InlineData(typeof(ChengJiuData))]
    [InlineData(typeof(JiLuDian))]
    [InlineData(typeof(ZhuangBanData))]
    public void Every_field_of_a_record_is_saved_in_declaration_order(Type record)
    {
        // The sequences are compared in order and to the end, so a field missing from the codec
        // fails just as two swapped ones do.
        Assert.Equal(DeclaredFields(record).Select(f => f.Name), CodecNames(record));
    }

    /// <summary>
    /// Also asserts that "data" is the only key at the root, so each caller checks the wrapper
    /// along with the fields.
    /// </summary>
    private static string[] DataKeys(string json)
    {
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(["data"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        // ToArray reads the names out before the using disposes the document they come from.
        return doc.RootElement.GetProperty("data").EnumerateObject().Select(p => p.Name).ToArray();
    }

    [Fact]
    public void The_lead_hero_is_written_compact_with_its_keys_in_order_and_its_references_as_ids()
    {
        using var g = new TestGame();
        var s = g.Process.Shared;
        var json = SaveJson.Write(s.LeadPlayer);
        Assert.Equal(
            ["Name", "Life", "MaxLife", "Mana", "MaxMana", "Career", "Constitution", "LifePotion", "ManaPotion", "Attack", "Defense",
             "Speed", "Critical_strike", "Critical_Hit_Effect", "Vampirism", "dodge", "PlayerWeapon", "Skill", "TouFaBianHao",
             "TianMing", "TianCan", "Alife", "LayerCount"],
            DataKeys(json));
        // This searches the whole text, values included, so it also relies on the fresh hero's own
        // strings holding no space.
        Assert.DoesNotContain(" ", json);
        Assert.DoesNotContain("\n", json);
        Assert.Contains("\"PlayerWeapon\":{\"instanceID\":2},\"Skill\":[{\"instanceID\":3},{\"instanceID\":4},{\"instanceID\":5},{\"instanceID\":6}]", json);

        // A null reference is written as id 0 and keeps its place: the third skill becomes 0 while
        // the list still has four entries. Dropping it would shift the slots after it.
        s.LeadPlayer.data.PlayerWeapon = null;
        s.LeadPlayer.data.Skill[2] = null;
        Assert.Contains("\"PlayerWeapon\":{\"instanceID\":0},\"Skill\":[{\"instanceID\":3},{\"instanceID\":4},{\"instanceID\":0},{\"instanceID\":6}]", SaveJson.Write(s.LeadPlayer));
    }

    // The saved keys of the other records, written out here rather than read from the records,
    // so that a field moved or renamed in the code shows up as a changed save format.
    public static TheoryData<object, string[]> RecordKeys => new()
    {
        { new Weapon(), ["Image", "NameImage", "Name", "Career", "Lv", "Weapon_Experience", "Weapon_MaxExperience", "Quality", "Attack",
                         "Speed", "Defense", "Critical_strike", "Critical_Hit_Effect", "Vampirism", "WeaponInformation"] },
        { new Skill(), ["Image", "Name", "Quality", "Career", "BianHao", "Skill_Lv", "Skill_Experience", "Skill_MaxExperience",
                        "Magnification", "Mona", "probability", "Maxprobability", "SkillCount", "SkillInformation"] },
        { new ChengJiu(), ["Layer", "JueSeName", "Career", "maxlife", "mona", "gonji", "fangyu", "sudu", "wuqiname", "wuqilv",
                           "JiangLi", "ShenHua", "ChuanShuo", "ShiShi", "JingLiang", "PuTong", "JiShaEnemy", "HuoDeChengJiu"] },
        { new JiLuData(), ["ShenYuCiShu", "MaxShenYuCount", "count", "maxcount", "ResidueCount", "LayderCount"] },
        { new ZhuangBan(), ["ZhuangBanBool", "ZhuangBanBoolq", "ZhuangBanBool3", "ZhuangBanBool4", "ZhuangBanBool5",
                            "ZhuangBanBool6", "ZhuangBanBool7", "ZhuangBanBool8", "ZhuangBanBool9", "ZhuangBanBool10"] },
    };

    [Theory]
    [MemberData(nameof(RecordKeys))]
    public void Every_record_is_written_with_its_keys_in_the_saved_order(object container, string[] keys)
    {
        Assert.Equal(keys, DataKeys(SaveJson.WriteAny(container)));
    }

    [Fact]
    public void A_sprite_reference_carries_the_sprite_id()
    {
        using var g = new TestGame();
        var w = new Weapon();
        var sprite = g.Process.Content.SpritesById.Values.First();
        w.data.Image = sprite;
        // Doubled braces stand for single ones in an interpolated string. The check runs from the
        // first character, so it also pins Image as the first key and the empty strings of a new
        // weapon.
        Assert.StartsWith($"{{\"data\":{{\"Image\":{{\"instanceID\":{sprite.Id}}},\"NameImage\":\"\",\"Name\":\"\",", SaveJson.Write(w));
    }

    /// <summary>
    /// The rows cover the edges of the format: exponents, the largest finite float, the smallest
    /// positive one (whose shortest form is 1E-45), and 16777216, which is 2 to the 24th and is
    /// written without an exponent. NaN and the infinities go in as strings, because JSON has no
    /// number for them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.5f, "1.5")]
    [InlineData(-3.25e-5f, "-3.25E-05")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(16777216f, "16777216")]
    [InlineData(-0f, "-0")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void A_float_is_written_shortest_and_reads_back_to_the_same_bits(float value, string written)
    {
        using var g = new TestGame();
        var source = new Weapon();
        source.data.Vampirism = value;
        var json = SaveJson.Write(source);
        // The comma closes the value: without it an expected 1.5 would also match 1.55. It is
        // there because Vampirism is not the last field of the record.
        Assert.Contains($"\"Vampirism\":{written},", json);

        var target = new Weapon();
        SaveJson.Overwrite(target, json, g.Process.FileData.References(g.Process.Shared.LeadWeapon, g.Process.Shared.SkillSlots));
        // Bits are compared because -0 equals 0 as a float, so a lost sign would pass an ordinary
        // comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(target.data.Vampirism));
    }

    /// <summary>
    /// Adds to the shared texts a lone high and a lone low surrogate, which UTF-8 cannot encode and
    /// which must therefore be escaped, and some characters that JSON allows raw but writers often
    /// treat specially.
    /// </summary>
    public static TheoryData<string> Texts()
    {
        var data = new TheoryData<string>();
        foreach (var t in TrickyTexts) data.Add(t);
        data.Add("\ud800孤立的高代理");
        data.Add("孤立的低代理\udc00");
        data.Add("\u2028\u2029\u007f\u00a0");
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_reads_back_unchanged(string text)
    {
        using var g = new TestGame();
        var source = new Skill();
        source.data.SkillInformation = text;
        var json = SaveJson.Write(source);
        // Chinese goes into the file as UTF-8; only what JSON cannot hold raw is escaped.
        Assert.DoesNotContain(json, c => c < 0x20);
        var target = new Skill();
        SaveJson.Overwrite(target, json, g.Process.FileData.References(g.Process.Shared.LeadWeapon, g.Process.Shared.SkillSlots));
        Assert.Equal(text, target.data.SkillInformation);
        // The JSON must also survive the envelope's UTF-8.
        Assert.Equal(json, NrbfEnvelope.Read(NrbfEnvelope.Write(json)));
    }

    [Fact]
    public void Non_ASCII_is_written_unescaped()
    {
        var s = new Skill();
        // The emoji is a surrogate pair in a C# string, so it also shows that a proper pair is not
        // escaped as two lone halves would be.
        s.data.Name = "逆天掌😀";
        Assert.Contains("\"Name\":\"逆天掌😀\"", SaveJson.Write(s));
    }
}

/// <summary>
/// Lays JSON over records that already hold values, to tell what a load changes from what it
/// leaves. The test framework builds a new instance for each test, so each has a game of its own
/// and may alter its hero freely.
/// </summary>
public sealed class OverwriteInPlaceTests : IDisposable
{
    private readonly TestGame _g = new();
    public void Dispose() => _g.Dispose();
    private GameProcess P => _g.Process;
    /// <summary>
    /// Built anew at each use, from the lead weapon and skill slots as they stand at that moment.
    /// </summary>
    private SaveReferences Refs => P.FileData.References(P.Shared.LeadWeapon, P.Shared.SkillSlots);

    /// <summary>
    /// Each field set here differs from that of a new weapon, so a field that was reset rather than
    /// kept shows up in the comparison.
    /// </summary>
    private Weapon SampleWeapon()
    {
        var w = new Weapon("W", 77);
        w.data.Name = "铁剑";
        w.data.Lv = 5;
        w.data.Attack = 12;
        w.data.Critical_strike = 0.1f;
        w.data.Image = P.Content.SpritesById.Values.First();
        return w;
    }

    [Fact]
    public void A_present_field_replaces_an_absent_one_keeps_and_an_unknown_key_is_ignored()
    {
        var w = SampleWeapon();
        var data = w.data;
        // The unknown keys stand in both places, inside data with a nested object and array, and
        // beside data at the root. Name comes after the nested value, so the reader must skip
        // exactly that value to reach it.
        SaveJson.Overwrite(w, "{\"data\":{\"Lv\":9,\"NoSuchField\":{\"x\":[1,\"y\"]},\"Name\":\"钢剑\"},\"extra\":true}", Refs);
        Assert.Same(data, w.data);
        Assert.Equal(9, w.data.Lv);
        Assert.Equal("钢剑", w.data.Name);
        Assert.Equal(12, w.data.Attack);
        Assert.Equal(0.1f, w.data.Critical_strike);
        Assert.Same(P.Content.SpritesById.Values.First(), w.data.Image);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"data\":{}}")]
    public void A_text_without_fields_changes_nothing(string json)
    {
        var w = SampleWeapon();
        var before = SaveJson.Write(w);
        SaveJson.Overwrite(w, json, Refs);
        Assert.Equal(before, SaveJson.Write(w));
    }

    [Fact]
    public void An_array_replaces_the_whole_list_and_references_resolve_by_identity()
    {
        var s = P.Shared;
        var list = s.LeadPlayer.data.Skill;
        var catalog = P.Content.SkillsById.Values.Last();
        // The four ids take four routes: the blank skill, the live slot with id 6 (index 3, as the
        // slots start at 3), 0 for none, and a catalog skill. The slot lands at index 1, so an
        // entry follows its id and not its position.
        SaveJson.Overwrite(s.LeadPlayer,
            $"{{\"data\":{{\"Skill\":[{{\"instanceID\":{s.BlankSkill.InstanceId}}},{{\"instanceID\":6}},{{\"instanceID\":0}},{{\"instanceID\":{catalog.InstanceId}}}]}}}}", Refs);
        // The list object itself is kept and refilled, so code that already holds it sees the new
        // skills.
        Assert.Same(list, s.LeadPlayer.data.Skill);
        Assert.Equal(4, list.Count);
        Assert.Same(s.BlankSkill, list[0]);
        Assert.Same(s.SkillSlots[3], list[1]);
        Assert.Null(list[2]);
        Assert.Same(catalog, list[3]);
    }

    [Fact]
    public void A_sprite_id_0_is_no_sprite_and_one_the_game_lacks_refuses_the_record()
    {
        var w = SampleWeapon();
        SaveJson.Overwrite(w, "{\"data\":{\"Image\":{\"instanceID\":0}}}", Refs);
        Assert.Null(w.data.Image);
        var named = SampleWeapon();
        var before = SaveJson.Write(named);
        // Id 0 means no sprite, but an id the game lacks is an error and not a null: the throw
        // leaves the weapon with the sprite it had.
        var ex = Assert.Throws<SaveFormatException>(() => SaveJson.Overwrite(named, "{\"data\":{\"Image\":{\"instanceID\":987654}}}", Refs));
        Assert.Equal("field Image: sprite 987654 is not in the game", ex.Message);
        Assert.Equal(before, SaveJson.Write(named));
    }

    /// <summary>
    /// The rows with a bad field put a valid "Lv":9 before it, while the sample has level 5. If
    /// fields were applied as they are read, the level would already be 9 when the error comes, and
    /// the comparison with the earlier text would fail. 4294967296 is 2 to the 32nd, too large for
    /// any 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"Lv\":9,\"Name\":5}}", "field Name: expected a string, found a number")]
    [InlineData("{\"data\":{\"Lv\":9,\"Attack\":\"5\"}}", "field Attack: expected an integer, found a string")]
    [InlineData("{\"data\":{\"Lv\":9,\"Attack\":1.5}}", "field Attack: expected a 32-bit integer, found 1.5")]
    [InlineData("{\"data\":{\"Lv\":9,\"Attack\":4294967296}}", "field Attack: expected a 32-bit integer")]
    [InlineData("{\"data\":{\"Lv\":9,\"Vampirism\":\"abc\"}}", "field Vampirism: expected a number, found a string")]
    [InlineData("{\"data\":{\"Lv\":9,\"Image\":5}}", "field Image: expected an identity reference")]
    [InlineData("{\"data\":{\"Lv\":9,\"Image\":{\"id\":5}}}", "field Image: expected an identity reference")]
    [InlineData("{\"data\":{\"Lv\":9,\"Name\":null}}", "field Name: expected a string, found null")]
    [InlineData("{\"data\":5}", "data: expected an object")]
    [InlineData("[1]", "expected a JSON object")]
    [InlineData("{\"data\":{\"Lv\":9", "not valid JSON")]
    public void A_value_of_the_wrong_kind_refuses_the_whole_record(string json, string reason)
    {
        var w = SampleWeapon();
        var before = SaveJson.Write(w);
        var ex = Assert.Throws<SaveFormatException>(() => SaveJson.Overwrite(w, json, Refs));
        // Only a part of the message is compared, as a message may say more than the row gives.
        Assert.Contains(reason, ex.Message);
        Assert.Equal(before, SaveJson.Write(w));
    }

    /// <summary>
    /// The list must have exactly four entries, so three and five are both refused, as are a bare
    /// number among the references and an object in place of the array.
    /// </summary>
    [Theory]
    [InlineData("[{\"instanceID\":3},{\"instanceID\":4},{\"instanceID\":5}]", "3 entries")]
    [InlineData("[{\"instanceID\":3},{\"instanceID\":4},{\"instanceID\":5},{\"instanceID\":6},{\"instanceID\":6}]", "5 entries")]
    [InlineData("[{\"instanceID\":3},{\"instanceID\":4},{\"instanceID\":5},6]", "expected an identity reference")]
    [InlineData("{\"instanceID\":3}", "found an object")]
    public void A_skill_list_of_the_wrong_shape_is_refused(string array, string reason)
    {
        var s = P.Shared;
        var before = SaveJson.Write(s.LeadPlayer);
        // Life is valid and stands before the list, so a hero left unchanged shows that the
        // refusal covers the fields read earlier too.
        var ex = Assert.Throws<SaveFormatException>(() => SaveJson.Overwrite(s.LeadPlayer, $"{{\"data\":{{\"Life\":5,\"Skill\":{array}}}}}", Refs));
        Assert.Contains("field Skill", ex.Message);
        Assert.Contains(reason, ex.Message);
        Assert.Equal(before, SaveJson.Write(s.LeadPlayer));
    }
}
