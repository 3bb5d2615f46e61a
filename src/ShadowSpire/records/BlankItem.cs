namespace ShadowSpire.Records;

/// <summary>
/// The blank skill and weapon, the ones an empty slot and a hero without a weapon hold. They are
/// told by their canonical name, which the saves keep whatever language the screens show: a
/// shown text is never what the code compares.
/// </summary>
public static class BlankItem
{
    /// <summary>The canonical name of the blank items (what the saves and the content hold).</summary>
    public const string Name = RecordBounds.Blank;

    /// <summary>Whether <paramref name="name"/> is the blank item's.</summary>
    public static bool Is(string? name) => name == Name;

    /// <summary>Whether a slot named <paramref name="name"/> holds nothing: the blank item, or no name at all.</summary>
    public static bool IsEmpty(string? name) => string.IsNullOrEmpty(name) || name == Name;

    public static bool IsBlank(this SkillData s) => Is(s.Name);
    public static bool IsBlank(this WeaponData w) => Is(w.Name);
}
