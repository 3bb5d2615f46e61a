using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.WindowTests;

/// <summary>Finds programs on PATH.</summary>
internal static class Programs
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs a short command to its end; returns its exit code and standard output.</summary>
    public static (int Code, string Output) Run(string file, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, output.Result + error.Result);
    }
}

/// <summary>The programs the window tests drive the window with; the test is skipped (not passed) without them.</summary>
internal static class Tools
{
    public static (string Xvfb, string Xdotool, string Import) Need()
    {
        var xvfb = Programs.Find("Xvfb");
        var xdotool = Programs.Find("xdotool");
        var import = Programs.Find("import");
        Skip.If(xvfb == null || xdotool == null || import == null,
            $"needs Xvfb, xdotool and ImageMagick's import (missing: {string.Join(", ", new[] { ("Xvfb", xvfb), ("xdotool", xdotool), ("import", import) }.Where(t => t.Item2 == null).Select(t => t.Item1))})");
        return (xvfb!, xdotool!, import!);
    }
}

/// <summary>
/// The display numbers the window tests and the benches may start their X servers on:
/// SHADOWSPIRE_DISPLAYS as FIRST-LAST, a range of their own when it is unset, so two suites (or a
/// suite and someone else's Xvfb) on one machine can be kept apart.
/// </summary>
internal static class DisplayRange
{
    public const string Variable = "SHADOWSPIRE_DISPLAYS";
    public static readonly (int First, int Last) Default = (500, 599);

    public static (int First, int Last) FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    public static (int First, int Last) Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Default;
        var parts = text.Trim().Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            && first <= last)
            return (first, last);
        throw new InvalidOperationException($"{Variable} must be FIRST-LAST (say 500-599), not '{text}'");
    }
}

/// <summary>A private X server (Xvfb) on a display number nobody uses, ended with the test.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts one; <paramref name="extra"/> are more Xvfb arguments (such as "-extension", "GLX" for a display without OpenGL).</summary>
    public static XServer Start(string xvfb, params string[] extra)
    {
        var (first, last) = DisplayRange.FromEnvironment();
        int count = last - first + 1, offset = Random.Shared.Next(count);
        for (int k = 0; k < count; k++)
        {
            // From a random place in the range, so tests that start at once seldom race for one number.
            int n = first + (offset + k) % count;
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }.Concat(extra)) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // Two servers started at once on one number: the socket appears for both, but the lock
            // file names the one that won. Only that one is ours; the other exits or is ended.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && LockOwner(n) == p.Id) return new XServer(p, $":{n}");
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException($"no free display number for Xvfb in {first}-{last} ({DisplayRange.Variable})");
    }

    /// <summary>The process id in a display's lock file, or -1 while it cannot be read.</summary>
    private static int LockOwner(int n)
    {
        var until = DateTime.UtcNow.AddSeconds(2);
        while (DateTime.UtcNow < until)
        {
            try
            {
                if (int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pid)) return pid;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Thread.Sleep(20);
        }
        return -1;
    }

    public void Dispose()
    {
        try
        {
            // Asked to stop (SIGTERM), Xvfb removes its lock file and socket; killed, it leaves them behind.
            if (!_process.HasExited)
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { UseShellExecute = false, ArgumentList = { "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture) } });
                term?.WaitForExit(5000);
            }
            if (!_process.WaitForExit(5000)) _process.Kill();
            _process.WaitForExit(5000);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            if (!_process.HasExited) _process.Kill();
        }
        _process.Dispose();
    }
}

internal sealed record DumpedWidget(string Id, string Kind, float X, float Y, float W, float H, string Text)
{
    public (float X, float Y) Centre => (X + W / 2, Y + H / 2);
}

/// <summary>One reading of the host's --dump-layout file.</summary>
internal sealed class LayoutReading
{
    public long Frame;
    public long Drawn;
    public int Scene = -1;
    public int WindowWidth, WindowHeight;
    public Letterbox Box;
    public long DrawBytes, UpdateBytes, MovingBytes;
    public int DrawFrames, UpdateFrames, MovingFrames;
    public long UpdateBytesAll, Updates;
    public readonly Dictionary<string, DumpedWidget> Widgets = new(StringComparer.Ordinal);

