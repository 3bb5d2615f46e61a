using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Effects;
using ShadowSpire.UI;

namespace ShadowSpire.Desktop;

/// <summary>
/// Draws a figure: a ground shadow, then body, headwear and weapon, each the sprite named
/// "category/label" in the manifest, all three fitted into the figure's rectangle the same way
/// (the figure sprites share one frame size, so the layers line up). Raised animation flags
/// start short effects: "0" a punch and "1" a slash, both with a lunge forward; "SJ" a white hit
/// flash with a shake; "ShiBai" a grey puff; "Ming" and "Mou" a red and a blue glow; any other
/// skill's visual code an effect of its own (the registry's duration and lunge, SkillEffects'
/// painter), aimed at the figure it faces and drawn over both figures; any other flag (none the
/// content may hold) a burst of rays coloured by its name. Effects only read the
/// figure and use their own dice, so nothing they do reaches the game.
/// </summary>
public sealed class FigureRenderer
{
    private enum Kind { Punch, Slash, Hit, Puff, Glow, Burst, Skill }

    private struct Effect
    {
        public Kind Kind;
        public double Start;
        public float Duration;
        public Color Color;
        public int Seed;
        public string? Code;
        public bool Lunges;
    }

    private sealed class Slot
    {
        public string? Category, Label;
        public Sprite? Sprite;
    }

    private sealed class State
    {
        public int SeenRaises = -1;
        public readonly Dictionary<string, int> Seen = new(StringComparer.Ordinal);
        public readonly List<Effect> Effects = new(8);
        public readonly Slot Body = new(), Head = new(), Weapon = new();

        // Where the figure was drawn last, so a skill effect can find the figure it faces.
        public Figure? Figure;
        public long DrawnFrame = -1;
        public float Cx, Cy, W, H;
    }

    private struct Overlay
    {
        public State From;
        public Effect Effect;
    }

    private static readonly Color LifeGlow = new(230, 50, 50);
    private static readonly Color ManaGlow = new(60, 120, 255);

    private readonly Draw _draw;
    private readonly SpriteTextures _textures;
    private readonly Dictionary<Figure, State> _states = new(ReferenceEqualityComparer.Instance);
    private readonly Random _dice;
    private readonly List<Overlay> _overlays = new(8);
    private long _frame;

    /// <param name="seed">The effects' own dice: fixed for a repeatable picture (screenshots), random otherwise.</param>
    public FigureRenderer(Draw draw, SpriteTextures textures, int? seed = null)
    {
        SkillEffects.CheckPainters();
        _dice = seed is { } s ? new Random(s) : new Random();
        _draw = draw;
        _textures = textures;
    }

    public void Clear()
    {
        _states.Clear();
        _overlays.Clear();
    }

    /// <summary>A figure hidden under a cover this frame: its effects start and end as if drawn.</summary>
    public void Skip(Figure f, double now)
    {
        if (!_states.TryGetValue(f, out var st))
        {
            st = new State();
            _states[f] = st;
        }
        Poll(st, f, now);
    }

