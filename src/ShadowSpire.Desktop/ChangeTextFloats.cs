using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// The duel's change texts ("-12", "+5") as they are meant to be seen: each new text rises from
/// where its label sits and fades out, starting when its blow lands (the label's FloatsFrom),
/// and it finishes its rise even when the label is emptied in the meantime. Times are the
/// game's virtual seconds, so the floats keep pace with the game speed.
/// </summary>
public sealed class ChangeTextFloats
{
    public const double Seconds = 1.3;
    private const float Rise = Label.FloatRise;

    private struct Float
    {
        public Label Label;
        public string Text;
        public double Start;
        public float X, Y;
        public bool Primed;
    }

    private readonly List<Float> _floats = new();
    private readonly Dictionary<Label, string> _seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>Called where the label would be drawn: notes a new text, draws nothing.</summary>
    public void Track(Label label, float x, float y, double now)
    {
        var text = label.Text;
        if (_seen.TryGetValue(label, out var last) && ReferenceEquals(last, text)) return;
        _seen[label] = text;
        // A change of nothing ("+0" after a blow without vampirism) is not worth a float.
        if (text.Length == 0 || last == text || ChangeText.IsZero(text)) return;
        double start = label.FloatsFrom?.Invoke() ?? now;
        // One float per label at a time: a newer text replaces one still waiting to start.
        for (int i = _floats.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_floats[i].Label, label) && _floats[i].Start > now) _floats.RemoveAt(i);
        _floats.Add(new Float { Label = label, Text = text, Start = Math.Max(start, now), X = x, Y = y });
    }

    /// <summary>Whether a float is still rising or waiting, so the window keeps drawing.</summary>
    public bool Active => _floats.Count > 0;

    /// <summary>Where a label's floats leave ink while they rise: from the label up by the rise, a little wider for the outline.</summary>
    public static Rect PathOf(float x, float y, float w, float h) => new(x - 6, y - Rise - 6, w + 12, h + Rise + 12);

    /// <summary>Each float under way, as its whole path, for the window's damage map.</summary>
    public void Paths(DamageMap damage)
    {
        for (int i = 0; i < _floats.Count; i++)
        {
            var f = _floats[i];
            damage.AddMoving(PathOf(f.X, f.Y, f.Label.Rect.W, f.Label.Rect.H));
        }
    }

    public void Clear()
    {
        _floats.Clear();
        _seen.Clear();
    }

    public void Draw(SpriteBatch b, TextLayouts text, double now, Action<SpriteBatch, TextLayout, float, float, float, float, TextAlign, Color, Color> drawText)
    {
        for (int i = _floats.Count - 1; i >= 0; i--)
        {
            var f = _floats[i];
            double t = now - f.Start;
            // Gone with its panel, or done rising.
            if (t > Seconds || !(f.Label.Parent?.IsShown ?? false))
            {
                _floats.RemoveAt(i);
                continue;
            }
            if (t < 0)
            {
                // Drawn once unseen in the frame its text came (a frame drawn for that change):
                // glyphs new to the atlas are made then, not in the frames of the rise.
                if (!f.Primed)
                {
                    var l = text.Get(f.Text, f.Text, f.Label.Rect.W, f.Label.Style.FontSize);
                    drawText(b, l, f.X, f.Y, f.Label.Rect.W, f.Label.Rect.H, f.Label.Style.Align, Color.Transparent, Color.Transparent);
                    f.Primed = true;
                    _floats[i] = f;
                }
                continue;
            }
            float k = (float)(t / Seconds);
            float alpha = k < 0.55f ? 1 : 1 - (k - 0.55f) / 0.45f;
            // A quick pop at the start, then an easing rise.
            float rise = Rise * (1 - (1 - k) * (1 - k));
            var style = f.Label.Style;
            var layout = text.Get(f.Text, f.Text, f.Label.Rect.W, style.FontSize);
            drawText(b, layout, f.X, f.Y - rise, f.Label.Rect.W, f.Label.Rect.H, style.Align,
                Desktop.Draw.Of(style.TextColor) * alpha, Desktop.Draw.Of(style.Outline) * alpha);
        }
    }
}
