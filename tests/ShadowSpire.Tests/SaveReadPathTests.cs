/*
 * Compares two ways of reading a save file: a quick one-pass read over UTF-8 bytes, which may
 * decline, and the document read, which decides in the end. A saved duel supplies the files; each
 * is read both ways, as written and after random edits, and the results are rendered as text to be
 * compared. The quick read may hand over any file, but what it takes must match the document read,
 * and it must take each file a save has just written. Other tests pin the escaping of texts and
 * the texts a save reports to its listener.
 */
using System.Text;
using ShadowSpire.Bench;
using ShadowSpire.OS;
using ShadowSpire.Records;

namespace ShadowSpire.Tests;

/// <summary>
/// The save's texts as bytes, and the load's one-pass read beside the document read: a set as the
/// save writes it goes the quick way, and whatever the quick way takes, the document read takes
/// the same, so nothing is loaded that was refused before, nor differently.
/// </summary>
public sealed class SaveReadPathTests : IDisposable
{
    private readonly TestGame _g = new(files: new MemoryFileSystem());
    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Built at each use, because booting and playing the game may change which weapon and skills
    /// are current.
    /// </summary>
    private SaveReferences Refs => _g.Process.FileData.References(_g.Process.Shared.LeadWeapon, _g.Process.Shared.SkillSlots);

    [Theory]
    [InlineData("a\"b\\c/d", "a\\\"b\\\\c/d")]
    [InlineData("\b\f\n\r\t", "\\b\\f\\n\\r\\t")]
    [InlineData("\u0000\u0001\u001f\u007f", "\\u0000\\u0001\\u001F\u007f")]
    // Lone surrogates as {XXXX}: the test runner would not carry them through as they are.
    [InlineData("{D800}影", "\\uD800影")]
    [InlineData("影{DC00}", "影\\uDC00")]
    [InlineData("{DC00}{D800}", "\\uDC00\\uD800")]
    [InlineData("影子😀\u2028", "影子😀\u2028")]
    public void A_text_is_written_with_only_what_JSON_cannot_hold_raw_escaped(string text, string written)
    {
        var s = new Skill();
        // Turns each four-digit hex group in braces into that one character, so {D800} becomes a
        // lone high surrogate before the text is written.
        s.data.SkillInformation = System.Text.RegularExpressions.Regex.Replace(text, "{([0-9A-F]{4})}", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());
        // The doubled braces give two closing ones: SkillInformation is the last field, so the
        // match runs to the end of the record and nothing can follow the expected text unnoticed.
        Assert.Contains($"\"SkillInformation\":\"{written}\"}}}}", SaveJson.Write(s));
    }

    /// <summary>A run in a duel, with names that need escapes, saved; the files as the save wrote them.</summary>
    private Dictionary<string, byte[]> SavedSet()
    {
        var p = _g.Process.Boot();
        // Playing on into a duel gives the run-state file a duel and opponents to hold, which its
        // edits below work on.
        BenchRoutes.Reach(p, "duel");
        // The names bring in a quote, a backslash, a line break, a lone surrogate and an emoji, so
        // the quick read meets escapes and multi-byte text in files that are otherwise plain.
        p.Shared.LeadPlayer.data.Name = "影\"子\\";
        p.Shared.SkillSlots[0].data.SkillInformation = "第一行\n第二行\ud800";
        p.Shared.ChengJius[2].data.wuqiname = "剑😀";
        p.Save();
        var set = _g.DataDirectory + "/game_SaveData/";
        return FileData.FileNames.Append(RunState.FileName).ToDictionary(n => n, n => _g.Files!.ReadAllBytesCapped(set + n, 1 << 20)!);
    }

    [Fact]
    public void The_texts_a_save_tells_are_those_of_the_files_it_wrote()
    {
        IReadOnlyList<string>? told = null;
        // Both hooks are set before the save. The callback keeps the latest list it is given, so
        // what is compared belongs to the files as they stand at the end.
        _g.Process.FileData.Saved = texts => told = texts;
        _g.Process.FileData.SavedWanted = () => true;
        var set = SavedSet();
        // The order counts too: the texts come in the order of FileNames, with the run state last.
        Assert.Equal(FileData.FileNames.Append(RunState.FileName).Select(n => NrbfEnvelope.Read(set[n])), told);
    }

