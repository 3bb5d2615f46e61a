namespace ShadowSpire.Screens;

/// <summary>
/// Hints a hero is shown once: after the first time they only get in the way. A new hero
/// starts with none seen.
/// </summary>
public sealed class HeroHints
{
    /// <summary>The skill panel's 小提示 has been shown to this hero.</summary>
    public bool SkillHintSeen;

    public void NewHero() => SkillHintSeen = false;
}
