/*
 * Checks which sound cues the game raises, in what order and at what time. The duel, floor and
 * career tests put a listener on Cues.Raised and compare what it heard after scripted taps and
 * clock steps. The driver tests run whole scripts and read the cues from the printed lines
 * instead. The rest covers the queue's limit and the sound files on disk.
 */
using ShadowSpire.Play;
using ShadowSpire.Sound;

namespace ShadowSpire.Tests.Comforts;

public class CueTests
{
    [Fact]
    public void The_queue_keeps_the_latest_cues_when_nobody_takes_them()
    {
        var q = new CueQueue();
        // Five more than fit, so c0 to c4 are pushed out and c5 is the oldest one left.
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
        // A cue listed twice would still pass the file check above, so repeats are counted apart.
        Assert.Equal(Cue.All.Count, Cue.All.Distinct().Count());
    }

    [Theory]
    [InlineData(50, "hit")]
    [InlineData(0, "critical")]
    public void A_won_duel_sounds_the_clicks_then_the_blow_when_it_lands_then_the_victory(int critDraw, string blow)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // Speed 100 gives the hero the first turn and attack 500 ends the duel with one blow, so
        // no cue of the opponent's mixes in.
        p.Shared.LeadPlayer.data.Speed = 100;
        p.Shared.LeadPlayer.data.Attack = 500;
        p.Tap("Main_Btn.CloseJiaoCheng", "Re_Pk_Enemy.OpenBtn");
        var heard = new List<string>();
        // Each cue is stored with the scheduler's time. The invariant culture here and in At keeps
        // the decimal point the same on both sides of the comparison.
        p.Cues.Raised = c => heard.Add(p.Scheduler.Now.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + c);
        double t0 = p.Scheduler.Now;
        p.Tap("PK_Btn.LifeOrKiee");
        p.Advance(1);
        // Queued before the press that uses it: 50 gives a plain hit, 0 a critical one.
        p.Random.Queue(critDraw);
        p.Tap("PK_Btn.Attackbtn");
        p.Random.Queue(0);
        // Eight half-second steps run the clock from t0 + 1 to t0 + 5, past the blow at t0 + 2 and
        // the victory at t0 + 4.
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
        // The first click closes the tutorial; the other two come from within ClearAndAdvance.
        Assert.Equal(new[] { "button", "button", "button", "floor_up" }, heard);
    }

    [Fact]
    public void A_career_draw_sounds_the_card_at_the_press_and_the_reveal_when_the_card_has_turned()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var career = p.CurrentScene!.Component<Run.GetCareer>();
        career.CareerPlane.Show();
        var heard = new List<string>();
        p.Cues.Raised = heard.Add;
        p.Tap("GetCareer.RandGetCareer");
        // No time has passed since the press, so the grade must not be heard yet. It follows once
        // FlipSeconds have gone by.
        Assert.Equal(new[] { "button", "draw_card" }, heard);
        p.Advance(Run.GetCareer.FlipSeconds);
        Assert.Equal(new[] { "button", "draw_card", "grade_legendary" }, heard);
    }

    [Fact]
    public void The_driver_prints_the_cues_of_a_duel_and_of_two_draws_in_order()
    {
        // The scripted run of the reward tests: a won duel on floor 0, a fine skill from the
        // fight draw, then a mythic one from the floor draw.
        var script = File.ReadAllText(Path.Combine(Content.ContentLoader.FindAssetsDirectory(), "..", "tests", "ShadowSpire.Tests", "Scenarios", "rewards_skill.play"));
        using var d = new DriverFixture();
        Assert.Equal(ScriptRunner.ExitOk, d.Run("cues on", script));
        // Button clicks are dropped to leave the duel and draw cues alone, and l[5..] cuts off the
        // five characters of "cue: ".
        var cues = d.OutLines.Where(l => l.StartsWith("cue: ", StringComparison.Ordinal) && l != "cue: button").Select(l => l[5..]);
        Assert.Equal(new[]
        {
            "hit", "critical",                 // the opponent's two blows, the second a critical strike
            "hit", "hit", "hit",               // the hero's, the opponent's, the hero's winning blow
            "victory",
            "draw_card", "grade_fine",         // the fight draw, its grade once the card has turned
            "draw_card", "grade_mythic",       // the floor draw
        }, cues);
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
        // Three presses give two cue lines, because the middle one falls while cues are off. The
        // last comes after the restart, so the switch has to outlive it.
        Assert.Equal(new[] { "cue: button", "cue: button", "quit" }, d.OutLines);

        using var s = new DriverFixture();
        Assert.Equal(ScriptRunner.ExitOk, s.Run("settings"));
        Assert.Equal("{\"MusicVolume\":60,\"EffectsVolume\":80,\"Muted\":false,\"Speed\":1,\"FullScreen\":false,\"WindowWidth\":1280,\"WindowHeight\":720,\"PauseOnFocusLoss\":true}", s.OutLines.Single());
        Assert.Equal(ScriptRunner.ExitScriptError, s.Run("cues maybe"));
    }
}
