using System.Globalization;
using System.Text;
using System.Text.Json;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Settings;
using ShadowSpire.UI;
using Replays = ShadowSpire.Replay;

namespace ShadowSpire.Play;

/// <summary>
/// Runs a driver script against a real game process: the same scenes and wiring as the
/// window, with a virtual clock, scriptable dice and no drawing. One command a line; see
/// README.md for the commands. Output goes to <c>output</c>, errors to <c>errors</c>.
/// </summary>
public sealed class ScriptRunner
{
    public const int ExitOk = 0;
    public const int ExitExpectFailed = 1;
    public const int ExitScriptError = 2;

    private readonly GameProcessOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private bool _trace;
    private bool _log;
    private bool _cues;
    private bool _booted;
    private int _line;

    public ScriptRunner(GameProcessOptions options, TextWriter output, TextWriter errors)
    {
        _options = options;
        _out = output;
        _err = errors;
        Process = NewProcess();
    }

    /// <summary>The game process the script drives now (a new one after every restart).</summary>
    public GameProcess Process { get; private set; }

    /// <summary>Called after every command, so an interactive caller can flush its output.</summary>
    public Action? AfterCommand { get; set; }

    public int Run(string script) => Run(new StringReader(script));

    /// <summary>Runs the script to its end, to a failed expect, to a script error or to a quit; returns the exit code.</summary>
    public int Run(TextReader script)
    {
        _line = 0;
        try
        {
            string? raw;
            while ((raw = script.ReadLine()) != null)
            {
                _line++;
                var line = ScriptText.StripComment(raw);
                if (line.Length == 0) continue;
                try
                {
                    Execute(line);
                }
                finally
                {
                    AfterCommand?.Invoke();
                }
                if (Process.QuitRequested)
                {
                    _out.WriteLine("quit");
                    return ExitOk;
                }
            }
            return ExitOk;
        }
        catch (ExpectFailedException e)
        {
            _err.WriteLine($"line {_line}: {e.Message}");
            return ExitExpectFailed;
        }
        catch (ScriptErrorException e)
        {
            _err.WriteLine($"line {_line}: {e.Message}");
            return ExitScriptError;
        }
        catch (QueuedDrawOutOfRangeException e)
        {
            _err.WriteLine($"line {_line}: {e.Message}");
            return ExitScriptError;
        }
        catch (Exception e)
        {
            // A fault of the game itself: name it with the line that caused it, and keep the
            // stack for whoever debugs it.
            _err.WriteLine($"line {_line}: game error: {e.GetType().Name}: {e.Message}");
            _err.WriteLine(e.ToString());
            return ExitScriptError;
        }
    }

    private GameProcess NewProcess()
    {
        var p = new GameProcess(_options);
        _booted = false;
        if (_trace) p.Random.Trace = TraceDraw;
        var optionsSink = _options.LogSink;
        p.Log.Sink = line =>
        {
            optionsSink?.Invoke(line);
            if (_log) _out.WriteLine("log: " + ScriptText.Escape(line));
        };
        if (_cues) p.Cues.Raised = PrintCue;
        return p;
    }

    private void PrintCue(string cue) => _out.WriteLine("cue: " + cue);

    private void TraceDraw(int min, int max, int value)
        => _out.WriteLine($"draw [{Int(min)},{Int(max)}) -> {Int(value)}");

    /// <summary>
    /// The game starts (title scene) just before the first command that acts on it or looks
    /// at it, so that rng, seed and trace at the top of a script also cover the draws the
    /// title screen makes when it starts.
    /// </summary>
    public GameProcess EnsureStarted()
    {
        if (!_booted)
        {
            _booted = true;
            Process.Boot();
        }
        return Process;
    }

    private Scene CurrentScene => EnsureStarted().CurrentScene ?? throw new ScriptErrorException("no scene is loaded");