    /// <summary>Draws the figure; true while one of its effects is running (the next frame differs).</summary>
    public bool Draw(SpriteBatch b, Figure f, float x, float y, double now)
    {
        if (!_states.TryGetValue(f, out var st))
        {
            st = new State();
            _states[f] = st;
        }
        Poll(st, f, now);
        var r = f.Rect;
        st.Figure = f;
        st.DrawnFrame = _frame;
        st.Cx = x + r.W / 2;
        st.Cy = y + r.H / 2;
        st.W = r.W;
        st.H = r.H;
        float dir = f.FacesLeft ? -1 : 1;
        var flip = f.FacesLeft ? SpriteEffects.FlipHorizontally : SpriteEffects.None;

        // Offsets and flash from the running effects.
        float ox = 0, oy = 0, flash = 0;
        for (int i = 0; i < st.Effects.Count; i++)
        {
            var e = st.Effects[i];
            float t = Progress(e, now);
            switch (e.Kind)
            {
                case Kind.Punch:
                case Kind.Slash:
                    ox += dir * r.W * 0.16f * MathF.Sin(MathF.PI * t);
                    break;
                case Kind.Skill when e.Lunges:
                    // The lunge peaks as the blow lands, a third of the way in.
                    ox += dir * r.W * 0.2f * MathF.Sin(MathF.PI * Math.Min(1, t * 1.6f));
                    break;
                case Kind.Hit:
                    // The shake's dice come from the effect and the moment, so measuring a frame
                    // and drawing it (in one or several parts) put the figure in the same place.
                    float shake = 7 * (1 - t);
                    var jolt = new XorShift(e.Seed ^ (int)(now * 60) * 7919);
                    ox += (jolt.Next01() - 0.5f) * 2 * shake;
                    oy += (jolt.Next01() - 0.5f) * shake;
                    flash = Math.Max(flash, 1 - t);
                    break;
            }
        }

        float cx = x + r.W / 2, feet = y + r.H;
        // A faint light behind the figure keeps a shadow readable on a night sky.
        _draw.Glow(b, cx, y + r.H * 0.45f, r.W * 1.3f, r.H * 1.05f, new Color(90, 60, 170) * 0.3f);
        _draw.Glow(b, cx + ox * 0.5f, feet - r.H * 0.03f, r.W * 0.75f, r.H * 0.12f, new Color(0, 0, 0, 150));

        // Glows sit behind the figure.
        for (int i = 0; i < st.Effects.Count; i++)
        {
            var e = st.Effects[i];
            if (e.Kind != Kind.Glow) continue;
            float t = Progress(e, now);
            float a = MathF.Sin(MathF.PI * t);
            _draw.Glow(b, cx, y + r.H * 0.55f, r.W * (1.1f + 0.3f * t), r.H * (1.0f + 0.2f * t), e.Color * (0.75f * a));
        }

        var body = Resolve(st.Body, f.Body);
        var head = Resolve(st.Head, f.Head);
        var weapon = Resolve(st.Weapon, f.Weapon);
        DrawLayer(b, body, f.Body, x + ox, y + oy, r, flip, flash, st, now, 0);
        DrawLayer(b, head, f.Head, x + ox, y + oy, r, flip, flash, st, now, 1);
        DrawLayer(b, weapon, f.Weapon, x + ox, y + oy, r, flip, flash, st, now, 2);

        // Effects in front of the figure.
        for (int i = 0; i < st.Effects.Count; i++)
        {
            var e = st.Effects[i];
            float t = Progress(e, now);
            switch (e.Kind)
            {
                case Kind.Punch:
                    if (t > 0.3f && t < 0.9f)
                    {
                        float k = (t - 0.3f) / 0.6f;
                        _draw.Glow(b, cx + ox + dir * r.W * 0.45f, y + r.H * 0.45f, r.W * 0.5f * (0.5f + k), r.W * 0.5f * (0.5f + k), new Color(255, 240, 200) * (1 - k));
                    }
                    break;
                case Kind.Slash:
                    DrawSlash(b, cx + ox + dir * r.W * 0.3f, y + r.H * 0.45f, r.W * 0.55f, dir, t);
                    break;
                case Kind.Puff:
                    DrawPuff(b, cx, y + r.H * 0.2f, r.W, t, e.Seed);
                    break;
                case Kind.Glow:
                    DrawSparks(b, cx, y, r, t, e.Color, e.Seed);
                    break;
                case Kind.Burst:
                    DrawBurst(b, cx + ox, y + r.H * 0.5f, r.W, t, e.Color, e.Seed);
                    break;
                case Kind.Skill:
                    _overlays.Add(new Overlay { From = st, Effect = e });
                    break;
            }
        }
        return st.Effects.Count > 0;
    }

    /// <summary>Where <see cref="Draw"/> would leave ink this frame, drawing nothing; true in <paramref name="moving"/> while an effect runs.</summary>
    public Rect Measure(Figure f, float x, float y, double now, out bool moving)
    {
        _draw.BeginInk();
        moving = Draw(null!, f, x, y, now);
        return _draw.EndInk();
    }

    /// <summary>Where <see cref="DrawOverlays"/> would leave ink this frame, drawing nothing.</summary>
    public Rect MeasureOverlays(double now)
    {
        _draw.BeginInk();
        DrawOverlays(null!, now);
        return _draw.EndInk();
    }

    /// <summary>
    /// After the whole tree: the skill effects, over both figures (a missile must not pass
    /// behind the figure it hits), each aimed at the figure its caster faces.
    /// </summary>
    public void DrawOverlays(SpriteBatch b, double now)
    {
        for (int i = 0; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            var st = o.From;
            float dir = st.Figure!.FacesLeft ? -1 : 1;
            var stage = new SkillEffects.Stage
            {
                Cx = st.Cx, Cy = st.Cy, W = st.W, H = st.H, Dir = dir,
                Tx = st.Cx + dir * st.W * 2.6f, Ty = st.Cy,
                T = Progress(o.Effect, now), Seed = o.Effect.Seed,
            };
            foreach (var other in _states.Values)
            {
                if (ReferenceEquals(other, st) || other.DrawnFrame != _frame || other.Figure == null) continue;
                if (!ReferenceEquals(other.Figure.Parent, st.Figure.Parent) || other.Figure.FacesLeft == st.Figure.FacesLeft) continue;
                stage.Tx = other.Cx;
                stage.Ty = other.Cy;
                break;
            }
            SkillEffects.Draw(_draw, b, o.Effect.Code!, stage);
        }
        _overlays.Clear();
        _frame++;
    }

