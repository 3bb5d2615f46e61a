using static ShadowSpire.Tests.QuitAndContinueTests;
using static ShadowSpire.Tests.SaveSupport;

namespace ShadowSpire.Tests;

/// <summary>
/// The game dying in the middle of the save that follows a spend, a grant or a step of a duel
/// leaves the set from before that act or the one after it, whole: never the prize without
/// its ticket, never half a duel.
/// </summary>
[LongRunning]
public class SavePointCrashTests
{
    public sealed record SavePoint(string Name, Action<GameProcess> Arrange, Action<GameProcess> Act)
    {
        public override string ToString() => Name;
    }

    private static readonly Action<GameProcess> Rest = _ => { };

    private static readonly SavePoint[] Points =
    [
        new("a fight draw", p => p.Counters.ResidueCount = 1, p => p.FightDraw(700, 999, 7)),
        new("a refresh", p => p.Tap("Re_Pk_Enemy.OpenBtn"), p => p.Tap("Re_Pk_Enemy.DaBuGuoShuaXing")),
        new("a refresh grant", p =>
        {
            p.Counters.count = 0;
            p.Tap("Re_Pk_Enemy.OpenBtn", "Re_Pk_Enemy.DaBuGuoShuaXing");
        }, p => p.Tap("Enemy.GuangGao")),
        new("a revival", LoseDuel, p => p.Tap("LifeorDeath.Life")),
        new("the tutorial's draw", p => p.Tap("PanDuanJiaoCheng.PanDuan"), p => p.Tap("TiaoGuoJiaoCheng.TiaoGuo")),
        new("a cleared floor", p =>
        {
            p.DefeatAll();
            p.Random.Queue(0);
        }, p => p.Tap("Re_Pk_Enemy.OpenBtn")),
        new("a career card drawn", OfferCareer, p =>
        {
            p.Random.Queue(3);
            p.Tap("GetCareer.RandGetCareer");
        }),
        new("a career declined", OfferCareer, p => p.Tap("GetCareer.NoCareer")),
        new("a duel opened", p => p.Tap("Re_Pk_Enemy.OpenBtn"), p => p.Tap("PK_Btn.LifeOrKiee")),
        new("a blow in a duel", p =>
        {
            OpenDuel(p, heroFaster: true);
            p.Advance(1);
        }, p =>
        {
            p.Random.Queue(50);
            p.Tap("PK_Btn.Attackbtn");
        }),
        new("an escape", p =>
        {
            OpenDuel(p, heroFaster: true);
            p.Advance(1);
        }, p =>
        {
            p.Random.Queue(9);
            p.Tap("PK_Btn.Escapebtn");
            Assert.False(p.Shown("PK_Btn.Pk_Place"));
        }),
    ];

    /// <summary>Where in a save the game dies, and which set the next start must find.</summary>
    private static readonly (string Step, bool Old)[] Deaths =
    [
        ("write game_SaveData.new/Player.txt", true),
        ("move game_SaveData.new to game_SaveData", true),
        ("delete game_SaveData.old", false),
    ];

    public static TheoryData<SavePoint, string, bool> Cases()
    {
        var data = new TheoryData<SavePoint, string, bool>();
        foreach (var point in Points)
            foreach (var (step, old) in Deaths)
                data.Add(point, step, old);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dying_in_the_save_after_this_act_leaves_the_set_before_it_or_after_it(SavePoint point, string step, bool old)
    {
        using var g = new TestGame();
        var faulty = new FaultyFileSystem();
        var p = g.Restart(faulty).BootTitle();
        p.StartNewRun(10, 10, 10, 5, 5);
        p.Tap("Main_Btn.CloseJiaoCheng");
        point.Arrange(p);
        p.Save();
        var before = Snapshot(Loaded(g));

        // A save over a live set takes the same steps every time: die at the chosen one.
        int at = faulty.Steps.Count;
        p.Save();
        int offset = faulty.Steps.Skip(at).ToList().IndexOf(step);
        Assert.True(offset >= 0, $"a save has no step {step}");
        faulty.FailAt = faulty.Steps.Count + offset + 1;
        faulty.Crash = true;
        point.Act(p);
        Assert.True(faulty.Steps.Count >= faulty.FailAt, $"{point.Name} did not save");
        var after = Snapshot(p);
        Assert.NotEqual(before, after);

        var found = Snapshot(Loaded(g));
        Assert.Equal(old ? before : after, found);
    }

    private static GameProcess Loaded(TestGame g)
    {
        var b = g.Restart();
        Load(b);
        Assert.Null(b.SaveNotice);
        return b;
    }
}
