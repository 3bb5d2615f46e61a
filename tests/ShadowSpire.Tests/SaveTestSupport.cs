using System.Reflection;
using ShadowSpire.Records;

namespace ShadowSpire.Tests;

/// <summary>Saving, loading and comparing the shared objects of a process, for the save set tests.</summary>
internal static class SaveSupport
{
    public static void Save(GameProcess p)
    {
        var s = p.Shared;
        p.FileData.SaveGame(s);
    }

    public static void Load(GameProcess p)
    {
        var s = p.Shared;
        p.FileData.LoadGame(s);
    }

    /// <summary>Turns an empty slot into a learnt skill of that name: a named skill has a quality and experience to gain.</summary>
    public static void NameSkill(Records.SkillData slot, string name)
    {
        slot.Name = name;
        slot.Quality = 1;
        slot.Skill_MaxExperience = 2;
    }

    public static string SaveFolder(TestGame g) => g.DataDirectory + "/game_SaveData";

    /// <summary>The fifteen saved records of a process as their JSON texts, in file order, then the run's pending state.</summary>
    public static string[] Snapshot(GameProcess p)
    {
        var s = p.Shared;
        var texts = new List<string> { SaveJson.Write(s.LeadPlayer), SaveJson.Write(s.LeadWeapon) };
        texts.AddRange(s.SkillSlots.Select(SaveJson.Write));
        texts.Add(SaveJson.Write(s.Zhuangban));
        texts.Add(SaveJson.Write(s.Jilu));
        texts.AddRange(s.ChengJius.Select(SaveJson.Write));
        texts.Add(p.RunState.Write());
        return texts.ToArray();
    }

    public static FieldInfo[] DeclaredFields(Type t)
        => t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    // Floats that a sloppy writer loses: a short decimal with no exact binary form, tiny and
    // huge exponents, a negative exponent with a sign, the smallest subnormal, negative zero.
    public static readonly float[] TrickyFloats = [0.1f, 1.5f, -3.25e-5f, 1e-7f, 3.4028235e38f, float.Epsilon, -0f, 16777216f, 123.456f];

    public static readonly string[] TrickyTexts =
    [
        "影子", "逆天掌·改", "引号\"反斜杠\\斜杠/", "换行\n回车\r制表\t", "\u0001\u001f控制", "emoji😀", "", "  前后空格  ", "{\"data\":1}",
    ];

    /// <summary>
    /// Gives every plain field of a record a value that differs from its default and from the
    /// record's other fields, so a field the save or the load skips shows up.
    /// </summary>
    public static void FillDistinct(object record, ref int seed)
    {
        foreach (var f in DeclaredFields(record.GetType()))
        {
            int n = seed++;
            if (f.FieldType == typeof(int)) f.SetValue(record, 1000 + 37 * n);
            else if (f.FieldType == typeof(float)) f.SetValue(record, TrickyFloats[n % TrickyFloats.Length]);
            else if (f.FieldType == typeof(string)) f.SetValue(record, TrickyTexts[n % TrickyTexts.Length] + "字" + n);
            else if (f.FieldType == typeof(bool)) f.SetValue(record, !(bool)f.GetValue(record)!);
        }
    }

    /// <summary>
    /// <see cref="FillDistinct"/>, then the fields the game keeps in a small set or range brought
    /// back into it, so that the load takes the record as one the game could have written.
    /// </summary>
    public static void FillPossible(object record, ref int seed)
    {
        FillDistinct(record, ref seed);
        var codes = TestGame.Content.Codes;
        var skillCodes = codes.SkillCodes.Where(c => c != "").Order(StringComparer.Ordinal).ToList();
        var weaponSprites = codes.WeaponSprites.Where(c => c != "").Order(StringComparer.Ordinal).ToList();
        foreach (var f in DeclaredFields(record.GetType()))
        {
            int n = seed++;
            switch (f.Name, f.GetValue(record))
            {
                case ("Career", int): f.SetValue(record, 1 + n % 3); break;
                case ("Quality", int): f.SetValue(record, 1 + n % 5); break;
                case ("SkillCount", int): f.SetValue(record, 1 + n % 9); break;
                // Headwear 1 is the one every hero has; the flags below leave it unlocked.
                case ("TouFaBianHao", string): f.SetValue(record, "1"); break;
                case ("ZhuangBanBool", bool): f.SetValue(record, true); break;
                case ("BianHao", string): f.SetValue(record, skillCodes[n % skillCodes.Count]); break;
                case ("NameImage", string): f.SetValue(record, weaponSprites[n % weaponSprites.Count]); break;
                // Descriptions may break lines; names hold no control character at all.
                case ("WeaponInformation" or "SkillInformation", string t): f.SetValue(record, WithoutControls(t, keep: '\n')); break;
                case (_, string t): f.SetValue(record, WithoutControls(t, keep: null)); break;
                // Levels of a long run: distinct, below their bound.
                case ("Lv" or "Skill_Lv" or "wuqilv", int v): f.SetValue(record, 1 + v % 9000); break;
                // Values a long run can reach, still with the tricky digits: no sign, no huge exponent.
                case (_, float v): f.SetValue(record, Math.Abs(v) > 1e6f ? 123.456f : Math.Abs(v)); break;
            }
        }
    }

    private static string WithoutControls(string s, char? keep)
        => string.Concat(s.Select(c => char.IsControl(c) && c != keep ? '·' : c));

    /// <summary>
    /// Every field equal: numbers bit for bit, texts by character, references by identity
    /// (<paramref name="map"/> turns an object of the expected side into its counterpart).
    /// </summary>
    public static void AssertSameFields(object expected, object actual, string what, Func<object?, object?>? map = null)
    {
        map ??= x => x;
        foreach (var f in DeclaredFields(expected.GetType()))
        {
            var e = f.GetValue(expected);
            var a = f.GetValue(actual);
            switch (e)
            {
                case float ef:
                    Assert.True(BitConverter.SingleToInt32Bits(ef) == BitConverter.SingleToInt32Bits((float)a!), $"{what}.{f.Name}: expected {ef:R}, got {a:R}");
                    break;
                case int or bool or string:
                    Assert.True(Equals(e, a), $"{what}.{f.Name}: expected {e}, got {a}");
                    break;
                case System.Collections.IList el:
                    var al = (System.Collections.IList)a!;
                    Assert.True(el.Count == al.Count, $"{what}.{f.Name}: expected {el.Count} entries, got {al.Count}");
                    for (int i = 0; i < el.Count; i++)
                        Assert.True(ReferenceEquals(map(el[i]), al[i]), $"{what}.{f.Name}[{i}]: expected {map(el[i])}, got {al[i]}");
                    break;
                default:
                    Assert.True(ReferenceEquals(map(e), a), $"{what}.{f.Name}: expected {map(e)}, got {a}");
                    break;
            }
        }
    }
}