    private static float Progress(in Effect e, double now) => Math.Clamp((float)((now - e.Start) / e.Duration), 0, 1);

    /// <summary>Starts an effect for every flag raised since the last frame; drops finished effects.</summary>
    private void Poll(State st, Figure f, double now)
    {
        var anim = f.Anim;
        if (st.SeenRaises < 0)
        {
            // A figure seen for the first time does not replay old pulses.
            var all = anim.EnumerateRaises();
            while (all.MoveNext()) st.Seen[all.Current.Key] = all.Current.Value;
            st.SeenRaises = anim.RaiseTotal;
        }
        else if (anim.RaiseTotal != st.SeenRaises)
        {
            var raises = anim.EnumerateRaises();
            while (raises.MoveNext())
            {
                var kv = raises.Current;
                st.Seen.TryGetValue(kv.Key, out var seen);
                if (kv.Value > seen) Start(st, kv.Key, now);
                st.Seen[kv.Key] = kv.Value;
            }
            st.SeenRaises = anim.RaiseTotal;
        }
        for (int i = st.Effects.Count - 1; i >= 0; i--)
            if (now - st.Effects[i].Start > st.Effects[i].Duration) st.Effects.RemoveAt(i);
    }

    private void Start(State st, string flag, double now)
    {
        var e = new Effect { Start = now, Seed = _dice.Next(), Color = Color.White, Duration = 0.6f };
        switch (flag)
        {
            case AnimFlag.Punch: e.Kind = Kind.Punch; e.Duration = 0.45f; break;
            case AnimFlag.Slash: e.Kind = Kind.Slash; e.Duration = 0.5f; break;
            case AnimFlag.Hit: e.Kind = Kind.Hit; e.Duration = 0.45f; break;
            case AnimFlag.CastFailed: e.Kind = Kind.Puff; e.Duration = 0.9f; break;
            case AnimFlag.DrinkLife: e.Kind = Kind.Glow; e.Color = LifeGlow; e.Duration = 1.0f; break;
            case AnimFlag.DrinkMana: e.Kind = Kind.Glow; e.Color = ManaGlow; e.Duration = 1.0f; break;
            default:
                if (EffectRegistry.Visual(flag) is { } visual)
                {
                    e.Kind = Kind.Skill;
                    e.Code = flag;
                    e.Duration = visual.Duration;
                    e.Lunges = visual.Lunges;
                }
                else
                {
                    e.Kind = Kind.Burst;
                    e.Color = ColourOf(flag);
                    e.Duration = 0.8f;
                }
                break;
        }
        if (st.Effects.Count >= 16) st.Effects.RemoveAt(0);
        st.Effects.Add(e);
    }

    /// <summary>A bright colour picked by the flag's name, the same in every run.</summary>
    public static Color ColourOf(string flag)
    {
        uint h = 2166136261;
        foreach (char c in flag) h = (h ^ c) * 16777619;
        float hue = (h % 360) / 60f;
        float s = 0.75f, v = 1f;
        int sector = (int)hue % 6;
        float fr = hue - (int)hue;
        float p = v * (1 - s), q = v * (1 - s * fr), t = v * (1 - s * (1 - fr));
        var (r, g, bl) = sector switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Color(r, g, bl);
    }

    private Sprite? Resolve(Slot cache, SpriteSlot slot)
    {
        if (ReferenceEquals(cache.Category, slot.Category) && ReferenceEquals(cache.Label, slot.Label)) return cache.Sprite;
        if (cache.Category != slot.Category || cache.Label != slot.Label)
            cache.Sprite = slot.Label.Length == 0 ? null : _textures.Named(slot.Category + "/" + slot.Label);
        cache.Category = slot.Category;
        cache.Label = slot.Label;
        return cache.Sprite;
    }

