/*
 * Checks what happens when a save set has one unreadable file: the load takes nothing from it,
 * moves the whole folder aside under a timestamped name, and sets a notice and a log line. The
 * tests save a good set with the helpers of `SaveSupport`, spoil a file on disk, then load,
 * usually in a restarted process. `Clock` has to be fixed before that load, because the load names
 * the kept folder from it. Further saves then show that the kept folder is left alone and that a
 * new set loads cleanly.
 */
using System.Text;
using ShadowSpire.Records;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

public class DamagedSetTests
{
    private static readonly DateTime When = new(2026, 12, 22, 19, 30, 0);
    /// <summary>
    /// Must agree with `When`: the name ends in its date and time, so 19:30:00 gives 193000. Change
    /// both together.
    /// </summary>
    private const string KeptName = "game_SaveData.damaged-20261222-193000";

    /// <summary>
    /// Put in front of the hand-built streams so that the reader gets past the start and fails on
    /// the record that follows, which is the part under test.
    /// </summary>
    private static readonly byte[] HeaderRecord = [0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0, 0, 0, 0];

    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(x => x).ToArray();

    /// <summary>How one file of a good set is damaged: the file's bytes in, the new bytes out (null deletes it).</summary>
    private static byte[]? Damage(string kind, byte[] good) => kind switch
    {
        "missing" => null,
        "empty" => [],
        "last byte cut" => good[..^1],
        "cut in half" => good[..(good.Length / 2)],
        "over the cap" => NrbfEnvelope.Write("{\"data\":{\"pad\":\"" + new string('x', FileData.MaxFileBytes) + "\"}}"),
        "not NRBF" => Encoding.UTF8.GetBytes("{\"data\":{\"Life\":5}}"),
        "root not a string" => Cat(HeaderRecord, [0x0F, 1, 0, 0, 0, 3, 0, 0, 0, 0x02, 7, 8, 9, 0x0B]),
        "trailing bytes" => Cat(good, [0x0B, 0x00]),
        "huge length prefix" => Cat(HeaderRecord, [0x06, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07], "{}"u8.ToArray(), [0x0B]),
        "six-byte length prefix" => Cat(HeaderRecord, [0x06, 1, 0, 0, 0, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01], [0x0B]),
        "invalid UTF-8" => Cat(HeaderRecord, [0x06, 1, 0, 0, 0, 4, (byte)'{', 0xFF, 0xFE, (byte)'}', 0x0B]),
        "not JSON" => NrbfEnvelope.Write("{\"data\":{\"Life\":"),
        "string for an integer" => NrbfEnvelope.Write("{\"data\":{\"Life\":\"5\"}}"),
        "number for a string" => NrbfEnvelope.Write("{\"data\":{\"wuqiname\":3}}"),
        "integer for a bool" => NrbfEnvelope.Write("{\"data\":{\"ZhuangBanBool3\":1}}"),
        "three skills" => NrbfEnvelope.Write("{\"data\":{\"Skill\":[{\"instanceID\":3},{\"instanceID\":4},{\"instanceID\":5}]}}"),
        "data not an object" => NrbfEnvelope.Write("{\"data\":[]}"),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Each row gives the file to spoil, the kind of damage for `Damage`, and a piece of the reason
    /// the log must contain. Numbers in the reasons follow from the bytes built there: the huge
    /// prefix is followed by the two bytes of `{}` and one closing byte, hence "only 3 follow". The
    /// last rows are well-formed JSON with a wrong type or count, so they pass the envelope and
    /// fail on the fields.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "skil3.txt", "missing", "missing" },
        { "JiLu.txt", "empty", "empty file" },
        { "Player.txt", "last byte cut", "truncated" },
        { "ChengJiu6.txt", "cut in half", "length prefix says" },
        { "zhuangban.txt", "over the cap", "larger than 1048576 bytes" },
        { "weapon.txt", "not NRBF", "not an NRBF stream" },
        { "skill.txt", "root not a string", "root object is not a string" },
        { "ChengJiu.txt", "trailing bytes", "2 bytes after the end record" },
        { "skil4.txt", "huge length prefix", "length prefix says 2147483647 bytes but only 3 follow" },
        { "skil2.txt", "six-byte length prefix", "longer than 5 bytes" },
        { "ChengJiu3.txt", "invalid UTF-8", "not valid UTF-8" },
        { "ChengJiu1.txt", "not JSON", "not valid JSON" },
        { "Player.txt", "string for an integer", "field Life: expected an integer, found a string" },
        { "ChengJiu2.txt", "number for a string", "field wuqiname: expected a string" },
        { "zhuangban.txt", "integer for a bool", "field ZhuangBanBool3: expected true or false" },
        { "Player.txt", "three skills", "field Skill: expected an array of 4 identity references, found 3 entries" },
        { "ChengJiu5.txt", "data not an object", "data: expected an object" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_set_changes_nothing_is_kept_aside_and_a_later_save_starts_afresh(string file, string kind, string reason)
    {
        using var g = new TestGame();
        var a = g.Process;
        // One seed is handed by reference through the fills, so the saved set carries values
        // unlike those of a fresh process, and anything leaking from it would show in the
        // snapshot.
        int seed = 0;
        FillPossible(a.Shared.LeadPlayer.data, ref seed);
        foreach (var c in a.Shared.ChengJius) FillPossible(c.data, ref seed);
        FillPossible(a.Shared.Zhuangban.data, ref seed);
        Save(a);
        var path = SaveFolder(g) + "/" + file;
        var damaged = Damage(kind, File.ReadAllBytes(path));
        if (damaged == null) File.Delete(path); else File.WriteAllBytes(path, damaged);
        // Taken after the damage, so it records the set exactly as the load will find it, without
        // the file in the "missing" case.
        var keptFiles = Directory.GetFiles(SaveFolder(g)).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

        var b = g.Restart();
        b.FileData.Clock = () => When;
        var before = Snapshot(b);
        Load(b);

        Assert.Equal(before, Snapshot(b));
        // Compares references, not content: the lead player must still hold the very weapon object
        // that `Shared` holds, which equal snapshots alone might not prove.
        Assert.Same(b.Shared.LeadWeapon, b.Shared.LeadPlayer.data.PlayerWeapon);
        Assert.Equal("存档无法读取，已另行保存。", b.SaveNotice);
        Assert.False(Directory.Exists(SaveFolder(g)));
        var kept = g.DataDirectory + "/" + KeptName;
        Assert.Equal(keptFiles.Keys.Order(), Directory.GetFiles(kept).Select(Path.GetFileName).Order());
        // `Assert.Single` also rules out a second report of the same damage. The kept folder's
        // name contains "damaged" too, so the one line has to carry file, reason and folder
        // together.
        var line = Assert.Single(b.Log.Lines, l => l.Contains("damaged"));
        Assert.Contains(file, line);
        Assert.Contains(reason, line);
        Assert.Contains(KeptName, line);

        // The next save writes a complete new set and leaves the kept one as it was.
        b.Shared.LeadPlayer.data.Name = "影新";
        // The failed load left `b` with its starting values, so this writes those plus the new
        // name, not the old game.
        Save(b);
        foreach (var (name, bytes) in keptFiles)
            Assert.Equal(bytes, File.ReadAllBytes(kept + "/" + name));
        var c2 = g.Restart();
        Load(c2);
        Assert.Null(c2.SaveNotice);
        Assert.Equal(Snapshot(b), Snapshot(c2));
        // Back on the title screen in the same process, the good set no longer gets the notice.
        Load(b);
        Assert.Null(b.SaveNotice);
    }

    [Fact]
    public void A_damaged_set_that_could_not_be_moved_aside_is_moved_by_the_next_save_not_deleted()
    {
        using var g = new TestGame();
        Save(g.Process);
        File.WriteAllBytes(SaveFolder(g) + "/skill.txt", "garbage"u8.ToArray());

        // The load's first disk change is moving the set aside; make it fail once.
        var faulty = new FaultyFileSystem { FailAt = 1 };
        var b = g.Restart(faulty);
        b.FileData.Clock = () => When;
        Load(b);
        // The failed step is recorded as well, and nothing comes after it: once the move fails,
        // the load does no further disk work. The recorded text leaves the timestamp out.
        Assert.Equal(["move game_SaveData to game_SaveData.damaged"], faulty.Steps);
        // Nothing was moved, so the notice must not say it was kept aside: the player is told what to do.
        Assert.Equal("存档无法读取，也无法移开：请关闭游戏，把存档文件夹 game_SaveData 移到别处后再启动。", b.SaveNotice);
        Assert.Contains(b.Log.Lines, l => l.Contains("skill.txt") && l.Contains("could not move it aside"));
        Assert.True(File.Exists(SaveFolder(g) + "/skill.txt"));

        // This must be the same process on the same file system. Only step 1 was set to fail, so
        // the move now succeeds before the new set is written.
        Save(b);
        // Finding the garbage in the kept folder proves that the old file was moved there rather
        // than overwritten.
        Assert.Equal("garbage", File.ReadAllText(g.DataDirectory + "/" + KeptName + "/skill.txt"));
        var c = g.Restart();
        Load(c);
        Assert.Null(c.SaveNotice);
    }

    [Fact]
    public void A_second_damaged_set_in_the_same_second_gets_its_own_folder()
    {
        using var g = new TestGame();
        var p = g.Process;
        p.FileData.Clock = () => When;
        for (int round = 1; round <= 2; round++)
        {
            // The name tells the two kept sets apart. `JiLu.txt` is the file emptied below, so
            // `Player.txt` stays readable for the check at the end.
            p.Shared.LeadPlayer.data.Name = "影" + round;
            Save(p);
            File.WriteAllBytes(SaveFolder(g) + "/JiLu.txt", []);
            Load(p);
        }
        var first = g.DataDirectory + "/" + KeptName;
        // The first folder has no number; the next one wanting the same name gets "-2" instead of
        // replacing it.
        var second = first + "-2";
        Assert.True(Directory.Exists(second), string.Join(", ", Directory.GetDirectories(g.DataDirectory)));
        // `Read` unwraps the envelope to its JSON text. The search works because the name is
        // stored as plain characters and not as escapes.
        Assert.Contains("\"Name\":\"影1\"", NrbfEnvelope.Read(File.ReadAllBytes(first + "/Player.txt")));
        Assert.Contains("\"Name\":\"影2\"", NrbfEnvelope.Read(File.ReadAllBytes(second + "/Player.txt")));
    }

    [Fact]
    public void A_good_set_loads_without_a_notice_and_stays_in_place()
    {
        using var g = new TestGame();
        Save(g.Process);
        var b = g.Restart();
        Load(b);
        Assert.Null(b.SaveNotice);
        // The exact list shows both that the set was not moved and that no kept folder appeared
        // beside it.
        Assert.Equal(["game_SaveData"], Directory.GetDirectories(g.DataDirectory).Select(Path.GetFileName));
    }
}
