/*
 * Saves the shared records of one game process to disk and checks both the files and what comes
 * back. Where a test loads again, it does so in a second process on the same data directory, so
 * the values can arrive only by way of the files. ChangeEverything supplies the values for the
 * full round trip and for the damaged set; SaveSupport does the saving, loading and field-by-field
 * comparing. The other tests pin the file names, the first save into a missing directory and the
 * replacement of an older set.
 */
using ShadowSpire.Records;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

public class SaveSetTests
{
    /// <summary>Every saved field of process A changed to a distinct value, references pointing at varied objects.</summary>
    private static void ChangeEverything(GameProcess a)
    {
        var s = a.Shared;
        var c = a.Content;
        // One counter runs through all the fills by reference, so equal fields of different
        // records get different numbers and a record loaded from the wrong file shows up.
        int seed = 0;
        FillPossible(s.LeadPlayer.data, ref seed);
        FillPossible(s.LeadWeapon.data, ref seed);
        foreach (var slot in s.SkillSlots) FillPossible(slot.data, ref seed);
        FillPossible(s.Zhuangban.data, ref seed);
        FillPossible(s.Jilu.data, ref seed);
        // The counter record is the run counters' mirror at every save.
        a.Counters.CopyFrom(s.Jilu);
        foreach (var e in s.ChengJius) FillPossible(e.data, ref seed);
        // A headwear the flags above unlock, and not the one every hero starts with.
        s.LeadPlayer.data.TouFaBianHao = "10";

        var sprites = c.SpritesById.Values.OrderBy(x => x.Id).ToList();
        s.LeadWeapon.data.Image = sprites[^1];
        // Slots 0, 1 and 2 take sprites 3, 4 and 5, and slot 3 takes null, so a missing image has
        // to survive the trip as well.
        for (int i = 0; i < 4; i++) s.SkillSlots[i].data.Image = i == 3 ? null : sprites[i + 3];
        var catalogSkill = c.SkillsById.Values.First(k => k.InstanceId > 1003);
        // The slots go in as 1 then 0, so a load that rebuilt the list by position instead of by
        // reference would fail.
        s.LeadPlayer.data.Skill = [s.SkillSlots[1], s.SkillSlots[0], s.BlankSkill, catalogSkill];
    }

    [Fact]
    public void Save_then_load_in_a_fresh_process_restores_every_field_and_reference()
    {
        using var g = new TestGame();
        var a = g.Process;
        ChangeEverything(a);
        Save(a);

        var b = g.Restart();
        Load(b);

        var sa = a.Shared;
        var sb = b.Shared;
        // The weapon and the slots are separate objects in each process, so a reference to one of
        // them is translated to its counterpart before identities are compared. Null matches none
        // of them and comes back as null.
        object? Map(object? fromA)
        {
            if (ReferenceEquals(fromA, sa.LeadWeapon)) return sb.LeadWeapon;
            for (int i = 0; i < 4; i++)
                if (ReferenceEquals(fromA, sa.SkillSlots[i])) return sb.SkillSlots[i];
            return fromA; // content objects and sprites are the same in both processes
        }
        AssertSameFields(sa.LeadPlayer.data, sb.LeadPlayer.data, "hero", Map);
        AssertSameFields(sa.LeadWeapon.data, sb.LeadWeapon.data, "weapon", Map);
        for (int i = 0; i < 4; i++) AssertSameFields(sa.SkillSlots[i].data, sb.SkillSlots[i].data, $"slot{i}", Map);
        AssertSameFields(sa.Zhuangban.data, sb.Zhuangban.data, "zhuangban", Map);
        AssertSameFields(sa.Jilu.data, sb.Jilu.data, "jilu", Map);
        for (int i = 0; i < 7; i++) AssertSameFields(sa.ChengJius[i].data, sb.ChengJius[i].data, $"chengjiu{i}", Map);

        Assert.Same(sb.LeadWeapon, sb.LeadPlayer.data.PlayerWeapon);
        Assert.Same(b.Content.SpritesById[sa.LeadWeapon.data.Image!.Id], sb.LeadWeapon.data.Image);
        Assert.Null(sb.SkillSlots[3].data.Image);
        Assert.Null(b.SaveNotice);
    }

