using ShadowSpire.Input;
using ShadowSpire.UI;
using ShadowSpire.Runtime;
using ShadowSpire.OS;
using ShadowSpire.Wiring;
using ShadowSpire.Settings;

namespace ShadowSpire.Tests.Comforts;

/// <summary>Rebound keys and the pad, through the same decisions the window hands its keys and pad readings to.</summary>
public class InputTests
{
    private static string Hint(GameProcess p, string id) => p.CurrentScene!.Get<Button>(id).KeyHint ?? "-";

    /// <summary>A duel on floor 0 where the hero acts first, the tutorial's boxes out of the way.</summary>
    private static GameProcess Duel(TestGame g)
    {
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.Speed = 100;
        p.Tap("Main_Btn.CloseJiaoCheng");
        p.CurrentScene!.Component<Screens.TiaoGuoJiaoCheng>().TiaoGuo();
        p.Tap("Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        p.Advance(1);
        return p;
    }

    private static void Rebind(GameProcess p, string command, string key)
    {
        p.Tap(KeysSetup.KeyButtonId(command));
        p.Key(key);
    }

    [Fact]
    public void A_rebound_key_is_kept_over_a_restart_presses_in_the_duel_and_the_old_key_no_longer_does()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.Tap("Settings.OpenBtn", KeysSetup.OpenId);
        p.Tap(KeysSetup.KeyButtonId(InputCommands.Attack));
        Assert.Equal("请按键", p.CurrentScene!.Get<Button>(KeysSetup.KeyButtonId(InputCommands.Attack)).Caption);
        // The key asked for reaches nothing else: J presses no button, Esc would have cancelled.
        p.Key("J");
        Assert.Equal("「攻击」改为 J", p.Text(KeysSetup.StatusId));
        Assert.Equal("J", p.CurrentScene!.Get<Button>(KeysSetup.KeyButtonId(InputCommands.Attack)).Caption);
        Assert.True(p.Shown(KeysSetup.PanelId));

        using var again = new TestGame(g.DataDirectory);
        var d = Duel(again);
        Assert.Equal("J", d.Settings.Current.Keys.KeyOf(InputCommands.Attack));
        Assert.Equal("J", Hint(d, "PK_Btn.Attackbtn"));
        int life = d.Selected.EnemyPlayer!.data.Life;
        d.Key("A");
        Assert.Equal(life, d.Selected.EnemyPlayer!.data.Life);
        d.Key("J");
        Assert.True(d.Selected.EnemyPlayer!.data.Life < life);
    }

