using ShadowSpire.UI;

namespace ShadowSpire.Presentation;

/// <summary>
/// The poses of every card a host draws, worked out once a frame. A card's text may be drawn
/// before the card itself (it is often the earlier sibling), so the text asks for the card's
/// pose of this frame, not the one left from the card's last drawing: otherwise the text would
/// lag a frame behind, and on the frame the last line appears the card would report itself
/// still, the window would stop drawing and the last line would never show.
/// </summary>
public sealed class CardPoses
{
    private sealed class State
    {
        public readonly CardFlip Flip = new();
        public CardPose Pose;
        public long Frame = -1;
    }

    private readonly Func<Label, int> _linesOf;
    private readonly Dictionary<Card, State> _states = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Label, Card> _revealers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Label, int> _reported = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <param name="linesOf">How many lines a label's text takes as the host lays it out.</param>
    public CardPoses(Func<Label, int> linesOf)
    {
        _linesOf = linesOf;
    }

    /// <summary>True when a card posed this frame is still turning or revealing its text.</summary>
    public bool Animating { get; private set; }

    public void Clear()
    {
        _states.Clear();
        _revealers.Clear();
        _reported.Clear();
    }

    /// <summary>Once per drawn frame, before the widgets.</summary>
    public void BeginFrame()
    {
        _frame++;
        Animating = false;
    }

    /// <summary>The pose of <paramref name="card"/> this frame (the same however often it is asked).</summary>
    public CardPose PoseOf(Card card, double now)
    {
        if (!_states.TryGetValue(card, out var st))
        {
            st = new State();
            _states[card] = st;
        }
        if (card.Reveals is { } label) _revealers[label] = card;
        if (st.Frame == _frame) return st.Pose;
        int lines = card.Reveals is { Text.Length: > 0 } text ? _linesOf(text) : 0;
        st.Pose = st.Flip.Update(card, now, lines);
        st.Frame = _frame;
        if (st.Pose.ScaleX < 1 || st.Pose.VisibleLines != CardPose.AllLines) Animating = true;
        return st.Pose;
    }

    /// <summary>The card that reveals <paramref name="label"/>, once that card has been posed, or null.</summary>
    public Card? RevealerOf(Label label) => _revealers.TryGetValue(label, out var card) ? card : null;

    /// <summary>How many lines of <paramref name="label"/> show now: all, unless a shown card is revealing it.</summary>
    public int VisibleLines(Label label, double now)
    {
        if (!_revealers.TryGetValue(label, out var card) || !card.IsShown) return CardPose.AllLines;
        return PoseOf(card, now).VisibleLines;
    }

    /// <summary>
    /// True when the text <paramref name="card"/> reveals shows another number of lines than when
    /// this was last asked (a text never asked about counts as whole). Ask it of every shown card,
    /// still or not: the frame the last line appears is the frame the card stops moving, and a
    /// window that asked only while the card moved drew that line only where something else
    /// happened to be drawn.
    /// </summary>
    public bool RevealChanged(Card card, double now)
    {
        if (card.Reveals is not { } text) return false;
        PoseOf(card, now);
        int lines = text.IsShown ? VisibleLines(text, now) : CardPose.AllLines;
        int before = _reported.TryGetValue(text, out var b) ? b : CardPose.AllLines;
        _reported[text] = lines;
        return lines != before;
    }
}
