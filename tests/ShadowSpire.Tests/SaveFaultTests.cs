using ShadowSpire.OS;
using ShadowSpire.Records;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>
/// A save that fails at any one of its steps, whether the process goes on or dies there,
/// must leave a set that the next start reads completely: the one before the save or the
/// one it was writing, never a mixture and never a damaged set.
/// </summary>
[LongRunning(2)]
public class SaveFaultTests
{
    private static void OldValues(GameProcess p)
    {
        p.Shared.LeadPlayer.data.Name = "影旧";
        p.Shared.LeadPlayer.data.LayerCount = 7;
        NameSkill(p.Shared.SkillSlots[2].data, "旧技能");
    }

    private static void NewValues(GameProcess p)
    {
        int seed = 3;
        FillPossible(p.Shared.LeadPlayer.data, ref seed);
        FillPossible(p.Shared.LeadWeapon.data, ref seed);
        foreach (var s in p.Shared.SkillSlots) FillPossible(s.data, ref seed);
        FillPossible(p.Shared.Jilu.data, ref seed);
        // The counter record is the run counters' mirror at every save.
        p.Counters.CopyFrom(p.Shared.Jilu);
        foreach (var c in p.Shared.ChengJius) FillPossible(c.data, ref seed);
        FillPossible(p.Shared.Zhuangban.data, ref seed);
    }

    /// <summary>The steps of one save, taken from a save that does not fail.</summary>
    private static List<string> StepsOfASave(bool overAnOldSet)
    {
        using var g = new TestGame();
        if (overAnOldSet) Save(g.Process);
        var counting = new FaultyFileSystem();
        Save(g.Restart(counting));
        return counting.Steps;
    }

    public static TheoryData<bool, bool, int, string> Steps()
    {
        var data = new TheoryData<bool, bool, int, string>();
        foreach (bool overOld in new[] { true, false })
        {
            var steps = StepsOfASave(overOld);
            foreach (bool crash in new[] { true, false })
                for (int i = 0; i < steps.Count; i++)
                    data.Add(overOld, crash, i + 1, steps[i]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_save_failing_at_any_step_leaves_the_old_set_or_the_new_one(bool overAnOldSet, bool crash, int step, string what)
    {
        using var g = new TestGame();
        string[] oldSet;
        if (overAnOldSet)
        {
            OldValues(g.Process);
            Save(g.Process);
        }
        oldSet = Snapshot(g.Process);

        var faulty = new FaultyFileSystem { FailAt = step, Crash = crash };
        var a = g.Restart(faulty);
        NewValues(a);
        var newSet = Snapshot(a);
        Save(a); // reports nothing to the caller, whatever happens
        Assert.True(faulty.Steps.Count >= step, $"the save stopped before step {step} ({what})");
        Assert.Contains(a.Log.Lines, l => l.Contains("injected failure"));

        if (!crash)
        {
            // The process goes on: its next save must work in spite of what the failed one left.
            Save(a);
            var check = g.Restart();
            Load(check);
            Assert.Equal(newSet, Snapshot(check));
        }

        var b = g.Restart();
        Load(b);
        Assert.Null(b.SaveNotice);
        var found = Snapshot(b);
        Assert.True(found.SequenceEqual(oldSet) || found.SequenceEqual(newSet),
            $"after a failure at step {step} ({what}) the set is neither the old nor the new one: {string.Join(" | ", found)}");

        // Whatever the failure left is tidied up by the start and the next save.
        Save(b);
        Assert.Equal(["game_SaveData"], Directory.GetDirectories(g.DataDirectory).Select(Path.GetFileName));
        var c = g.Restart();
        Load(c);
        Assert.Equal(Snapshot(b), Snapshot(c));
    }

    [Fact]
    public void A_save_flushes_every_file_before_the_new_set_replaces_the_old()
    {
        var steps = StepsOfASave(overAnOldSet: true);
        int firstMove = steps.FindIndex(s => s.StartsWith("move", StringComparison.Ordinal));
        Assert.Equal(16, steps.Take(firstMove).Count(s => s.StartsWith("flush game_SaveData.new/", StringComparison.Ordinal)));
        Assert.Equal(
            ["move game_SaveData to game_SaveData.old", "move game_SaveData.new to game_SaveData"],
            steps.Where(s => s.StartsWith("move", StringComparison.Ordinal)));
    }
}

/// <summary>Tidying up touches only what this game made: never another game's folder, never anything through a link.</summary>
public class SaveFolderTidyTests
{
    [Theory]
    [MemberData(nameof(FileSystemTests.Systems), MemberType = typeof(FileSystemTests))]
    public void A_save_leaves_a_new_folder_it_did_not_make_alone(string system)
    {
        using var at = new FilePlace(system);
        using var g = new TestGame(at.Root, at.Files);
        Save(g.Process);
        var foreign = at.Root + "/" + SaveFolders.NewPrefix + "0000000000000000001";
        at.Files.CreateDirectory(foreign);
        at.Files.WriteFile(foreign + "/Player.txt", "another game's"u8);

        Save(g.Process);
        Save(g.Process);

        Assert.Equal("another game's", System.Text.Encoding.UTF8.GetString(at.Files.ReadAllBytesCapped(foreign + "/Player.txt", 100)!));
        var others = at.Files.ListDirectories(at.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal([SaveFolders.LiveName, Path.GetFileName(foreign)], others);
    }

    [Theory]
    [MemberData(nameof(FileSystemTests.Systems), MemberType = typeof(FileSystemTests))]
    public void A_link_named_like_a_previous_set_is_neither_restored_nor_emptied(string system)
    {
        using var at = new FilePlace(system);
        using var g = new TestGame(at.Root, at.Files);
        var elsewhere = at.Root + "/elsewhere";
        at.Files.CreateDirectory(elsewhere);
        at.Files.WriteFile(elsewhere + "/keep.txt", "mine"u8);
        var link = at.Root + "/" + SaveFolders.OldPrefix + "0000000000000000001";
        at.Link(link, elsewhere);

        Load(g.Process);

        Assert.Null(g.Process.SaveNotice);
        Assert.Equal(FileKind.None, at.Files.KindOf(at.Root + "/" + SaveFolders.LiveName));
        Assert.Equal(FileKind.Link, at.Files.KindOf(link));
        Assert.Equal("mine", System.Text.Encoding.UTF8.GetString(at.Files.ReadAllBytesCapped(elsewhere + "/keep.txt", 100)!));
    }
}
