using System.Collections.Frozen;

namespace ShadowSpire.Effects;

/// <summary>What a skill's great success does to its strike (the duel rule works each one out).</summary>
public enum GreatEffect
{
    /// <summary>Nothing beyond the great success itself.</summary>
    None,
    /// <summary>The strength times a repeat count, drawn up to the skill's cap.</summary>
    Repeat,
    /// <summary>The caster also regains the damage the strike deals.</summary>
    Drain,
    /// <summary>A second critical multiplication.</summary>
    Pierce,
    /// <summary>A strength of 9999.</summary>
    Finish,
    /// <summary>The skill heals its caster and strikes nothing (half as much without a great success).</summary>
    Heal,
    /// <summary>The strength from the caster's defence, half again.</summary>
    Guard,
    /// <summary>The strength from the caster's mana, all of which it burns.</summary>
    Burn,
    /// <summary>The strength from the caster's speed, half again.</summary>
    Swift,
}

/// <summary>How a skill grows with each level it gains.</summary>
public enum LevelGain
{
    /// <summary>Its magnification only.</summary>
    Magnification,
    /// <summary>Bands that widen with the level: magnification, chance and the repeat cap.</summary>
    Bands,
    /// <summary>Its magnification and its chance alike.</summary>
    MagnificationAndChance,
}

/// <summary>One effect code (a skill's SkillCount): its great success, its cast cue, its level gains.</summary>
public sealed record SkillEffect(int Code, GreatEffect Great, string CastCue, LevelGain Gain)
{
    /// <summary>A healing skill: it strikes nothing.</summary>
    public bool Heals => Great == GreatEffect.Heal;

    /// <summary>A repeating skill: its great success draws a repeat count.</summary>
    public bool Repeats => Great == GreatEffect.Repeat;
}

/// <summary>
/// One visual code (a skill's BianHao, the flag its caster's figure raises): how long its
/// effect runs and whether the caster lunges with it. The host holds one painter per code.
/// </summary>
public sealed record SkillVisual(string Code, float Duration, bool Lunges);

/// <summary>
/// Every skill effect and every skill visual the game knows, in one table: the duel rule, the
/// level gains, the cues, the simulator and the host's painters read it, and the content loader
/// refuses a skill whose codes are not here.
/// </summary>
public static class EffectRegistry
{
    public static readonly IReadOnlyList<SkillEffect> Effects =
    [
        new(0, GreatEffect.None, "cast_strike", LevelGain.Magnification),
        new(1, GreatEffect.Repeat, "cast_strike", LevelGain.Bands),
        new(2, GreatEffect.Repeat, "cast_strike", LevelGain.Bands),
        new(3, GreatEffect.Drain, "cast_drain", LevelGain.MagnificationAndChance),
        new(4, GreatEffect.Pierce, "cast_pierce", LevelGain.MagnificationAndChance),
        new(5, GreatEffect.Finish, "cast_doom", LevelGain.MagnificationAndChance),
        new(6, GreatEffect.Heal, "cast_heal", LevelGain.MagnificationAndChance),
        new(7, GreatEffect.Guard, "cast_guard", LevelGain.MagnificationAndChance),
        new(8, GreatEffect.Burn, "cast_arcane", LevelGain.MagnificationAndChance),
        new(9, GreatEffect.Swift, "cast_swift", LevelGain.MagnificationAndChance),
    ];

    /// <summary>
    /// What a code outside the table does (a record written by hand, a test's skill): no
    /// effect, the plain cast's cue, and the gains of the effects beyond the plain one.
    /// </summary>
    public static readonly SkillEffect Unknown = new(-1, GreatEffect.None, "cast_strike", LevelGain.MagnificationAndChance);

    public static SkillEffect Effect(int code) => code >= 0 && code < Effects.Count ? Effects[code] : Unknown;

    public static bool IsEffect(int code) => code >= 0 && code < Effects.Count;

    /// <summary>Blows struck up close lunge; the others fly, fall or rise from afar.</summary>
    public static readonly IReadOnlyList<SkillVisual> Visuals =
    [
        new("JianQi", 1.0f, false),
        new("HuoQiu", 1.1f, false),
        new("BingZhui", 1.0f, false),
        new("AnCi", 0.9f, true),
        new("DuWu", 1.3f, false),
        new("DunJi", 0.9f, true),
        new("FengRen", 1.0f, false),
        new("JianYu", 1.2f, false),
        new("LeiDian", 1.0f, false),
        new("XingChen", 1.2f, false),
        new("YingLun", 1.1f, false),
        new("YingSha", 1.0f, true),
        new("YingZhua", 0.9f, true),
        new("ZhiYu", 1.3f, false),
        new("ZhongJi", 1.0f, true),
        new("ZhangJi", 1.0f, true),
    ];

    private static readonly FrozenDictionary<string, SkillVisual> ByCode = Visuals.ToFrozenDictionary(v => v.Code, StringComparer.Ordinal);

    /// <summary>The visual of a flag, or null for a flag that is no skill's.</summary>
    public static SkillVisual? Visual(string code) => ByCode.GetValueOrDefault(code);
}