    [Fact]
    public void The_set_is_the_fifteen_files_with_the_single_l_spellings_and_the_run_state()
    {
        using var g = new TestGame();
        Save(g.Process);
        // Directory listings have no promised order, hence the sort. Ordinal order puts capitals
        // before small letters and skil4 before skill, as the expected list does.
        var names = Directory.GetFiles(SaveFolder(g)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        string[] expected =
        [
            "ChengJiu.txt", "ChengJiu1.txt", "ChengJiu2.txt", "ChengJiu3.txt", "ChengJiu4.txt", "ChengJiu5.txt", "ChengJiu6.txt",
            "JiLu.txt", "Player.txt", "RunState.txt", "skil2.txt", "skil3.txt", "skil4.txt", "skill.txt", "weapon.txt", "zhuangban.txt",
        ];
        Assert.Equal(expected, names);
        // Nothing else is left beside the live folder once a save has finished.
        Assert.Equal(["game_SaveData"], Directory.GetDirectories(g.DataDirectory).Select(Path.GetFileName));
        Assert.Equal(g.DataDirectory, g.Process.Log.Lines[^1]);
    }

    [Fact]
    public void The_first_save_on_a_new_machine_creates_the_data_directory()
    {
        using var g = new TestGame();
        var dir = g.DataDirectory + "/not/yet/there";
        var p = new GameProcess(new GameProcessOptions { DataDirectory = dir, Content = TestGame.Content });
        p.Shared.LeadPlayer.data.Name = "影新";
        Save(p);
        // A second process on the same path proves that the name was read from disk and not from
        // memory.
        var b = new GameProcess(new GameProcessOptions { DataDirectory = dir, Content = TestGame.Content });
        Load(b);
        Assert.Equal("影新", b.Shared.LeadPlayer.data.Name);
    }

    [Fact]
    public void Each_slot_file_holds_its_own_slot()
    {
        using var g = new TestGame();
        var s = g.Process.Shared;
        for (int i = 0; i < 4; i++) NameSkill(s.SkillSlots[i].data, "槽" + i);
        Save(g.Process);
        var b = g.Restart();
        Load(b);
        Assert.Equal(["槽0", "槽1", "槽2", "槽3"], b.Shared.SkillSlots.Select(x => x.data.Name));
        // A save and a load that mixed up the slot files in the same way would still pass the
        // round trip, so the file is read directly: the slot at index 2 belongs in skil3.txt.
        Assert.Contains("\"Name\":\"槽2\"", NrbfEnvelope.Read(File.ReadAllBytes(SaveFolder(g) + "/skil3.txt")));
    }

    [Fact]
    public void Without_the_weapon_file_the_set_is_damaged_and_its_other_files_are_kept()
    {
        using var g = new TestGame();
        ChangeEverything(g.Process);
        Save(g.Process);
        File.Delete(SaveFolder(g) + "/weapon.txt");
        var others = Directory.GetFiles(SaveFolder(g)).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

        var b = g.Restart();
        // Taken before the load and compared after it: a refused set must leave the records and
        // the run state untouched, not half filled.
        var before = Snapshot(b);
        Load(b);
        Assert.Equal(before, Snapshot(b));
        Assert.Equal("存档无法读取，已另行保存。", b.SaveNotice);
        // A new run must not replace the counters and achievements of the other files.
        Save(b);
        var kept = Assert.Single(Directory.GetDirectories(g.DataDirectory), d => d.Contains(".damaged-"));
        // The set has sixteen files, fifteen records and the run state, so fifteen remain without
        // the weapon.
        Assert.Equal(15, others.Count);
        foreach (var (name, bytes) in others)
            Assert.Equal(bytes, File.ReadAllBytes(kept + "/" + name));
    }

    [Fact]
    public void A_later_save_replaces_the_whole_set()
    {
        using var g = new TestGame();
        var a = g.Process;
        a.Shared.LeadPlayer.data.Name = "影一";
        Save(a);
        File.WriteAllText(SaveFolder(g) + "/skill2.txt", "not part of the set");
        a.Shared.LeadPlayer.data.Name = "影二";
        Save(a);

        // The stray file has the double-l spelling, which the set does not use. It disappears only
        // if a save replaces the folder as a whole instead of writing file over file.
        Assert.False(File.Exists(SaveFolder(g) + "/skill2.txt"));
        var b = g.Restart();
        Load(b);
        Assert.Equal("影二", b.Shared.LeadPlayer.data.Name);
    }
}