    /// <summary>The record both ways: the quick read's (null when it hands over) and the document read's as its text (null when refused).</summary>
    private (string? Quick, string? Thorough) BothReads(string file, byte[] bytes)
    {
        // Quick is null when either the envelope or the codec declines. What is read is written
        // out again by the same codec, so two records compare by all their saved fields as one
        // string.
        var s = _g.Process.Shared;
        var refs = Refs;
        (string?, string?) Both<T>(RecordCodec<T> codec, T current) where T : class, new()
        {
            string? quick = null, thorough = null;
            if (NrbfEnvelope.TryText(bytes, out var utf8) && codec.TryRead(utf8, refs) is { } q) quick = codec.Write(q);
            // Whatever it throws, the load counts the file as damaged.
            try { thorough = codec.Write(SaveJson.Parse(codec, current, NrbfEnvelope.Read(bytes), refs, complete: true)); }
            catch (Exception) { }
            return (quick, thorough);
        }
        // The skill files share the first slot as their current record, and names not matched
        // earlier are read as ChengJiu records. The current record goes to the document read
        // alone; the quick read works without one.
        return file switch
        {
            "Player.txt" => Both(SaveJson.PlayerCodec, s.LeadPlayer.data),
            "weapon.txt" => Both(SaveJson.WeaponCodec, s.LeadWeapon.data),
            "zhuangban.txt" => Both(SaveJson.ZhuangBanCodec, s.Zhuangban.data),
            "JiLu.txt" => Both(SaveJson.JiLuCodec, s.Jilu.data),
            _ when file.StartsWith("skil", StringComparison.Ordinal) => Both(SaveJson.SkillCodec, s.SkillSlots[0].data),
            _ => Both(SaveJson.ChengJiuCodec, s.ChengJius[0].data),
        };
    }

    [Fact]
    public void Every_file_of_a_saved_set_is_read_in_one_pass_to_what_the_document_read_gives()
    {
        // The run state is left out because it is parsed by a type of its own, and has its own
        // test below.
        foreach (var (name, bytes) in SavedSet().Where(f => f.Key != RunState.FileName))
        {
            Assert.True(NrbfEnvelope.TryText(bytes, out var utf8), name);
            Assert.Equal(NrbfEnvelope.Read(bytes), Encoding.UTF8.GetString(utf8));
            var (quick, thorough) = BothReads(name, bytes);
            // Checked before the comparison, since two nulls would be equal and prove nothing.
            Assert.NotNull(quick);
            Assert.Equal(thorough, quick);
        }
    }

    // Edits of a file's JSON that a hand or a damaged disk might make, each at a random place.
    private static readonly Func<Random, string, string>[] Edits =
    [
        (r, j) => j.Remove(r.Next(j.Length), 1),
        (r, j) => j.Insert(r.Next(j.Length), " "),
        (r, j) => j.Insert(r.Next(j.Length), "\"Name\":\"x\","),
        (r, j) => j.Insert(j.IndexOf('{', 1) + 1, "\"Lv\":3,"),
        (r, j) => j.Replace("{\"data\":{", "{\"data\":{\"extra\":[1,{\"a\":2,\"a\":3}],"),
        (r, j) => j.Replace("\"data\"", "\"\\u0064ata\""),
        (r, j) => j.Replace("\"Name\"", "\"N\\u0061me\""),
        (r, j) => j.Replace("}}", "}},\"more\":1}"),
        (r, j) => j + " ",
        (r, j) => j + "x",
        (r, j) => j.Replace(":0,", ":-0,"),
        (r, j) => j.Replace(":0,", ":0.0,"),
        (r, j) => j.Replace(":1,", ":1e0,"),
        (r, j) => j.Replace(":1,", ":\"1\","),
        (r, j) => j.Replace(":true", ":null"),
        (r, j) => j.Replace(",\"", ",\"" + (char)('A' + r.Next(26))),
        (r, j) => j.Replace("{\"instanceID\":", "{\"instanceID\":1,\"instanceID\":"),
        (r, j) => j.Replace("{\"instanceID\":", "{\"other\":1,\"instanceID\":"),
        (r, j) => j.Replace("{\"instanceID\":0}", "{\"instanceID\":987654}"),
        (r, j) => j.Replace("[{", "[{\"instanceID\":3},{"),
        (r, j) => j.Replace("\"Vampirism\":0", "\"Vampirism\":\"NaN\""),
        (r, j) => j.Replace("\"Vampirism\":0", "\"Vampirism\":\"N\\u0061N\""),
        (r, j) => j.Replace("\"Vampirism\":0", "\"Vampirism\":1e400"),
        (r, j) => j.Replace("\":\"", "\":\"\\ud800"),
        (r, j) => j.Replace("\":\"", "\":\"\\u"),
        (r, j) => j.Replace("\"", "'"),
        (r, j) => "\ufeff" + j,
        (r, j) => "[" + j + "]",
        (r, j) => j.Substring(0, r.Next(j.Length)),
    ];