    private void Execute(string line)
    {
        var (command, rest) = ScriptText.SplitWord(line);
        switch (command)
        {
            case "press": Press(OneWord(rest, "press ID")); break;
            case "key": Key(rest); break;
            case "pad": Pad(OneWord(rest, "pad BUTTON")); break;
            case "wait": Wait(OneWord(rest, "wait SECONDS")); break;
            case "rng": Rng(rest); break;
            case "seed": Process.Random.Seed(ParseInt(OneWord(rest, "seed N"), "seed")); break;
            case "trace": Trace(OneWord(rest, "trace on|off")); break;
            case "log": _log = OnOff(OneWord(rest, "log on|off"), "log"); break;
            case "cues": Cues(OneWord(rest, "cues on|off")); break;
            case "settings": NoArguments(rest, "settings"); _out.WriteLine(SettingsFile.Describe(Process.Settings.Current)); break;
            case "text": PrintText(OneWord(rest, "text ID")); break;
            case "shown": PrintShown(OneWord(rest, "shown ID")); break;
            case "english": PrintEnglish(OneWord(rest, "english ID")); break;
            case "expect": ExpectText(rest); break;
            case "expect-shown": ExpectShown(OneWord(rest, "expect-shown ID"), true); break;
            case "expect-hidden": ExpectShown(OneWord(rest, "expect-hidden ID"), false); break;
            case "dump": NoArguments(rest, "dump"); Dump(); break;
            case "json": Json(OneWord(rest, "json NAME")); break;
            case "names": Names(OneWord(rest, "names NAME")); break;
            case "restart": NoArguments(rest, "restart"); Restart(); break;
            case "clipboard": Clipboard(rest); break;
            case "replay": Replay(rest.Trim()); break;
            default: throw new ScriptErrorException($"unknown command '{command}'");
        }
    }

    /// <summary>A key as the window gives it, through the bindings: <c>key NAME</c> or <c>key shift NAME</c>.</summary>
    private void Key(string rest)
    {
        var words = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool shift = words.Length == 2 && words[0] == "shift";
        if (words.Length != (shift ? 2 : 1)) throw new ScriptErrorException("usage: key [shift] NAME");
        var name = words[^1];
        if (!ShadowSpire.Input.InputCommands.IsKeyName(name)) throw new ScriptErrorException($"no key named {name}");
        EnsureStarted();
        Process.Key(name, shift);
    }

    /// <summary>A press of a pad button by its hint name (A, B, X, Y, LB, RB, LT, RT, Start, Select, LS, RS, Up, Down, Left, Right).</summary>
    private void Pad(string button)
    {
        if (!ShadowSpire.Input.Pad.All.Contains(button)) throw new ScriptErrorException($"no pad button named {button}");
        EnsureStarted();
        Process.PadButton(button);
    }

    private void Press(string id)
    {
        var scene = CurrentScene;
        var w = scene.Find(id);
        if (w is not Button b)
            throw new ScriptErrorException(w == null ? $"no widget with id {id}" : $"{id} is a {w.Kind}, not a button");
        if (!b.IsShown) throw new ScriptErrorException($"button {id} is hidden");
        if (!Process.Press(id)) throw new ScriptErrorException($"button {id} could not be pressed");
    }

    private void Wait(string arg)
    {
        if (!double.TryParse(arg, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
            throw new ScriptErrorException($"wait needs a number of seconds such as 1 or 0.5, got '{arg}'");
        EnsureStarted().Advance(seconds);
    }

    private void Rng(string rest)
    {
        var words = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) throw new ScriptErrorException("usage: rng V1 V2 ...");
        var values = words.Select(w => ParseInt(w, "rng")).ToArray();
        Process.Random.Queue(values);
    }

    private void Trace(string arg)
    {
        _trace = OnOff(arg, "trace");
        Process.Random.Trace = _trace ? TraceDraw : null;
    }

    private static bool OnOff(string arg, string command) => arg switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ScriptErrorException($"usage: {command} on|off, got '{arg}'"),
    };

    private void Cues(string arg)
    {
        _cues = OnOff(arg, "cues");
        Process.Cues.Raised = _cues ? PrintCue : null;
    }

    private void PrintText(string id) => _out.WriteLine($"{id} = {ScriptText.Escape(TextOf(Widget(id)))}");

    /// <summary>The widget's text as an English screen shows it (the widget itself keeps the game's own Chinese).</summary>
    private void PrintEnglish(string id) => _out.WriteLine($"{id} = {ScriptText.Escape(Process.Texts.Show(TextOf(Widget(id)), Languages.GameLanguage.English))}");

