using ShadowSpire.Play;
using ShadowSpire.Sound;

namespace ShadowSpire.Tests.Comforts;

public class CueTests
{
    [Fact]
    public void The_queue_keeps_the_latest_cues_when_nobody_takes_them()
    {
        var q = new CueQueue();
        for (int i = 0; i < CueQueue.Capacity + 5; i++) q.Raise("c" + i);
        Assert.Equal(CueQueue.Capacity, q.Count);
        Assert.True(q.TryTake(out var first));
        Assert.Equal("c5", first);
    }

    [Fact]
    public void Every_cue_has_its_sound_file_and_so_has_the_music()
    {
        var dir = Path.Combine(Content.ContentLoader.FindAssetsDirectory(), "sound");
        foreach (var cue in Cue.All.Append(Cue.MusicCalm).Append(Cue.MusicTense))
            Assert.True(File.Exists(Path.Combine(dir, cue + ".wav")), "no sound file for cue " + cue);
        Assert.Equal(Cue.All.Count, Cue.All.Distinct().Count());
    }

    [Theory]
    [InlineData(50, "hit")]
    [InlineData(0, "critical")]
    public void A_won_duel_sounds_the_clicks_then_the_blow_when_it_lands_then_the_victory(int critDraw, string blow)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.Speed = 100;
        p.Shared.LeadPlayer.data.Attack = 500;
        p.Tap("Main_Btn.CloseJiaoCheng", "Re_Pk_Enemy.OpenBtn");
        var heard = new List<string>();
        p.Cues.Raised = c => heard.Add(p.Scheduler.Now.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + c);
        double t0 = p.Scheduler.Now;
        p.Tap("PK_Btn.LifeOrKiee");
        p.Advance(1);
        p.Random.Queue(critDraw);
        p.Tap("PK_Btn.Attackbtn");
        p.Random.Queue(0);
        for (int i = 0; i < 8; i++) p.Advance(0.5);
        string At(double s, string c) => (t0 + s).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + c;
        Assert.Equal(new[] { At(0, "button"), At(1, "button"), At(2, blow), At(4, "victory") }, heard);
    }

    [Fact]
    public void A_floor_advance_sounds_after_its_click()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var heard = new List<string>();
        p.Cues.Raised = heard.Add;
        p.Tap("Main_Btn.CloseJiaoCheng");
        p.ClearAndAdvance();
        Assert.Equal(new[] { "button", "button", "button", "floor_up" }, heard);
    }

    [Fact]
    public void The_driver_prints_cues_while_they_are_on_and_its_settings()
    {
        using var d = new DriverFixture();
        int code = d.Run(
            "cues on",
            "press Start_but.MainBtn",
            "cues off",
            "press RandAttribute.CloseBtn",
            "cues on",
            "restart",
            "press Start_but.ExitBtn");
        Assert.Equal(ScriptRunner.ExitOk, code);
        Assert.Equal(new[] { "cue: button", "cue: button", "quit" }, d.OutLines);

        using var s = new DriverFixture();
        Assert.Equal(ScriptRunner.ExitOk, s.Run("settings"));
        Assert.Equal("{\"MusicVolume\":60,\"EffectsVolume\":80,\"Muted\":false,\"Speed\":1,\"FullScreen\":false,\"WindowWidth\":1280,\"WindowHeight\":720}", s.OutLines.Single());
        Assert.Equal(ScriptRunner.ExitScriptError, s.Run("cues maybe"));
    }
}