    public static LayoutReading Parse(string text)
    {
        var r = new LayoutReading();
        var inv = CultureInfo.InvariantCulture;
        float scale = 0, ox = 0, oy = 0;
        foreach (var line in text.Split('\n'))
        {
            var f = line.Split('\t');
            switch (f[0])
            {
                case "frame": r.Frame = long.Parse(f[1], inv); break;
                case "drawn": r.Drawn = long.Parse(f[1], inv); break;
                case "scene": r.Scene = int.Parse(f[1], inv); break;
                case "window": r.WindowWidth = int.Parse(f[1], inv); r.WindowHeight = int.Parse(f[2], inv); break;
                case "letterbox": scale = float.Parse(f[1], inv); ox = float.Parse(f[2], inv); oy = float.Parse(f[3], inv); break;
                case "alloc" when f[1] == "draw": r.DrawBytes = long.Parse(f[2], inv); r.DrawFrames = int.Parse(f[3], inv); break;
                case "alloc" when f[1] == "update":
                    r.UpdateBytes = long.Parse(f[2], inv);
                    r.UpdateFrames = int.Parse(f[3], inv);
                    r.UpdateBytesAll = long.Parse(f[4], inv);
                    r.Updates = long.Parse(f[5], inv);
                    break;
                case "alloc" when f[1] == "moving": r.MovingBytes = long.Parse(f[2], inv); r.MovingFrames = int.Parse(f[3], inv); break;
                case "widget":
                    r.Widgets[f[1]] = new DumpedWidget(f[1], f[2], float.Parse(f[3], inv), float.Parse(f[4], inv), float.Parse(f[5], inv), float.Parse(f[6], inv),
                        f.Length > 7 ? f[7].Replace("\\n", "\n").Replace("\\\\", "\\") : "");
                    break;
            }
        }
        r.Box = new Letterbox(scale, ox, oy);
        return r;
    }
}

