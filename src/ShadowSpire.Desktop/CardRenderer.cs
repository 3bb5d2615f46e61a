using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework;
using ShadowSpire.Effects;
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// Draws the cards of the draw panels in the pose <see cref="CardPoses"/> gives them: narrowed
/// on x about the card's centre while it turns, face up from the middle, a glow in the grade's
/// quality colour behind a grade face once it lies flat; the card's linked text is held back
/// while it turns and then shown line by line. It only reads the cards; the rules drew before
/// the flip began.
/// </summary>
public sealed class CardRenderer
{
    // The frame colours of the item icons by quality code (tools/art/make_sprites.py, QUALITY),
    // so a card's grade glows in the colour its prize's icon is framed in.
    private static readonly Color[] QualityGlow =
    {
        new(150, 150, 160), new(220, 220, 225), new(140, 255, 160),
        new(200, 150, 255), new(255, 210, 110), new(255, 140, 110),
    };

    private readonly Draw _draw;
    private readonly SpriteTextures _textures;
    private readonly CardPoses _poses;

    public CardRenderer(Draw draw, SpriteTextures textures, TextLayouts text)
    {
        _draw = draw;
        _textures = textures;
        _poses = new CardPoses(label => text.Get(label, label.Text, label.Rect.W, label.Style.FontSize).Lines.Count);
    }

    /// <summary>True while a card drawn this frame is still turning or revealing its text.</summary>
    public bool Animating => _poses.Animating;

    public void Clear() => _poses.Clear();

    /// <summary>Call once per drawn frame, before the widgets.</summary>
    public void BeginFrame() => _poses.BeginFrame();

    public void Draw(SpriteBatch b, Card card, float x, float y, double now)
    {
        var pose = _poses.PoseOf(card, now);
        var r = card.Rect;
        float cx = x + r.W / 2, cy = y + r.H / 2;
        if (pose.FaceUp && pose.Glow > 0 && card.FaceGrade is { } grade and > 0)
        {
            // The glow breathes while the flag is up, the draw still "live".
            float breathe = card.Anim.GetBool(AnimFlag.CardTurn) ? 0.85f + 0.15f * MathF.Sin((float)now * 5) : 0.8f;
            var c = QualityGlow[grade] * (0.75f * pose.Glow * breathe);
            _draw.Glow(b, cx, cy, r.W * 1.7f, r.H * 1.45f, c);
        }

        var sprite = pose.FaceUp ? card.Face : card.Back;
        float w = r.W * pose.ScaleX;
        if (w < 0.5f || sprite == null) return;
        // A card seen edge-on darkens a little, as if it turned away from the light.
        var shade = Color.Lerp(new Color(150, 150, 160), Color.White, pose.ScaleX);
        var tex = _textures.Get(sprite);
        if (tex == null) return; // a damaged picture is left out; the log names it
        b.Draw(tex, new Vector2(cx - w / 2, y), null, shade, 0, Vector2.Zero, new Vector2(w / tex.Width, r.H / tex.Height), SpriteEffects.None, 0);
    }

    /// <summary>Where a card leaves ink at most: its glow reaches past it on every side.</summary>
    public static Rect InkOf(Card card, float x, float y)
    {
        var r = card.Rect;
        float cx = x + r.W / 2, cy = y + r.H / 2;
        float hw = Math.Max(r.W * 1.7f, r.W) / 2 + 2, hh = Math.Max(r.H * 1.45f, r.H) / 2 + 2;
        return new Rect(cx - hw, cy - hh, hw * 2, hh * 2);
    }

    /// <summary>Whether the card's picture changes by itself this frame: it turns, reveals its text, or its glow breathes.</summary>
    public bool Moving(Card card, double now)
    {
        var pose = _poses.PoseOf(card, now);
        return pose.ScaleX < 1 || pose.VisibleLines != CardPose.AllLines || card.Anim.AnyUp;
    }

    /// <summary>Whether <paramref name="label"/> is the text of a shown card that moves this frame.</summary>
    public bool RevealedByMoving(Label label, double now) => _poses.RevealerOf(label) is { IsShown: true } card && Moving(card, now);

    /// <summary>Where <see cref="Draw"/> leaves ink this frame: the card as narrow as it turns, and its glow once it shows.</summary>
    public Rect InkNow(Card card, float x, float y, double now)
    {
        var pose = _poses.PoseOf(card, now);
        var r = card.Rect;
        float cx = x + r.W / 2, w = r.W * pose.ScaleX;
        var ink = new Rect(cx - w / 2 - 2, y - 2, w + 4, r.H + 4);
        if (pose.FaceUp && pose.Glow > 0 && card.FaceGrade is > 0) ink = DamageMap.Union(ink, InkOf(card, x, y));
        return ink;
    }

    /// <summary>How many lines of <paramref name="label"/> show now.</summary>
    public int VisibleLines(Label label, double now) => _poses.VisibleLines(label, now);

    /// <inheritdoc cref="CardPoses.RevealChanged"/>
    public bool RevealChanged(Card card, double now) => _poses.RevealChanged(card, now);
}