    [Fact]
    public void Whatever_an_edit_makes_of_a_file_the_one_pass_read_takes_only_what_the_document_read_takes_and_the_same()
    {
        var set = SavedSet();
        // The fixed seed makes a failing edit come back on the next run.
        var rng = new Random(20261225);
        foreach (var (name, bytes) in set.Where(f => f.Key != RunState.FileName))
        {
            var json = NrbfEnvelope.Read(bytes);
            for (int n = 0; n < 150; n++)
            {
                var edited = json;
                // One or two edits, the second made on the result of the first, so faults also
                // meet in pairs.
                for (int k = 1 + rng.Next(2); k > 0; k--) edited = Edits[rng.Next(Edits.Length)](rng, edited);
                // The edited JSON is wrapped in a new, valid envelope, so the two reads can differ
                // only over the JSON.
                var file = NrbfEnvelope.Write(edited);
                var (quick, thorough) = BothReads(name, file);
                // The check goes one way. A null quick read is a handover and proves nothing, but
                // a quick result where the document read refused, or gave another record, fails.
                if (quick != null) Assert.True(quick == thorough, $"{name}: {edited}\nquick:    {quick}\nthorough: {thorough}");
            }
        }
    }

    [Fact]
    public void Whatever_a_byte_edit_makes_of_an_envelope_the_quick_text_is_the_one_the_decoder_reads()
    {
        var bytes = SavedSet()["Player.txt"];
        var rng = new Random(7);
        for (int n = 0; n < 3000; n++)
        {
            // Cloned because the first case writes into the array, and each round must start from
            // the file as saved.
            var file = (byte[])bytes.Clone();
            switch (rng.Next(4))
            {
                case 0: file[rng.Next(file.Length)] = (byte)rng.Next(256); break;
                // The end is drawn below the length, so at least one byte is cut off, and the
                // whole file may be.
                case 1: file = file[..rng.Next(file.Length)]; break;
                case 2: file = [.. file, (byte)rng.Next(256)]; break;
                // A length prefix one byte longer that says the same: not how the save writes it.
                default:
                    // The length prefix starts at byte 22 and holds seven bits to a byte, with the
                    // top bit set when another byte follows. The loop stops at the last byte of
                    // the prefix.
                    int last = 22;
                    while ((file[last] & 0x80) != 0) last++;
                    // Sets the top bit of the last byte and adds a zero group: 0x05 becomes 0x85
                    // 0x00, which is still 5. A decoder accepts both, but only the shorter is how
                    // a save writes it.
                    file = [.. file[..last], (byte)(file[last] | 0x80), 0x00, .. file[(last + 1)..]];
                    break;
            }
            if (!NrbfEnvelope.TryText(file, out var utf8)) continue;
            // If the quick text is taken where the decoder refuses the file, Read throws and fails
            // the test, so this line covers that case as well as differing texts.
            Assert.Equal(NrbfEnvelope.Read(file), Encoding.UTF8.GetString(utf8));
        }
    }

    /// <summary>The run-state file both ways, each rendered as text: the quick read's (null when it hands over) and the document read's (null when refused).</summary>
    private (string? Quick, string? Thorough) BothRunStateReads(byte[] bytes)
    {
        var p = _g.Process;
        var refs = Refs;
        var hero = p.Shared.LeadPlayer.data;
        // Flattens the parsed state to one line: the plain fields, a dash for a missing duel or
        // missing dice, then the opponents, offered skill and offered weapon through their codecs.
        // A field left out here could differ between the two reads unseen, so a new one belongs in
        // the list.
        static string Show(RunState.Loaded l) => string.Join(",",
            l.Floor, l.OpponentsFloor, l.TutorialDrawGiven, l.SkillHintSeen, l.ClearedFloorPaid, l.Offer, l.Career, l.Defeated,
            l.Duel?.ToString() ?? "-", l.PlayedSeconds, l.DuelsWon, l.CardsDrawn, l.Dice == null ? "-" : $"{l.Dice.Seed}/{l.Dice.Position}",
            string.Join("|", l.Opponents.Select(SaveJson.PlayerCodec.Write)), SaveJson.SkillCodec.Write(l.OfferedSkill), SaveJson.WeaponCodec.Write(l.OfferedWeapon));
        string? quick = NrbfEnvelope.TryText(bytes, out var utf8) && p.RunState.TryParse(utf8, refs, hero) is { } q ? Show(q) : null;
        string? thorough = null;
        // An exception of any kind leaves thorough null, which stands for a refused file.
        try { thorough = Show(p.RunState.Parse(NrbfEnvelope.Read(bytes), refs, hero)); }
        catch (Exception) { }
        return (quick, thorough);
    }

