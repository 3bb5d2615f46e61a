using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Content;

/// <summary>
/// Everything the game data defines: sprites, catalogs, templates and object names. Loaded
/// once from assets/content and never changed while the game runs (catalog entries are
/// templates: they are only copied from or referred to).
/// </summary>
public sealed class GameContent
{
    public required IReadOnlyDictionary<int, Sprite> SpritesById { get; init; }

    /// <summary>A digest of the content files as read (a replay made with other content cannot play).</summary>
    public string Fingerprint { get; init; } = "";

    private KnownCodes? _codes;

    /// <summary>The skill codes and weapon sprites a save may name, worked out once (the content never changes).</summary>
    public KnownCodes Codes => LazyInitializer.EnsureInitialized(ref _codes, () => KnownCodes.Of(this));
    public required IReadOnlyDictionary<string, Sprite> SpritesByName { get; init; }

    /// <summary>Title backgrounds; the title shows one of the first three.</summary>
    public required IReadOnlyList<Sprite> Backgrounds { get; init; }

    public required Weapon BlankWeapon { get; init; }
    public required Skill BlankSkill { get; init; }

    /// <summary>The skill a hero of the forsaken talent starts with.</summary>
    public required Skill NiTianZhang { get; init; }

    /// <summary>Object names of the four skill slots, of the lead weapon and of the lead hero.</summary>
    public required IReadOnlyList<string> SlotObjectNames { get; init; }
    public required string LeadWeaponObjectName { get; init; }
    public required string LeadPlayerObjectName { get; init; }

    public required Skills_Generel SkillCatalog { get; init; }
    public required Weapon_Generel WeaponCatalog { get; init; }

    /// <summary>Starting skills and weapons of the careers: entry 0 swordsman, 1 mage, 2 assassin.</summary>
    public required IReadOnlyList<Skill> CareerStartSkills { get; init; }
    public required IReadOnlyList<Weapon> CareerStartWeapons { get; init; }

    /// <summary>Pictures of the careers (0 swordsman, 1 mage, 2 assassin) and card pictures by career code 0 to 3.</summary>
    public required IReadOnlyList<Sprite> CareerImages { get; init; }
    public required IReadOnlyList<Sprite> CardImages { get; init; }

    /// <summary>Every weapon of the game, in content order: used to find a weapon's picture by its name.</summary>
    public required IReadOnlyList<Weapon> AllWeapons { get; init; }

    /// <summary>Every weapon and skill object by its identity, for resolving saved references.</summary>
    public required IReadOnlyDictionary<int, Weapon> WeaponsById { get; init; }
    public required IReadOnlyDictionary<int, Skill> SkillsById { get; init; }

    /// <summary>Every text of the content, for the font coverage check.</summary>
    public IEnumerable<string> AllTexts()
    {
        foreach (var w in WeaponsById.Values)
        {
            yield return w.data.Name;
            yield return w.data.WeaponInformation;
            yield return w.ObjectName;
        }
        foreach (var s in SkillsById.Values)
        {
            yield return s.data.Name;
            yield return s.data.SkillInformation;
            yield return s.ObjectName;
        }
        foreach (var n in SlotObjectNames) yield return n;
    }
}