    private void PrintShown(string id) => _out.WriteLine($"{id} = {(Widget(id).IsShown ? "shown" : "hidden")}");

    private void ExpectText(string rest)
    {
        var (id, raw) = ScriptText.SplitWord(rest);
        if (id.Length == 0) throw new ScriptErrorException("usage: expect ID TEXT");
        string expected;
        try
        {
            expected = ScriptText.Unescape(raw);
        }
        catch (FormatException e)
        {
            throw new ScriptErrorException(e.Message);
        }
        var actual = TextOf(Widget(id));
        if (actual != expected)
            throw new ExpectFailedException($"expected {id} = {ScriptText.Escape(expected)}, got {ScriptText.Escape(actual)}");
    }

    private void ExpectShown(string id, bool shown)
    {
        bool actual = Widget(id).IsShown;
        if (actual != shown)
            throw new ExpectFailedException($"expected {id} = {ShownWord(shown)}, got {ShownWord(actual)}");
    }

    private static string ShownWord(bool shown) => shown ? "shown" : "hidden";

    /// <summary>Every shown widget in tree order; a hidden widget hides its whole subtree.</summary>
    private void Dump()
    {
        var stack = new Stack<Widget>();
        stack.Push(CurrentScene.Root);
        while (stack.Count > 0)
        {
            var w = stack.Pop();
            if (!w.ActiveSelf) continue;
            var text = ScriptText.Escape(TextOf(w));
            _out.WriteLine(text.Length == 0 ? $"{w.Id} {w.Kind}" : $"{w.Id} {w.Kind} {text}");
            for (int i = w.Children.Count - 1; i >= 0; i--) stack.Push(w.Children[i]);
        }
    }

    /// <summary>The compact save-format JSON of one shared object, or of the six run counters.</summary>
    private void Json(string name)
    {
        var p = EnsureStarted();
        var shared = p.Shared;
        string json;
        if (name == "counters") json = CountersJson(p.Counters);
        else if (name == "hero") json = SaveJson.Write(shared.LeadPlayer);
        else if (name == "weapon") json = SaveJson.Write(shared.LeadWeapon);
        else if (name == "jilu") json = SaveJson.Write(shared.Jilu);
        else if (name == "zhuangban") json = SaveJson.Write(shared.Zhuangban);
        else if (name == "prizeskill") json = SaveJson.Write(shared.OfferedSkill);
        else if (name == "prizeweapon") json = SaveJson.Write(shared.OfferedWeapon);
        else if (TrySlot(name, "skill", shared.SkillSlots.Count, out int s)) json = SaveJson.Write(shared.SkillSlots[s]);
        else if (TrySlot(name, "chengjiu", shared.ChengJius.Count, out int c)) json = SaveJson.Write(shared.ChengJius[c]);
        else if (TrySlot(name, "enemy", shared.Opponents.Count, out int e)) json = SaveJson.Write(shared.Opponents[e]);
        else throw new ScriptErrorException($"json takes hero, weapon, skill0..skill3, jilu, chengjiu0..chengjiu6, zhuangban, enemy0..enemy2, prizeskill, prizeweapon or counters, got '{name}'");
        _out.WriteLine(json);
    }

    /// <summary>The six run counters in the order of the counter record.</summary>
    private static string CountersJson(RunCounters c)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("ShenYuCiShu", c.ShenYuCiShu);
            w.WriteNumber("MaxShenYuCount", c.MaxShenYuCount);
            w.WriteNumber("count", c.count);
            w.WriteNumber("maxcount", c.maxcount);
            w.WriteNumber("ResidueCount", c.ResidueCount);
            w.WriteNumber("LayderCount", c.LayderCount);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Object names of a fighter's weapon and skills, as the opponent browser lists them.</summary>
    private void Names(string name)
    {
        EnsureStarted();
        var player = PlayerByName(name) ?? throw new ScriptErrorException($"names takes hero or enemy0..enemy2, got '{name}'");
        var d = player.data;
        var skills = d.Skill.Count == 0 ? "-" : string.Join(",", d.Skill.Select(s => s?.ObjectName ?? "-"));
        _out.WriteLine($"{name} weapon={d.PlayerWeapon?.ObjectName ?? "-"} skills={skills}");
    }

