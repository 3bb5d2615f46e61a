using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

/// <summary>The card flip the window plays, checked on the clock alone.</summary>
public class CardFlipTests
{
    private static readonly Sprite Back = new(1, "card_0", "cards/card_0.png");
    private static readonly Sprite Face = new(2, "card_grade_3", "cards/card_grade_3.png");

    private static Card NewCard() => new("card", new Rect(0, 0, 200, 280)) { Back = Back, Face = Face, FlipSeconds = 1 };

    /// <summary>seconds after the raise, width factor (to 0.01), face up, lines of a three-line text shown.</summary>
    [Theory]
    [InlineData(0.0, 1.0, false, 0)]
    [InlineData(0.25, 0.88, false, 0)]
    [InlineData(0.49, 0.05, false, 0)]
    [InlineData(0.5, 0.0, true, 0)]
    [InlineData(0.75, 0.88, true, 0)]
    [InlineData(1.0, 1.0, true, 1)]
    [InlineData(1.01 + CardFlip.LineSeconds, 1.0, true, 2)]
    [InlineData(1.01 + 2 * CardFlip.LineSeconds, 1.0, true, CardPose.AllLines)]
    [InlineData(9.0, 1.0, true, CardPose.AllLines)]
    public void A_raise_narrows_the_card_turns_it_at_the_middle_and_then_lets_the_text_appear_line_by_line(double t, double scale, bool faceUp, int lines)
    {
        var card = NewCard();
        var flip = new CardFlip();
        Assert.False(flip.Update(card, 10, 3).FaceUp);   // seen once at rest: the back
        card.Anim.SetBool("Start", true);

        flip.Update(card, 20, 3);
        var pose = flip.Update(card, 20 + t, 3);

        Assert.Equal(scale, pose.ScaleX, 2);
        Assert.Equal(faceUp, pose.FaceUp);
        Assert.Equal(lines, pose.VisibleLines);
    }

    [Fact]
    public void The_face_stays_up_after_the_flip_and_the_next_raise_turns_it_from_the_back_again()
    {
        var card = NewCard();
        var flip = new CardFlip();
        flip.Update(card, 0, 1);
        card.Anim.SetBool("Start", true);
        flip.Update(card, 0, 1);
        card.Anim.SetBool("Start", false);
        flip.Update(card, 5, 1);
        Assert.True(flip.Update(card, 6, 1).FaceUp);

        // A raise and a lower between two frames still counts as a flip.
        card.Anim.SetBool("Start", true);
        card.Anim.SetBool("Start", false);
        var next = flip.Update(card, 7, 1);
        Assert.Equal(1, next.ScaleX, 2);
        Assert.True(next.FaceUp);   // lowered at once: the turn ends straight away
        card.Anim.SetBool("Start", true);
        var turning = flip.Update(card, 8, 1);
        Assert.False(turning.FaceUp);
        Assert.Equal(0, turning.VisibleLines);
    }

    [Fact]
    public void Lowering_the_flag_early_lays_the_face_flat_and_the_text_follows_from_there()
    {
        var card = NewCard();
        var flip = new CardFlip();
        flip.Update(card, 0, 2);
        card.Anim.SetBool("Start", true);
        flip.Update(card, 0, 2);
        Assert.False(flip.Update(card, 0.2, 2).FaceUp);
        card.Anim.SetBool("Start", false);
        var pose = flip.Update(card, 0.3, 2);
        Assert.Equal((1f, true, 1), (pose.ScaleX, pose.FaceUp, pose.VisibleLines));
        Assert.Equal(CardPose.AllLines, flip.Update(card, 0.31 + CardFlip.LineSeconds, 2).VisibleLines);
    }

    [Fact]
    public void A_card_without_a_face_keeps_its_back_and_a_card_first_seen_mid_flip_plays_it()
    {
        var card = NewCard();
        card.Face = null;
        card.Anim.SetBool("Start", true);
        var flip = new CardFlip();
        Assert.Equal(0, flip.Update(card, 3, 1).VisibleLines);
        Assert.False(flip.Update(card, 3.6, 1).FaceUp);
        Assert.False(flip.Update(card, 10, 1).FaceUp);
    }

