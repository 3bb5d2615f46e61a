using ShadowSpire.Effects;

namespace ShadowSpire.Sound;

/// <summary>
/// The names of every sound cue the game raises, in one place: the host plays the file of the
/// same name (assets/sound/NAME.wav), the driver prints them, the sound generator makes them.
/// </summary>
public static class Cue
{
    public const string Button = "button";
    public const string DrawCard = "draw_card";
    public const string Hit = "hit";
    public const string Critical = "critical";
    public const string Fail = "fail";
    public const string Victory = "victory";
    public const string Defeat = "defeat";
    public const string FloorUp = "floor_up";
    public const string Unlock = "unlock";
    public const string Escape = "escape";

    /// <summary>A prize's grade by quality code 1 common … 5 mythic: the rarer, the grander.</summary>
    public static string Grade(int quality) => quality switch
    {
        <= 1 => "grade_common",
        2 => "grade_fine",
        3 => "grade_epic",
        4 => "grade_legendary",
        _ => "grade_mythic",
    };

    /// <summary>A skill cast by its effect code (SkillCount), one sound per family of effects.</summary>
    public static string Cast(int effectCode) => EffectRegistry.Effect(effectCode).CastCue;

    /// <summary>Every effect cue, for the generator's check and the host's loading.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Button, DrawCard, Hit, Critical, Fail, Victory, Defeat, FloorUp, Unlock, Escape,
        Grade(1), Grade(2), Grade(3), Grade(4), Grade(5),
        .. EffectRegistry.Effects.Select(e => e.CastCue).Append(EffectRegistry.Unknown.CastCue).Distinct(),
    ];

    /// <summary>The two looping music tracks.</summary>
    public const string MusicCalm = "music_calm";
    public const string MusicTense = "music_tense";
}

/// <summary>
/// Cues raised by the game, waiting for the host to play them. Nothing in the rules waits on
/// a cue. Nobody drains the queue in a headless run, so it keeps only the latest few.
/// </summary>
public sealed class CueQueue
{
    public const int Capacity = 64;

    private readonly Queue<string> _pending = new();

    /// <summary>Called with every cue as it is raised (the driver's <c>cues on</c>).</summary>
    public Action<string>? Raised { get; set; }

    /// <summary>The music the current screen wants: <see cref="Cue.MusicCalm"/> or <see cref="Cue.MusicTense"/>.</summary>
    public string Music { get; set; } = Cue.MusicCalm;

    public int Count => _pending.Count;

    public void Raise(string cue)
    {
        if (_pending.Count == Capacity) _pending.Dequeue();
        _pending.Enqueue(cue);
        Raised?.Invoke(cue);
    }

    public bool TryTake(out string cue) => _pending.TryDequeue(out cue!);
}