    private Player? PlayerByName(string name)
    {
        var shared = Process.Shared;
        if (name == "hero") return shared.LeadPlayer;
        if (TrySlot(name, "enemy", shared.Opponents.Count, out int i)) return shared.Opponents[i];
        return null;
    }

    private static bool TrySlot(string name, string prefix, int count, out int index)
    {
        index = -1;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var digits = name[prefix.Length..];
        return digits.Length == 1 && char.IsAsciiDigit(digits[0]) && (index = digits[0] - '0') < count;
    }

    /// <summary>
    /// Ends this game process and starts a new one on the same data directory. The new process
    /// has fresh dice (the default seed, nothing queued), as a real restart would; the trace
    /// setting is the driver's own and stays. As at the top of a script, the new game starts
    /// on its title scene just before the next command that acts on it, so dice queued right
    /// after a restart reach the title screen's own draws.
    /// </summary>
    private void Restart() => Process = NewProcess();

    /// <summary>With a text: puts it on the game's clipboard (what 粘贴 finds); without: prints what is there.</summary>
    private void Clipboard(string rest)
    {
        var text = rest.Trim();
        if (text.Length > 0) Process.Clipboard.Write(text);
        else _out.WriteLine("clipboard: " + ScriptText.Escape(Process.Clipboard.Read() ?? ""));
    }

    /// <summary>
    /// Plays a replay file to its end in a game of its own (its files in memory) and checks it:
    /// every save along the way and the end against the fingerprints the file holds. A replay
    /// that goes another way stops there and fails like an expect. Afterwards the script's other
    /// commands look at the replay's game as it ended.
    /// </summary>
    private void Replay(string path)
    {
        if (path.Length == 0) throw new ScriptErrorException("usage: replay FILE");
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ScriptErrorException($"replay: no file {path}");
            if (info.Length > Replays.ReplayData.MaxFileBytes) throw new ScriptErrorException($"replay: {path} is larger than {Replays.ReplayData.MaxFileBytes} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptErrorException($"replay: cannot read {path}: {e.Message}");
        }
        Replays.ReplayData data;
        try
        {
            data = Replays.ReplayData.Read(bytes);
        }
        catch (Replays.ReplayFormatException e)
        {
            throw new ScriptErrorException($"replay: {path} is damaged or no replay: {e.Message}");
        }
        _out.WriteLine($"replay: seed {data.Seed}, version {data.GameVersion}, {data.EventCount} inputs, {data.Segments.Count - 1} continues");
        var player = new Replays.ReplayPlayer(data, Process.Content);
        player.RunToEnd();
        Process = player.Process;
        _booted = true;
        if (player.Failure is { } failure)
            throw new ExpectFailedException($"replay stopped after {player.Given} inputs: {failure}");
        _out.WriteLine($"replay: floor {(data.Finished ? data.EndFloor : player.Floor)}, {player.Given} inputs, {(data.Finished ? "end" : "last save")} fingerprint {Replays.ReplayPlayer.Hex(data.Finished ? data.EndHash : data.Chain)} matches");
    }

    private Widget Widget(string id)
        => CurrentScene.Find(id) ?? throw new ScriptErrorException($"no widget with id {id}");

    /// <summary>A label's text, a button's caption, any other widget's display text.</summary>
    public static string TextOf(Widget w) => w switch
    {
        Label l => l.Text,
        Button b => b.Caption,
        _ => w.DisplayText,
    };

    private static string OneWord(string rest, string usage)
    {
        var (word, more) = ScriptText.SplitWord(rest);
        if (word.Length == 0 || more.Length != 0) throw new ScriptErrorException($"usage: {usage}");
        return word;
    }

    private static void NoArguments(string rest, string command)
    {
        if (rest.Trim().Length != 0) throw new ScriptErrorException($"{command} takes no arguments");
    }

    private static int ParseInt(string word, string command)
        => int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ScriptErrorException($"{command} needs whole numbers, got '{word}'");

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    private sealed class ScriptErrorException(string message) : Exception(message);

    private sealed class ExpectFailedException(string message) : Exception(message);
}