    // Edits of the run-state file's own keys and of the records inside it.
    private static readonly Func<Random, string, string>[] RunStateEdits =
    [
        .. Edits,
        (r, j) => j.Replace(",\"skillHint\":false", ""),
        (r, j) => j.Replace(",\"seed\":", ",\"seeds\":"),
        (r, j) => System.Text.RegularExpressions.Regex.Replace(j, ",\"dice\":[0-9]+", ""),
        (r, j) => j.Replace("\"version\":1", "\"version\":2"),
        (r, j) => j.Replace("\"version\":1", "\"version\":1,\"version\":1"),
        (r, j) => j.Replace("\"floor\":0", "\"floor\":1"),
        (r, j) => j.Replace("\"offer\":0", "\"offer\":" + r.Next(-1, 4)),
        (r, j) => j.Replace("\"career\":-1", "\"career\":" + r.Next(-2, 5)),
        (r, j) => j.Replace("\"defeated\":false", "\"defeated\":true"),
        (r, j) => j.Replace("\"opponentsFloor\":0", "\"opponentsFloor\":3"),
        (r, j) => j.Replace("\"slot\":0", "\"slot\":" + r.Next(-1, 4)),
        (r, j) => j.Replace("\"next\":0", "\"next\":" + r.Next(-1, 4)),
        (r, j) => j.Replace("{\"slot\":0,\"next\":0", "{\"next\":0,\"slot\":0"),
        (r, j) => j.Replace("\"duel\":{", "\"duel\":{\"slot\":0,"),
        (r, j) => System.Text.RegularExpressions.Regex.Replace(j, "\"duel\":\\{[^}]*\\}", "\"duel\":null"),
        (r, j) => j.Replace("\"duel\":null", "\"duel\":{\"slot\":" + r.Next(3) + ",\"next\":1,\"round\":2,\"step\":3}"),
        (r, j) => j.Replace("\"Name\":\"", "\"Name\":\"\",\"Name\":\""),
        (r, j) => j.Replace("\"MaxLife\":", "\"MaxLife\":1" + r.Next(10)),
        (r, j) => j.Replace("}}]", "}},{\"data\":{}}]"),
        (r, j) => j.Replace("\"opponents\":[{", "\"opponents\":[{\"x\":1,"),
        (r, j) => j.Replace("\"Name\":\"", "\"Name\":\"\\u0001"),
    ];

    [Fact]
    public void The_run_state_file_is_read_in_one_pass_to_what_the_document_read_gives_and_no_edit_makes_them_differ()
    {
        var bytes = SavedSet()[RunState.FileName];
        var (quick, thorough) = BothRunStateReads(bytes);
        // The file as the save wrote it must go the quick way; otherwise the rounds below could
        // hand everything over.
        Assert.NotNull(quick);
        Assert.Equal(thorough, quick);

        var json = NrbfEnvelope.Read(bytes);
        var rng = new Random(1225);
        int taken = 0;
        for (int n = 0; n < 1500; n++)
        {
            var edited = json;
            // An edit whose pattern is absent leaves the text as it was. Edits can also build on
            // each other: one sets the duel to null, and another then puts a duel with other
            // numbers in its place.
            for (int k = 1 + rng.Next(2); k > 0; k--) edited = RunStateEdits[rng.Next(RunStateEdits.Length)](rng, edited);
            (quick, thorough) = BothRunStateReads(NrbfEnvelope.Write(edited));
            // A handover is allowed for any edited file, so only the rounds the quick read took
            // are counted and compared.
            if (quick == null) continue;
            taken++;
            Assert.True(quick == thorough, $"{edited}\nquick:    {quick}\nthorough: {thorough}");
        }
        // Edits that leave a file as a save writes it (a space, a blank opponent's duel) still go the quick way.
        Assert.True(taken > 0);
    }
}
