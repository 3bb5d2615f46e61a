namespace ShadowSpire.Platform;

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

    /// <summary>Drives the flip through the flag "Start".</summary>
    public Animator Anim { get; } = new();

    public override string DisplayText => $"back={Back?.Name ?? ""} face={Face?.Name ?? ""} start={(Anim.GetBool("Start") ? 1 : 0)}";
}
