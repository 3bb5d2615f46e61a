namespace ShadowSpire.UI;

/// <summary>
/// A playing card on a draw panel: a back, a face and an animator. While the animator's flag
/// "Start" is raised the host plays the card's flip (it narrows on x, turns to the face at the
/// middle and widens again); the game only raises and lowers the flag and sets the sprites, so
/// the animation can never change what the rules drew.
/// </summary>
public sealed class Card : Widget
{
    public Card(string id, Rect rect) : base(id, rect) { }

    public override string Kind => "card";

    /// <summary>The picture on the back of the card, shown before and during the first half of a flip.</summary>
    public Sprite? Back { get; set; }

    /// <summary>The picture on the face of the card, shown from the middle of a flip on; null keeps the back.</summary>
    public Sprite? Face { get; set; }

    /// <summary>The flag whose raise turns the card over.</summary>
    public const string TurnFlag = "Start";

    /// <summary>Drives the flip through the flag "Start".</summary>
    public Animator Anim { get; } = new();

    /// <summary>How long a flip takes unless a panel says otherwise.</summary>
    public const double DefaultFlipSeconds = 0.9;

    /// <summary>How long one flip takes, from the raise of "Start" until the face lies flat.</summary>
    public double FlipSeconds { get; set; } = DefaultFlipSeconds;

    /// <summary>
    /// The text that tells what the card gave (a prize text): the host hides it while the card
    /// turns and then lets it appear line by line, so the text never gives the card away.
    /// </summary>
    public Label? Reveals { get; set; }

    /// <summary>The sprite name of the face of a draw of quality code 0 (no grade) to 5 (mythic).</summary>
    public static string GradeFaceName(int quality) => "card_grade_" + Math.Clamp(quality, 0, 5).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The quality code of a grade face, or null when the face is none.</summary>
    public int? FaceGrade => Face?.Name is { } n && n.StartsWith("card_grade_", StringComparison.Ordinal)
        && int.TryParse(n.AsSpan("card_grade_".Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int q) && q is >= 0 and <= 5
        ? q : null;

    public override string DisplayText => $"back={Back?.Name ?? ""} face={Face?.Name ?? ""} start={(Anim.GetBool(TurnFlag) ? 1 : 0)}";
}
