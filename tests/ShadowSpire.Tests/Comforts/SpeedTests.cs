using System.Text;
using ShadowSpire.Records;

namespace ShadowSpire.Tests.Comforts;

public class SpeedTests
{
    private const double Frame = 1.0 / 60;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_window_frame_moves_the_virtual_clock_by_the_speed(int speed)
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.Settings.UseSpeedForSession(speed);
        double t = p.Scheduler.Now;
        for (int i = 0; i < 60; i++) p.AdvanceFrame(Frame);
        Assert.Equal(speed, p.Scheduler.Now - t, 6);
    }

    /// <summary>
    /// A whole duel at window frames: the hero attacks whenever it may, from the same queued
    /// dice. Returns every distinct state of the duel's texts in order and the records after.
    /// </summary>
    private static (List<string> Texts, string Records, double Seconds, int Frames) Duel(int speed)
    {
        // On a memory file system: the duel saves at every action, and what is compared is the play.
        using var g = new TestGame(files: new ShadowSpire.OS.MemoryFileSystem());
        var p = g.NewRun();
        p.Settings.UseSpeedForSession(speed);
        var hero = p.Shared.LeadPlayer.data;
        (hero.Speed, hero.Attack, hero.Life, hero.MaxLife) = (50, 30, 500, 500);
        p.Tap("Main_Btn.CloseJiaoCheng", "Re_Pk_Enemy.OpenBtn");
        var enemy = p.Selected.EnemyPlayer!;
        enemy.data.Life = enemy.data.MaxLife = 100;
        p.Random.Seed(1234);
        var pk = p.CurrentScene!.Component<ShadowSpire.Duel.PK_Btn>();
        var texts = new List<string>();
        string[] ids =
        {
            "PK_Btn.HuiHeQingKuang", "PK_Btn.ZhuangTaiQingKuang", "PK_Btn.GameLifeKoText", "PK_Btn.EnemyLifeKoText",
            "PK_Btn.GameLifeText", "PK_Btn.EnemyLifeText", "PK_Btn.EnemyPrizePlance",
        };
        double t0 = p.Scheduler.Now;
        p.Tap("PK_Btn.LifeOrKiee");
        int frames = 0;
        while (p.Shown("PK_Btn.Pk_Place") && frames < 100_000)
        {
            if (pk.HeroMayAct) p.Tap("PK_Btn.Attackbtn");
            p.AdvanceFrame(Frame);
            frames++;
            var sb = new StringBuilder();
            foreach (var id in ids) sb.Append(p.Text(id)).Append('|');
            var now = sb.ToString();
            if (texts.Count == 0 || texts[^1] != now) texts.Add(now);
        }
        return (texts, SaveJson.Write(p.Shared.LeadPlayer) + SaveJson.Write(enemy) + p.Counters.ResidueCount, p.Scheduler.Now - t0, frames);
    }

    [Fact]
    public void A_duel_at_4x_shows_the_same_texts_and_leaves_the_same_records_as_at_1x_in_a_quarter_of_the_frames()
    {
        var slow = Duel(1);
        var fast = Duel(4);
        Assert.True(slow.Texts.Count > 10, "the duel should take several actions");
        Assert.Equal(slow.Texts, fast.Texts);
        Assert.Equal(slow.Records, fast.Records);
        // The same virtual seconds, within a frame's worth.
        Assert.InRange(fast.Seconds, slow.Seconds - 4 * Frame, slow.Seconds + 4 * Frame);
        Assert.InRange(fast.Frames * 4, slow.Frames - 8, slow.Frames + 8);
    }
}
