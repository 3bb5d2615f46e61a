using ShadowSpire.UI;

namespace ShadowSpire.Presentation;

/// <summary>How a card looks at one moment: its width factor, which side is up, how much of its text shows.</summary>
public readonly record struct CardPose(float ScaleX, bool FaceUp, int VisibleLines, float Glow)
{
    /// <summary><see cref="VisibleLines"/> when the whole text shows.</summary>
    public const int AllLines = int.MaxValue;
}

/// <summary>
/// The card flip as a function of time, kept apart from the window so it can be checked
/// without one. A flip starts at every raise of "Start" (counted by the animator, so a raise
/// and lower between two frames still flips); it narrows the card to nothing at the middle,
/// turns it face up there, and widens it again. The card's text stays hidden until the face
/// lies flat and then appears one line every <see cref="LineSeconds"/>. A card keeps its face
/// after a flip until the next one; lowering "Start" early lays the face flat at once.
/// Reads the card only.
/// </summary>
public sealed class CardFlip
{
    public const double DefaultFlipSeconds = Card.DefaultFlipSeconds;
    public const double LineSeconds = 0.35;

    private int _seenRaises = -1;
    private double? _start;
    private bool _faceUp;

    /// <summary>The pose of <paramref name="card"/> at <paramref name="now"/> (seconds on any steady clock).</summary>
    public CardPose Update(Card card, double now, int textLines)
    {
        int raises = card.Anim.RaiseCount(Card.TurnFlag);
        bool raised = card.Anim.GetBool(Card.TurnFlag);
        if (_seenRaises < 0)
        {
            // First sight (a new scene, or a card just built): only a flip in progress plays.
            _seenRaises = raises;
            if (raised) _start = now;
        }
        else if (raises != _seenRaises)
        {
            _seenRaises = raises;
            _start = now;
            _faceUp = false;
        }

        bool hasFace = card.Face != null;
        if (_start is not { } start)
            return new CardPose(1, _faceUp && hasFace, CardPose.AllLines, _faceUp && hasFace ? 1 : 0);

        double flip = Math.Max(0.05, card.FlipSeconds);
        double t = now - start;
        if (!raised && t < flip)
        {
            // Lowered early: straight to the end of the turn, the text following from here.
            _start = now - flip;
            t = flip;
        }
        if (t < flip)
        {
            double p = Smooth(t / flip);
            bool up = p >= 0.5 && hasFace;
            return new CardPose((float)Math.Abs(Math.Cos(Math.PI * p)), up, 0, 0);
        }

        _faceUp = true;
        int lines = (int)Math.Floor((t - flip) / LineSeconds) + 1;
        if (lines >= textLines)
        {
            _start = null;
            return new CardPose(1, hasFace, CardPose.AllLines, hasFace ? 1 : 0);
        }
        return new CardPose(1, hasFace, lines, hasFace ? (float)Math.Min(1, (t - flip) / LineSeconds) : 0);
    }

    private static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
