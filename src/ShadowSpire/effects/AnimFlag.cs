namespace ShadowSpire.Effects;

/// <summary>
/// The names of the animation flags the game raises on figures and cards, in one place: the
/// rules raise them, the host turns each into its effect, the tests look for them. A skill's
/// own flag is its visual code (<see cref="EffectRegistry"/>), which must be none of these.
/// </summary>
public static class AnimFlag
{
    /// <summary>A plain attack while the hero has no career.</summary>
    public const string Punch = "0";

    /// <summary>A plain attack once the hero has a career.</summary>
    public const string Slash = "1";

    /// <summary>The hit reaction of the figure struck.</summary>
    public const string Hit = "SJ";

    /// <summary>A cast that failed.</summary>
    public const string CastFailed = "ShiBai";

    /// <summary>The hero drinks from the life pool.</summary>
    public const string DrinkLife = "Ming";

    /// <summary>The hero drinks from the mana pool.</summary>
    public const string DrinkMana = "Mou";

    /// <summary>A card turns over (the reward and career draws).</summary>
    public const string CardTurn = ShadowSpire.UI.Card.TurnFlag;

    /// <summary>Every flag above: a skill's visual code may be none of them.</summary>
    public static readonly IReadOnlyList<string> Reserved = [Punch, Slash, Hit, CastFailed, DrinkLife, DrinkMana, CardTurn];
}