    [Theory]
    [InlineData(0, "card_grade_0")]
    [InlineData(5, "card_grade_5")]
    [InlineData(9, "card_grade_5")]
    public void Grade_faces_are_named_by_quality_code(int quality, string name)
    {
        Assert.Equal(name, Card.GradeFaceName(quality));
        var card = NewCard();
        card.Face = new Sprite(3, name, "x");
        Assert.Equal(Math.Min(quality, 5), card.FaceGrade);
    }
}

/// <summary>Cards and their texts posed together in the window's frames.</summary>
public class CardPosesTests
{
    /// <summary>Frames of a draw at 60 per second, the text drawn before its card as in the reward panels.</summary>
    [Fact]
    public void A_text_drawn_before_its_card_keeps_pace_and_the_window_keeps_drawing_until_its_last_line_shows()
    {
        var panel = new Panel("box", default);
        var text = panel.Add(new Label("text", default, "获得了\n精品级\n命池增加24\n魔池增加12"));
        var card = panel.Add(new Card("card", default) { Reveals = text, Face = new Sprite(2, "card_grade_2", "x") });
        var poses = new CardPoses(l => l.Text.Split('\n').Length);

        int lastShown = -1;
        bool drawing = true;
        for (int f = 0; f < 600 && drawing; f++)
        {
            double now = f / 60.0;
            if (f == 5) card.Anim.SetBool("Start", true);
            if (f == 5 + 210) card.Anim.SetBool("Start", false);
            poses.BeginFrame();
            lastShown = poses.VisibleLines(text, now);
            var pose = poses.PoseOf(card, now);
            Assert.Equal(pose.VisibleLines, lastShown);
            // The window stops drawing once nothing moves and no flag is up.
            drawing = f <= 5 || poses.Animating || card.Anim.GetBool("Start");
        }
        Assert.Equal(CardPose.AllLines, lastShown);
    }

    /// <summary>
    /// A window drawing only what changed asks each frame whether the card's text did. The draw
    /// lock lets go before the text is whole, so the frame the last line appears is the first
    /// frame the card is still: the window once asked only of moving cards, and drew the last
    /// line only where the card's glow was drawn beside it ("魔池增加12" showed as "魔" and half of "池").
    /// </summary>
    [Fact]
    public void The_text_is_reported_changed_at_every_new_line_and_on_the_frame_it_comes_whole_with_the_card_still()
    {
        var panel = new Panel("box", default);
        var text = panel.Add(new Label("text", default, "获得了\n精品级\n命池增加24\n魔池增加12"));
        var card = panel.Add(new Card("card", default) { Reveals = text, Face = new Sprite(2, "card_grade_2", "x") });
        var poses = new CardPoses(l => l.Text.Split('\n').Length);

        var changes = new List<(int Lines, bool Animating)>();
        for (int f = 0; f < 400; f++)
        {
            double now = f / 60.0;
            if (f == 5) card.Anim.SetBool("Start", true);
            if (f == 5 + 90) card.Anim.SetBool("Start", false); // let go once the face lies flat
            poses.BeginFrame();
            if (poses.RevealChanged(card, now)) changes.Add((poses.VisibleLines(text, now), poses.Animating));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, CardPose.AllLines }, changes.Select(c => c.Lines));
        Assert.False(changes[^1].Animating);

        // Nothing more is reported while the card lies still, nor for a card shown whole from the start.
        poses.BeginFrame();
        Assert.False(poses.RevealChanged(card, 10));
        var other = panel.Add(new Card("other", default) { Reveals = panel.Add(new Label("t2", default, "获得了")) });
        Assert.False(poses.RevealChanged(other, 10));
    }

    [Fact]
    public void The_text_of_a_hidden_card_shows_whole()
    {
        var panel = new Panel("box", default);
        var text = panel.Add(new Label("text", default, "获得了\n史诗级"));
        var card = panel.Add(new Card("card", default) { Reveals = text });
        var poses = new CardPoses(l => 2);
        poses.BeginFrame();
        poses.PoseOf(card, 0);
        card.Anim.SetBool("Start", true);
        poses.BeginFrame();
        Assert.Equal(0, poses.VisibleLines(text, 0.1));
        card.Hide();
        Assert.Equal(CardPose.AllLines, poses.VisibleLines(text, 0.2));
    }
}