    [Theory]
    // command, key pressed, the status line, the command's key after
    [InlineData("Attack", "Q", "「Q」已用于补充生命，未更改", "A")]
    [InlineData("Confirm", "Tab", "「Tab」已用于切换选中，未更改", "Enter")]
    [InlineData("Attack", "Esc", "未更改", "A")]
    [InlineData("Attack", "A", "「攻击」改为 A", "A")]
    [InlineData("Skill1", "Space", "「Space」已用于按下选中，未更改", "1")]
    public void A_key_another_command_holds_is_refused_with_the_reason(string command, string key, string status, string after)
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.Tap("Settings.OpenBtn", KeysSetup.OpenId);
        Rebind(p, command, key);
        Assert.Equal(status, p.Text(KeysSetup.StatusId));
        Assert.Equal(after, p.Settings.Current.Keys.KeyOf(command));
        // Esc while asked for a key leaves the panel open; the next Esc closes it.
        Assert.True(p.Shown(KeysSetup.PanelId));
        Assert.Null(p.KeyCapture.Waiting);
    }

    [Fact]
    public void Restoring_the_defaults_puts_back_every_key_and_swapped_keys_need_a_free_one_between()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.Tap("Settings.OpenBtn", KeysSetup.OpenId);
        Rebind(p, InputCommands.DrinkLife, "Z");
        Rebind(p, InputCommands.Attack, "Q");
        Rebind(p, NavCommands.Back, "X");
        Assert.Equal(("Q", "Z", "X"), (p.Settings.Current.Keys.KeyOf(InputCommands.Attack), p.Settings.Current.Keys.KeyOf(InputCommands.DrinkLife), p.Settings.Current.Keys.KeyOf(NavCommands.Back)));
        Assert.Equal(Words.SettingsHintRebound, p.Text("Settings.Hint"));   // the keys it names are not the player's now
        // X is now the way back: it closes the key panel, and Esc no longer does anything here.
        p.Key("Esc");
        Assert.True(p.Shown(KeysSetup.PanelId));
        p.Key("X");
        Assert.False(p.Shown(KeysSetup.PanelId));

        p.Tap(KeysSetup.OpenId, KeysSetup.DefaultsId);
        Assert.True(p.Settings.Current.Keys.AllDefault);
        Assert.Equal("已恢复默认按键", p.Text(KeysSetup.StatusId));
        Assert.Equal(Words.SettingsHint, p.Text("Settings.Hint"));
        // Nothing rebound: the file reads as one written before keys could be rebound.
        Assert.DoesNotContain("Keys", File.ReadAllText(Path.Combine(g.DataDirectory, SettingsFile.FileName)));
    }

    [Fact]
    public void A_digit_bound_to_a_command_still_types_on_the_seed_keypad_and_gives_the_command_elsewhere()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.Tap("Settings.OpenBtn", KeysSetup.OpenId);
        Rebind(p, NavCommands.Back, "5");
        p.Tap(KeysSetup.PanelId + "Close", "Settings.CloseBtn");
        p.Key("5");                                   // back, with no panel open: the settings
        Assert.True(p.Shown(SettingsSetup.PanelId));
        p.Tap("Settings.CloseBtn", "Start_but.MainBtn", "RunSeed.OpenEntry");
        p.Key("5");
        p.Key("5");
        Assert.Equal("55", p.Text("RunSeed.Typed"));
        Assert.True(p.Shown("RunSeed.Entry"));
    }

    public static TheoryData<string, string, bool> Files => new()
    {
        // the file, the keys expected (command=key, or "defaults"), whether a log line is written
        { "{\"Keys\":{\"Attack\":\"J\"},\"Speed\":2}", "Attack=J", false },
        { "{\"Keys\":{\"Attack\":\"Q\",\"DrinkLife\":\"A\"}}", "Attack=Q DrinkLife=A", false },
        { "{\"Keys\":{\"Attack\":\"Q\"}}", "Attack=A DrinkLife=Q", true },
        { "{\"Keys\":{\"Attack\":\"J\",\"Skill1\":\"J\"}}", "Attack=A Skill1=1", true },
        { "{\"Keys\":{\"Attack\":\"F11\"}}", "defaults", true },
        { "{\"Keys\":{\"Attack\":\"a\"}}", "defaults", true },
        { "{\"Keys\":{\"Attack\":5}}", "defaults", true },
        { "{\"Keys\":{\"Jump\":\"J\",\"Flee\":\"R\"}}", "Flee=R", true },
        { "{\"Keys\":[\"J\"]}", "defaults", true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_bad_or_unknown_binding_in_the_file_falls_back_to_its_default_with_a_log_line(string contents, string expected, bool logged)
    {
        using var g = new TestGame();
        File.WriteAllText(Path.Combine(g.DataDirectory, SettingsFile.FileName), contents);
        var log = new GameLog();
        var s = new SettingsStore(new SettingsFile(new DiskFileSystem(), g.DataDirectory, log)).Current;
        var wanted = InputCommands.All.ToDictionary(c => c.Id, c => c.DefaultKey);
        if (expected != "defaults")
            foreach (var pair in expected.Split(' ')) wanted[pair.Split('=')[0]] = pair.Split('=')[1];
        Assert.Equal(wanted, s.Keys.Pairs.ToDictionary(x => x.Command, x => x.Key));
        Assert.Equal(logged, log.Lines.Any(l => l.StartsWith("settings:", StringComparison.Ordinal) && l.Contains("Keys")));
        if (contents.Contains("Speed")) Assert.Equal(2, s.Speed);
    }

    [Theory]
    // readings one after another as "buttons stickX stickY LT RT" (buttons: flag names joined by +, or -), a frame of 0.05 s each; the presses of each
    [InlineData("A;A;-;A", "A;;;A")]
    [InlineData("A+X;X;B+X", "A,X;;B")]
    [InlineData("- 0.6 0;- 0.45 0;- 0.2 0;- 0.6 0", "Right;;;Right")]            // let go only near the middle
    [InlineData("- 0 0.7;- 0.8 0.3;- 0 -0.9", "Up;Right;Down")]                 // a push the other way counts at once
    [InlineData("- 0 0 0.6 0;- 0 0 0.4 0;- 0 0 0.2 0.9;- 0 0 0.6 0.9", "LT;;RT;LT")]
    [InlineData("DUp;DUp+A;DLeft", "Up;A;Left")]
    public void Pad_readings_become_presses_once_per_push(string readings, string presses)
    {
        var reader = new PadReader();
        var got = new List<string>();
        foreach (var r in readings.Split(';'))
        {
            var parts = r.Split(' ');
            var buttons = parts[0] == "-" ? PadButtons.None : parts[0].Split('+').Select(Enum.Parse<PadButtons>).Aggregate((a, b) => a | b);
            float F(int i) => parts.Length > i ? float.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture) : 0;
            got.Add(string.Join(",", reader.Read(new PadState(true, buttons, F(1), F(2), F(3), F(4)), 0.05)));
        }
        Assert.Equal(presses, string.Join(";", got));
    }

    [Fact]
    public void A_held_direction_repeats_at_the_key_pace_and_a_pad_pulled_out_lets_go()
    {
        var reader = new PadReader();
        var held = new PadState(true, PadButtons.DDown);
        var times = new List<double>();
        for (int i = 0; i <= 60; i++)
            if (reader.Read(held, i == 0 ? 0 : 1.0 / 60).Count > 0) times.Add(i / 60.0);
        // Within a frame of the pace: frames of 1/60 s do not add up to 0.45 exactly.
        double[] pace = [0, 0.45, 0.6, 0.75, 0.9];
        Assert.Equal(pace.Length, times.Count);
        for (int i = 0; i < pace.Length; i++) Assert.InRange(times[i], pace[i], pace[i] + 1.0 / 60 + 1e-9);
        // A long frame gives one repeat, not a burst.
        Assert.Single(reader.Read(held, 2));
        Assert.Empty(reader.Read(default, 0.05));
        Assert.Equal(new[] { "Down" }, reader.Read(held, 0.05));
    }

    [Fact]
    public void The_pad_moves_the_ring_presses_and_backs_and_the_corners_follow_the_device_used_last()
    {
        using var g = new TestGame();
        var p = g.Process.BootTitle();
        p.PadFrame(new PadState(true, PadButtons.A), 0.05);        // A: the screen's main button
        Assert.True(p.Shown("RandAttribute.Panel"));
        p.PadFrame(new PadState(true, PadButtons.None), 0.05);
        p.PadFrame(new PadState(true, PadButtons.B), 0.05);        // B backs out
        Assert.False(p.Shown("RandAttribute.Panel"));
        p.PadFrame(new PadState(true, PadButtons.None), 0.05);
        p.PadFrame(new PadState(true, PadButtons.B), 0.05);        // and with no panel open it opens the settings, as Esc does
        Assert.True(p.Shown(SettingsSetup.PanelId));
        p.PadFrame(new PadState(true, PadButtons.None, 0, -0.9f), 0.05);   // the stick down: the ring's first button
        Assert.Equal("Settings.MusicDown", p.Keyboard.Focused?.Id);
        p.PadFrame(new PadState(true, PadButtons.None, 0.9f, 0), 0.05);
        Assert.Equal("Settings.MusicUp", p.Keyboard.Focused?.Id);
        p.PadFrame(new PadState(true, PadButtons.A, 0, 0), 0.05);
        Assert.Equal(70, p.Settings.Current.MusicVolume);
        Assert.Null(p.CurrentScene!.Get<Button>("Settings.MuteBtn").KeyHint);    // no pad button mutes: no corner

        using var g2 = new TestGame();
        var d = Duel(g2);
        Assert.Equal(("A", "1", "E"), (Hint(d, "PK_Btn.Attackbtn"), Hint(d, "PK_Btn.Skill1btn"), Hint(d, "PK_Btn.Escapebtn")));
        int life = d.Selected.EnemyPlayer!.data.Life;
        d.PadButton(Pad.X);
        Assert.True(d.Selected.EnemyPlayer!.data.Life < life);
        Assert.Equal(("X", "LB", "RS", "Y", "Start"),
            (Hint(d, "PK_Btn.Attackbtn"), Hint(d, "PK_Btn.Skill1btn"), Hint(d, "PK_Btn.Escapebtn"), Hint(d, "PK_Btn.AddLife_btn"), Hint(d, DuelPauseSetup.PauseButtonId)));
        d.Key("Tab");
        Assert.Equal(("A", "1", "P"), (Hint(d, "PK_Btn.Attackbtn"), Hint(d, "PK_Btn.Skill1btn"), Hint(d, DuelPauseSetup.PauseButtonId)));
    }

    [Fact]
    public void A_pad_press_reaches_the_run_s_replay_as_a_click_does()
    {
        using var g = new TestGame();
        var d = Duel(g);
        d.PadButton(Pad.X);
        var last = d.Replays.Current!.Segments[^1].Events.Last(e => e.Kind == Replay.ReplayEventKind.Press);
        Assert.Equal("PK_Btn.Attackbtn", last.Id);
    }
}