/// <summary>The window host running as a child process on a display, with its layout dump.</summary>
internal sealed class HostProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly string _display;
    private readonly string _xdotool;
    private string? _window;

    public HostProcess(string display, string xdotool, string dataDir, string dumpFile, params string[] extra)
        : this(new HostStart(), display, xdotool, dataDir, dumpFile, extra) { }

    /// <summary>Starts <paramref name="start"/>'s program (the built host by default) with its environment on top of this one's.</summary>
    public HostProcess(HostStart start, string display, string xdotool, string dataDir, string dumpFile, params string[] extra)
    {
        _display = display;
        _xdotool = xdotool;
        DumpFile = dumpFile;
        var psi = start.Program is { } program
            ? new ProcessStartInfo(program)
            : new ProcessStartInfo("dotnet") { ArgumentList = { DesktopAssembly() } };
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        foreach (var a in start.Arguments) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", start.PathForProgram(dataDir), "--dump-layout", start.PathForProgram(dumpFile), "--no-error-window" }.Concat(extra)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in start.Environment) psi.Environment[k] = v;
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("SDL_VIDEODRIVER");   // a real X11 window, never an offscreen driver
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Mesa's software renderer starts a thread per core in every window, and the tests run
        // many windows at once: two each draw a test's small frames as fast and cost a fifth less
        // CPU, which the suite's other tests get instead. The pixels do not depend on it.
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS")) psi.Environment["LP_NUM_THREADS"] = "2";
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => Seen(e.Data);
        _process.ErrorDataReceived += (_, e) => Seen(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private readonly List<(DateTime At, string Line)> _lines = new();

    private void Seen(string? line)
    {
        if (line == null) return;
        lock (_output)
        {
            _output.AppendLine(line);
            _lines.Add((DateTime.UtcNow, line));
        }
    }

    /// <summary>When the host first printed a line that satisfies <paramref name="match"/>; null if it has not.</summary>
    public DateTime? LineSeenAt(Func<string, bool> match)
    {
        lock (_output)
            foreach (var (at, line) in _lines)
                if (match(line)) return at;
        return null;
    }

    /// <summary>Waits for the host to end by itself; false when it is still running after <paramref name="seconds"/>.</summary>
    public bool WaitForExit(double seconds)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds))) return false;
        // Only the wait without a timeout waits for the last lines of its output to be read.
        _process.WaitForExit();
        return true;
    }

    public int ExitCode => _process.ExitCode;

    public string DumpFile { get; }

    public string Output { get { lock (_output) return _output.ToString(); } }

    public static string DesktopAssembly()
    {
        var path = typeof(HostProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "DesktopAssembly").Value!;
        path = Path.GetFullPath(path);
        if (!File.Exists(path)) throw new FileNotFoundException("the window host is not built", path);
        return path;
    }

    /// <summary>A file or folder of the checkout the host was built in (VERSION, assets/...).</summary>
    public static string RepositoryPath(string name)
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(DesktopAssembly())!, "..", "..", "..", "..", "..", name));

    public LayoutReading? Read()
    {
        try { return File.Exists(DumpFile) ? LayoutReading.Parse(File.ReadAllText(DumpFile)) : null; }
        catch (IOException) { return null; }
    }

    /// <summary>Waits until the dump satisfies <paramref name="ok"/>; fails with the host's output on a timeout or an exit.</summary>
    public LayoutReading WaitFor(Func<LayoutReading, bool> ok, string what, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited) throw new Xunit.Sdk.XunitException($"the host exited ({_process.ExitCode}) while waiting for {what}:\n{Output}");
            var r = Read();
            if (r != null && ok(r)) return r;
            Thread.Sleep(25);
        }
        throw new Xunit.Sdk.XunitException($"timed out waiting for {what}; last dump:\n{(File.Exists(DumpFile) ? File.ReadAllText(DumpFile) : "(none)")}\n{Output}");
    }

    /// <summary>
    /// Waits until the window, with <paramref name="ok"/> holding, has drawn no frame for
    /// <paramref name="ticks"/> ticks of its loop: a screen on which nothing moves is drawn once
    /// and then left alone. Fails on a timeout, so a screen that keeps drawing fails here.
    /// </summary>
    public LayoutReading WaitUntilStill(Func<LayoutReading, bool> ok, string what, int ticks = 30, double seconds = 30)
    {
        long drawn = -1, since = 0;
        return WaitFor(r =>
        {
            if (!ok(r)) return false;
            if (r.Drawn != drawn)
            {
                drawn = r.Drawn;
                since = r.Frame;
                return false;
            }
            return r.Frame - since >= ticks;
        }, what + " to hold still (no frame drawn for " + ticks + " ticks)", seconds);
    }

    /// <summary>Takes the window off the screen and puts it back: its contents are gone and must be drawn again.</summary>
    public void UnmapAndMap()
    {
        var win = Window();
        Assert.Equal(0, Programs.Run(_xdotool, _display, "windowunmap", "--sync", win).Code);
        Assert.Equal(0, Programs.Run(_xdotool, _display, "windowmap", "--sync", win).Code);
    }

    private string Window()
    {
        if (_window != null) return _window;
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Programs.Run(_xdotool, _display, "search", "--name", "ShadowSpire");
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.All(char.IsDigit));
            if (code == 0 && first != null) return _window = first;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException("the game window did not appear");
    }

    /// <summary>Where the window's inside sits on the screen.</summary>
    public (int X, int Y) WindowPosition()
    {
        var (code, output) = Programs.Run(_xdotool, _display, "getwindowgeometry", "--shell", Window());
        Assert.True(code == 0, "xdotool getwindowgeometry failed: " + output);
        int x = 0, y = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal)) x = int.Parse(line[2..], CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal)) y = int.Parse(line[2..], CultureInfo.InvariantCulture);
        }
        return (x, y);
    }

    /// <summary>Sets the window's size the way a drag of its edges would end (no window manager stands between).</summary>
    public void Resize(int width, int height)
    {
        var (code, output) = Programs.Run(_xdotool, _display, "windowsize", Window(), width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        Assert.True(code == 0, "xdotool windowsize failed: " + output);
    }

    /// <summary>Clicks a widget's centre, holding the button long enough for a frame to see it down.</summary>
    public void Click(LayoutReading layout, string id)
    {
        Assert.True(layout.Widgets.TryGetValue(id, out var w), $"{id} is not shown");
        var (cx, cy) = w!.Centre;
        var (x, y) = layout.Box.ToWindow(cx, cy);
        var win = Window();
        Programs.Run(_xdotool, _display, "mousemove", "--window", win, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Programs.Run(_xdotool, _display, "mousedown", "1");
        Thread.Sleep(60);
        Programs.Run(_xdotool, _display, "mouseup", "1");
    }

    /// <summary>
    /// Points at a widget's centre, lets the window live a few ticks, then clicks with
    /// the button held only <paramref name="holdMs"/> ms (one xdotool run, so no process start
    /// falls between the press and the release): far shorter than a tick.
    /// </summary>
    public void QuickClick(LayoutReading layout, string id, int holdMs)
    {
        Assert.True(layout.Widgets.TryGetValue(id, out var w), $"{id} is not shown");
        var (x, y) = layout.Box.ToWindow(w!.Centre.X, w.Centre.Y);
        var win = Window();
        var inv = CultureInfo.InvariantCulture;
        Programs.Run(_xdotool, _display, "mousemove", "--window", win, ((int)x).ToString(inv), ((int)y).ToString(inv));
        long moved = Read()?.Frame ?? 0;
        WaitFor(r => r.Frame >= moved + 10, "ten ticks after the pointer moved onto " + id);
        var (code, output) = Programs.Run(_xdotool, _display, "mousedown", "1", "sleep", (holdMs / 1000.0).ToString(inv), "mouseup", "1");
        Assert.True(code == 0, "xdotool failed: " + output);
    }

    /// <summary>
    /// Taps the keys one after the other, each held for <paramref name="holdMs"/> only: one
    /// xdotool call, so the taps are that short and follow each other at once.
    /// </summary>
    public void QuickKeys(int holdMs, params string[] keysyms)
    {
        Window();
        var hold = (holdMs / 1000.0).ToString(CultureInfo.InvariantCulture);
        var (code, output) = Programs.Run(_xdotool, _display, keysyms.SelectMany(k => new[] { "keydown", k, "sleep", hold, "keyup", k }).ToArray());
        Assert.True(code == 0, "xdotool failed: " + output);
    }

    /// <summary>Presses a key (an X keysym name such as Return, Escape, Tab, a), held long enough for a frame to see it.</summary>
    public void Key(string keysym) => Key(keysym, 150, 100);

    private void Key(string keysym, int holdMs, int afterMs)
    {
        Window();
        Programs.Run(_xdotool, _display, "keydown", keysym);
        Thread.Sleep(holdMs);
        Programs.Run(_xdotool, _display, "keyup", keysym);
        if (afterMs > 0) Thread.Sleep(afterMs);
    }

    /// <summary>
    /// Presses a key until the dump shows what it should do, and never once more after that. On a
    /// loaded machine one frame can outlast a key's press and release, and the window then never
    /// sees the key down; a key seen in a pause (a tutorial page's) does nothing either. Both show
    /// as the window living <paramref name="ticks"/> ticks of its loop past the key's release
    /// without the effect, and only then is the key pressed again: a key the window took is
    /// never pressed twice, however slowly the machine runs. The effect must show within those
    /// ticks (pass more for one that waits on an animation).
    /// </summary>
    public LayoutReading KeyUntil(string keysym, Func<LayoutReading, bool> ok, string what, int ticks = 30, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            // No pause after the release: the wait below is on the window's own ticks.
            Key(keysym, 100, 0);
            // The dump may be some ticks behind the window: counting from it waits at least that long.
            long released = Read()?.Frame ?? 0;
            while (true)
            {
                if (_process.HasExited) throw new Xunit.Sdk.XunitException($"the host exited ({_process.ExitCode}) while waiting for {what}:\n{Output}");
                if (DateTime.UtcNow > until)
                    throw new Xunit.Sdk.XunitException($"timed out pressing {keysym} for {what}; last dump:\n{(File.Exists(DumpFile) ? File.ReadAllText(DumpFile) : "(none)")}\n{Output}");
                var r = Read();
                if (r != null && ok(r)) return r;
                if (r != null && r.Frame >= released + ticks) break;
                Thread.Sleep(25);
            }
        }
    }

    /// <summary>
    /// Turns a tutorial box's pages with Enter, one page per press, until the box closes from its
    /// last page. Each press waits for its page to change, so no Enter falls through to the
    /// panel beneath once the box is gone.
    /// </summary>
    public LayoutReading TurnPages(string box, string pager)
    {
        var r = WaitFor(v => v.Widgets.ContainsKey(box), box + " with its pages");
        while (r.Widgets.ContainsKey(box))
        {
            var page = ShownPage(r, pager);
            Assert.True(page != null, $"{box} shows no page of {pager}");
            r = KeyUntil("Return", v => !v.Widgets.ContainsKey(box) || ShownPage(v, pager) != page, $"{box} to turn from {page}");
        }
        return r;
    }

    /// <summary>The id of the page a pager shows (its pages are PAGER.Gmae0, PAGER.Gmae1, …).</summary>
    private static string? ShownPage(LayoutReading r, string pager)
    {
        var prefix = pager + ".Gmae";
        return r.Widgets.Keys.FirstOrDefault(id => id.StartsWith(prefix, StringComparison.Ordinal) && id.Length > prefix.Length && id[prefix.Length..].All(char.IsDigit));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// <summary>How to start the host: another program (a published build) and more environment variables.</summary>
internal sealed record HostStart
{
    public string? Program { get; init; }

    /// <summary>Arguments before the game's own (the Windows build's path, when the program is Wine).</summary>
    public IReadOnlyList<string> Arguments { get; init; } = System.Array.Empty<string>();

    /// <summary>A path of this machine as the program names it (Wine's Z: drive).</summary>
    public Func<string, string> PathForProgram { get; init; } = p => p;

    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();
}

/// <summary>A screenshot as RGB pixels, read from a binary PPM.</summary>
internal sealed class Screenshot
{
    public int Width, Height;
    public byte[] Rgb = System.Array.Empty<byte>();

    public static Screenshot Take(string import, string display, string file)
    {
        var (code, output) = Programs.Run(import, display, "-window", "root", "-depth", "8", "ppm:" + file);
        Assert.True(code == 0, "import failed: " + output);
        return Read(File.ReadAllBytes(file));
    }

    public static Screenshot Read(byte[] data)
    {
        int pos = 0;
        string Token()
        {
            while (pos < data.Length && (char.IsWhiteSpace((char)data[pos]) || data[pos] == '#'))
            {
                if (data[pos] == '#') while (pos < data.Length && data[pos] != '\n') pos++;
                else pos++;
            }
            int start = pos;
            while (pos < data.Length && !char.IsWhiteSpace((char)data[pos])) pos++;
            return Encoding.ASCII.GetString(data, start, pos - start);
        }
        if (Token() != "P6") throw new InvalidDataException("not a binary PPM");
        var s = new Screenshot { Width = int.Parse(Token(), CultureInfo.InvariantCulture), Height = int.Parse(Token(), CultureInfo.InvariantCulture) };
        if (int.Parse(Token(), CultureInfo.InvariantCulture) != 255) throw new InvalidDataException("only 8-bit PPM");
        pos++;
        s.Rgb = data.AsSpan(pos, s.Width * s.Height * 3).ToArray();
        return s;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
    }
}