    private void DrawLayer(SpriteBatch b, Sprite? sprite, SpriteSlot slot, float x, float y, Rect r, SpriteEffects flip, float flash, State st, double now, int layer)
    {
        Texture2D? tex = sprite == null ? null : _textures.Get(sprite);
        if (tex == null)
        {
            // An empty slot (no weapon), a sprite the manifest lacks or a picture missing or
            // damaged (logged when it was read): the part is left out of the figure.
            return;
        }
        float scale = Math.Min(r.W / tex.Width, r.H / tex.Height);
        var pos = new Vector2(x + (r.W - tex.Width * scale) / 2, y + r.H - tex.Height * scale);
        var sc = new Vector2(scale, scale);
        // Glows also outline the figure in their colour.
        for (int i = 0; i < st.Effects.Count; i++)
        {
            var e = st.Effects[i];
            if (e.Kind != Kind.Glow) continue;
            var sil = _textures.Silhouette(sprite!);
            if (sil == null) break;
            float a = MathF.Sin(MathF.PI * Progress(e, now)) * 0.8f;
            var c = e.Color * a;
            _draw.Sprite(b, sil, pos + new Vector2(-3, 0), c, sc, flip);
            _draw.Sprite(b, sil, pos + new Vector2(3, 0), c, sc, flip);
            _draw.Sprite(b, sil, pos + new Vector2(0, -3), c, sc, flip);
        }
        _draw.Sprite(b, tex, pos, Color.White, sc, flip);
        if (flash > 0 && _textures.Silhouette(sprite!) is { } white)
            _draw.Sprite(b, white, pos, new Color(255, 250, 240) * (0.85f * flash), sc, flip);
    }

    private void DrawSlash(SpriteBatch b, float cx, float cy, float size, float dir, float t)
    {
        if (t < 0.2f || t > 0.85f) return;
        float k = (t - 0.2f) / 0.65f;
        // An arc swept from high to low in front of the figure, fading as it goes.
        const int segments = 9;
        float from = -1.1f, to = 1.1f;
        float sweep = from + (to - from) * Math.Min(1, k * 1.6f);
        var prev = Vector2.Zero;
        for (int i = 0; i <= segments; i++)
        {
            float a = from + (sweep - from) * i / segments;
            var p = new Vector2(cx + dir * MathF.Cos(a) * size * 0.6f, cy + MathF.Sin(a) * size);
            if (i > 0)
            {
                float w = 2 + 6 * MathF.Sin(MathF.PI * i / segments);
                _draw.Line(b, prev, p, w, new Color(255, 255, 255) * (1 - k));
                _draw.Line(b, prev, p, w * 2.2f, new Color(150, 190, 255) * ((1 - k) * 0.35f));
            }
            prev = p;
        }
    }

    private void DrawPuff(SpriteBatch b, float cx, float cy, float w, float t, int seed)
    {
        var rnd = new XorShift(seed);
        for (int i = 0; i < 7; i++)
        {
            float ang = rnd.Next01() * MathF.Tau;
            float dist = w * 0.1f + w * 0.35f * t * rnd.Next01();
            float size = w * (0.25f + 0.35f * t) * (0.6f + 0.6f * rnd.Next01());
            float px = cx + MathF.Cos(ang) * dist, py = cy + MathF.Sin(ang) * dist * 0.6f - w * 0.3f * t;
            _draw.Glow(b, px, py, size * 1.3f, size * 1.3f, new Color(175, 172, 185) * (0.9f * (1 - t)));
        }
    }

    private void DrawSparks(SpriteBatch b, float cx, float y, Rect r, float t, Color c, int seed)
    {
        var rnd = new XorShift(seed);
        for (int i = 0; i < 12; i++)
        {
            float px = cx + (rnd.Next01() - 0.5f) * r.W * 0.9f;
            float start = rnd.Next01() * 0.5f;
            float k = Math.Clamp((t - start) / 0.5f, 0, 1);
            if (k <= 0 || k >= 1) continue;
            float py = y + r.H * (0.95f - 0.8f * k);
            float s = 6 + 10 * rnd.Next01();
            _draw.Glow(b, px, py, s, s, Desktop.Draw.Lerp(c, Color.White, 0.4f) * (1 - k));
        }
    }

    private void DrawBurst(SpriteBatch b, float cx, float cy, float w, float t, Color c, int seed)
    {
        var rnd = new XorShift(seed);
        float fade = 1 - t;
        _draw.Glow(b, cx, cy, w * (0.6f + 1.2f * t), w * (0.6f + 1.2f * t), c * (0.8f * fade));
        const int rays = 12;
        float turn = rnd.Next01() * MathF.Tau;
        for (int i = 0; i < rays; i++)
        {
            float a = turn + MathF.Tau * i / rays;
            float inner = w * (0.15f + 0.5f * t), outer = inner + w * (0.25f + 0.2f * rnd.Next01()) * fade;
            var dirv = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _draw.Line(b, new Vector2(cx, cy) + dirv * inner, new Vector2(cx, cy) + dirv * outer, 3 * fade + 1, Desktop.Draw.Lerp(c, Color.White, 0.3f) * fade);
        }
    }

    /// <summary>A tiny value-type random source, so an effect's particles stay put from frame to frame.</summary>
    private struct XorShift
    {
        private uint _s;
        public XorShift(int seed) { _s = (uint)seed | 1; }

        public float Next01()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
