namespace ShadowSpire.WindowTests;

/// <summary>
/// The window played with the keyboard alone, and the window's remembered size. Skipped (not
/// passed) where Xvfb or xdotool are missing. Xvfb has no sound card: the game must go on
/// silently all the same.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static (string Xvfb, string Xdotool) Tools()
    {
        var xvfb = Programs.Find("Xvfb");
        var xdotool = Programs.Find("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs Xvfb and xdotool");
        return (xvfb!, xdotool!);
    }

    [SkippableFact]
    public void Plays_a_floor_0_duel_and_the_floor_by_keys_alone_at_4x()
    {
        var (xvfb, xdotool) = Tools();
        using var x = XServer.Start(xvfb);
        var data = Path.Combine(_dir, "data");
        // A fixed seed: the same hero and the same opponent, whom it beats, at every run.
        using var host = new HostProcess(x.Display, xdotool, data, Path.Combine(_dir, "layout.txt"), "--seed", "7", "--speed", "4");

        host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn") && r.Frame >= 30, "the title screen");
        // The title's main button opens the roll panel
        host.KeyUntil("Return", r => r.Widgets.ContainsKey("RandAttribute.ShuiJiBTn"), "the roll panel");
        // Enter rolls
        host.KeyUntil("Return", r => r.Widgets.ContainsKey("RandAttribute.NextBtn"), "a rolled hero");
        // ... and then goes on
        host.KeyUntil("Return", r => r.Scene == 1 && r.Widgets.ContainsKey("Main_Btn.CloseJiaoCheng"), "the game scene with its tutorial");
        // Esc closes the tutorial's first box
        host.KeyUntil("Escape", r => !r.Widgets.ContainsKey("Main_Btn.JiaoChengMianBan"), "the tutorial to close");
        // The rest screen's main button: the opponents
        host.KeyUntil("Return", r => r.Widgets.ContainsKey("PK_Btn.LifeOrKiee"), "the browser");
        // The guided tour's box over the browser: Enter turns its pages (each after a short
        // pause), then the browser's main button opens the duel
        host.TurnPages("Re_Pk_Enemy.JiaoCheng", "JiaoChengDaiMa2");
        host.KeyUntil("Return", r => r.Widgets.ContainsKey("PK_Btn.Pk_Place"), "the duel");
        Assert.Equal("速度 4x", host.WaitFor(r => r.Widgets.ContainsKey("Settings.DuelSpeedBtn"), "the speed in the duel").Widgets["Settings.DuelSpeedBtn"].Text);

        var until = DateTime.UtcNow.AddSeconds(60);
        LayoutReading r = host.Read()!;
        while (DateTime.UtcNow < until)
        {
            r = host.Read() ?? r;
            if (r.Widgets.ContainsKey("PK_Btn.Next_Btn") || r.Widgets.ContainsKey("LifeorDeath.Box")) break;
            host.Key("a");
        }
        Assert.True(r.Widgets.ContainsKey("PK_Btn.Next_Btn"), "the duel was not won:\n" + host.Output);
        // The victory says how many fight draws wait: with one or more, its way on leads through
        // the fight reward panel. Known before the panel closes, so no reading can miss it.
        var tickets = r.Widgets["PK_Btn.PrizeText"].Text;
        Assert.StartsWith("剩余抽奖次数：", tickets, StringComparison.Ordinal);
        bool reward = int.Parse(tickets["剩余抽奖次数：".Length..], System.Globalization.CultureInfo.InvariantCulture) > 0;

        // The first victory's hint: Enter turns its tutorial pages and closes it from the last one
        host.TurnPages("PK_Btn.GengGongJiaoCheng", "JiaoChengDaiMa4");
        // Back: the floor is cleared
        var back = host.KeyUntil("Return", v => !v.Widgets.ContainsKey("PK_Btn.Next_Btn") && (!reward || v.Widgets.ContainsKey("GetPrize.EnemyPrizeGame")),
            reward ? "the victory to give way to the fight reward panel" : "the victory to close");
        if (reward)
        {
            // The panel comes with the tour's box on top; then Esc closes it
            host.TurnPages("GetPrize.JiaoCheng", "JiaoChengDaiMa5");
            back = host.KeyUntil("Escape", v => !v.Widgets.ContainsKey("GetPrize.EnemyPrizeGame"), "the fight reward panel to close");
        }
        // The cleared floor may offer a career (one time in three): Esc leaves the rare offer up;
        // declined with its own button (the ring's second stop), it leaves the floor as it was
        if (back.Widgets.ContainsKey("GetCareer.CareerPlane"))
        {
            host.Key("Escape");
            Assert.True(host.WaitUntilStill(_ => true, "the offer after Esc").Widgets.ContainsKey("GetCareer.CareerPlane"));
            host.Key("Tab");
            host.Key("Tab");
            host.KeyUntil("Return", v => !v.Widgets.ContainsKey("GetCareer.CareerPlane"), "the career offer to close");
        }
        host.WaitFor(v => v.Widgets.ContainsKey("Enemy.AddLayer"), "the way to the next floor");
        var up = host.KeyUntil("Return", v => v.Widgets.TryGetValue("Enemy.LayerText", out var l) && l.Text == "第1层", "floor 1");
        Assert.Equal(1, up.Scene);

        // No audio device here: at most one line says so, and nothing failed.
        var soundLines = host.Output.Split('\n').Count(l => l.StartsWith("sound:", StringComparison.Ordinal));
        Assert.InRange(soundLines, 0, 1);
    }

    [SkippableFact]
    public void The_window_opens_at_the_size_the_settings_kept()
    {
        var (xvfb, xdotool) = Tools();
        using var x = XServer.Start(xvfb);
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"WindowWidth\":1000,\"WindowHeight\":600}");
        using var host = new HostProcess(x.Display, xdotool, data, Path.Combine(_dir, "layout.txt"));
        var title = host.WaitFor(r => r.Scene == 0 && r.Frame >= 10, "the title screen");
        Assert.Equal((1000, 600), (title.WindowWidth, title.WindowHeight));
    }
}

/// <summary>Keys tapped quicker than a tick, in a class of its own so it runs beside the long keyboard play above.</summary>
public sealed class QuickKeyWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shadowspire-quickkeys-" + Guid.NewGuid().ToString("N"));

    public QuickKeyWindowTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A key tapped for 5 ms mostly goes down and up between two ticks of a busy loop (sixty a
    /// second; drawing every frame keeps it busy): the window takes it from the key events, and
    /// several taps inside one tick each, in the order they came. Read as the keyboard's state
    /// once a tick, most such taps were lost.
    /// </summary>
    [SkippableFact]
    public void Keys_tapped_for_five_milliseconds_are_taken_in_order()
    {
        var (xvfb, xdotool, _) = Tools.Need();
        using var x = XServer.Start(xvfb);
        using var host = new HostProcess(x.Display, xdotool, Path.Combine(_dir, "data"), Path.Combine(_dir, "layout.txt"), "--always-draw");
        host.WaitFor(r => r.Scene == 0 && r.Widgets.ContainsKey("Start_but.MainBtn") && r.Frame >= 30, "the title screen");
        host.QuickKeys(5, "Return");
        var panel = host.WaitFor(r => r.Widgets.ContainsKey("RunSeed.OpenEntry"), "the roll panel after a 5 ms Enter", 20);
        host.Click(panel, "RunSeed.OpenEntry");
        host.WaitFor(r => r.Widgets.ContainsKey("RunSeed.Paste"), "the seed's entry");
        host.QuickKeys(5, "3", "1", "4", "1", "5", "9");
        host.WaitFor(r => r.Widgets.TryGetValue("RunSeed.Typed", out var t) && t.Text == "314159", "the six digits tapped, in order", 20);
    }
}
