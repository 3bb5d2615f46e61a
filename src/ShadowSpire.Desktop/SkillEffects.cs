using System.Collections.Frozen;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using ShadowSpire.Effects;

namespace ShadowSpire.Desktop;

/// <summary>
/// One effect per skill code (a skill's BianHao names the flag its caster raises): each reads
/// at a glance as what the skill is — a flying crescent for sword qi, a fireball, a bolt from
/// above, a rain of blades on the target, a healing column on the caster. The effect runs from
/// the caster towards the figure it faces; the hit reaction follows a second after the flag,
/// so the travelling part lands just before it. Drawing only: own dice, no game state.
/// </summary>
public static class SkillEffects
{
    /// <summary>Where and how to draw one skill effect this frame.</summary>
    public struct Stage
    {
        /// <summary>Caster's centre, width and height, and the way it faces (1 right, −1 left).</summary>
        public float Cx, Cy, W, H, Dir;

        /// <summary>The centre of the figure it faces.</summary>
        public float Tx, Ty;

        /// <summary>Progress 0..1 and the effect's own seed.</summary>
        public float T;
        public int Seed;
    }

    private delegate void Painter(Draw d, SpriteBatch b, in Stage s);

    /// <summary>One painter per visual code of the registry, which holds each code's duration and lunge.</summary>
    private static readonly FrozenDictionary<string, Painter> Painters = new Dictionary<string, Painter>(StringComparer.Ordinal)
    {
        ["JianQi"] = SwordQi, ["HuoQiu"] = Fireball, ["BingZhui"] = IceShards, ["AnCi"] = Stabs, ["DuWu"] = Poison,
        ["DunJi"] = ShieldBash, ["FengRen"] = WindBlades, ["JianYu"] = SwordRain, ["LeiDian"] = Lightning, ["XingChen"] = Stars,
        ["YingLun"] = ShadowWheel, ["YingSha"] = ShadowCross, ["YingZhua"] = Claws, ["ZhiYu"] = Heal, ["ZhongJi"] = HeavyStrike,
        ["ZhangJi"] = Palm,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Fails the start when a visual code of the registry has no painter here or a painter no
    /// code: the content loader lets only the registry's codes through, so each must be drawn.
    /// </summary>
    public static void CheckPainters()
    {
        var missing = EffectRegistry.Visuals.Select(v => v.Code).Where(c => !Painters.ContainsKey(c)).ToList();
        var spare = Painters.Keys.Where(c => EffectRegistry.Visual(c) == null).ToList();
        if (missing.Count > 0 || spare.Count > 0)
            throw new InvalidOperationException($"skill effects: no painter for {string.Join(", ", missing)}; no visual code for {string.Join(", ", spare)}");
    }

    public static void Draw(Draw d, SpriteBatch b, string code, in Stage s)
    {
        if (Painters.TryGetValue(code, out var paint)) paint(d, b, s);
    }

    // --- helpers ---------------------------------------------------------------------------

    private static float Ease(float t) => t * t * (3 - 2 * t);

    /// <summary>0 outside [from, to], rising 0..1 inside.</summary>
    private static float Phase(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0, 1);

    private static float Bump(float k) => MathF.Sin(MathF.PI * Math.Clamp(k, 0, 1));

    /// <summary>Where a missile is at progress k, from the caster's front to the target.</summary>
    private static Vector2 Flight(in Stage s, float k, float lift = 0)
    {
        float sx = s.Cx + s.Dir * s.W * 0.35f, sy = s.Cy - s.H * 0.05f;
        float e = Ease(k);
        return new Vector2(sx + (s.Tx - sx) * e, sy + (s.Ty - sy) * e - lift * s.H * MathF.Sin(MathF.PI * e));
    }

    /// <summary>A soft glow with a denser middle: a single soft dot reads too faint against the night.</summary>
    private static void G(Draw d, SpriteBatch b, float cx, float cy, float w, float h, Color c)
    {
        d.Glow(b, cx, cy, w, h, c);
        d.Glow(b, cx, cy, w * 0.55f, h * 0.55f, c);
    }

    private static void Ring(Draw d, SpriteBatch b, float cx, float cy, float rx, float ry, float thickness, Color c, int segments = 24, float from = 0, float to = MathF.Tau)
    {
        var prev = new Vector2(cx + MathF.Cos(from) * rx, cy + MathF.Sin(from) * ry);
        for (int i = 1; i <= segments; i++)
        {
            float a = from + (to - from) * i / segments;
            var p = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
            d.Line(b, prev, p, thickness, c);
            prev = p;
        }
    }

    /// <summary>A bright line with a soft, wider halo of the same colour.</summary>
    private static void Beam(Draw d, SpriteBatch b, Vector2 from, Vector2 to, float width, Color core, Color halo)
    {
        d.Line(b, from, to, width * 3, halo);
        d.Line(b, from, to, width, core);
    }

    private struct Dice
    {
        private uint _s;
        public Dice(int seed) { _s = (uint)seed | 1; }

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }
    }

    // --- the effects -----------------------------------------------------------------------

    /// <summary>JianQi: a white-blue crescent of sword qi flies to the target and breaks on it.</summary>
    private static void SwordQi(Draw d, SpriteBatch b, in Stage s)
    {
        float k = Phase(s.T, 0.1f, 0.8f);
        if (k > 0 && k < 1)
        {
            var p = Flight(s, k);
            float r = s.W * (0.25f + 0.15f * k);
            float a0 = s.Dir > 0 ? -1.2f : MathF.PI - 1.2f;
            float grow = Math.Min(1, k * 4);
            Ring(d, b, p.X, p.Y, r * 0.55f, r, 10 * grow, new Color(120, 180, 255) * 0.35f, 12, a0, a0 + 2.4f);
            Ring(d, b, p.X, p.Y, r * 0.55f, r, 4 * grow, new Color(235, 245, 255), 12, a0, a0 + 2.4f);
            G(d, b, p.X - s.Dir * r * 0.3f, p.Y, r * 1.6f, r * 1.6f, new Color(120, 170, 255) * 0.35f);
        }
        float hit = Phase(s.T, 0.8f, 1f);
        if (hit > 0 && hit < 1)
        {
            G(d, b, s.Tx, s.Ty, s.W * (0.6f + hit), s.W * (0.6f + hit), new Color(200, 225, 255) * (1 - hit));
            for (int i = 0; i < 3; i++)
            {
                float y = s.Ty + (i - 1) * s.H * 0.12f;
                d.Line(b, new Vector2(s.Tx - s.W * 0.4f, y + s.H * 0.1f), new Vector2(s.Tx + s.W * 0.4f, y - s.H * 0.1f), 3, Color.White * (1 - hit));
            }
        }
    }

    /// <summary>HuoQiu: a fireball with a trail of embers arcs over and bursts into flame.</summary>
    private static void Fireball(Draw d, SpriteBatch b, in Stage s)
    {
        float k = Phase(s.T, 0.05f, 0.75f);
        if (k > 0 && k < 1)
        {
            for (int i = 6; i >= 0; i--)
            {
                var q = Flight(s, Math.Max(0, k - i * 0.035f), 0.25f);
                float sz = s.W * (0.36f - i * 0.04f);
                G(d, b, q.X, q.Y, sz, sz, new Color(255, 110 + i * 15, 30) * (0.9f - i * 0.11f));
            }
            var p = Flight(s, k, 0.25f);
            G(d, b, p.X, p.Y, s.W * 0.55f, s.W * 0.55f, new Color(255, 140, 40) * 0.8f);
            G(d, b, p.X, p.Y, s.W * 0.25f, s.W * 0.25f, new Color(255, 240, 180));
        }
        float boom = Phase(s.T, 0.75f, 1f);
        if (boom > 0 && boom < 1)
        {
            float sz = s.W * (0.5f + 1.4f * boom);
            G(d, b, s.Tx, s.Ty, sz, sz, new Color(255, 120, 30) * (1 - boom));
            G(d, b, s.Tx, s.Ty, sz * 0.5f, sz * 0.5f, new Color(255, 230, 150) * (1 - boom));
            var rnd = new Dice(s.Seed);
            for (int i = 0; i < 10; i++)
            {
                float a = rnd.Next() * MathF.Tau;
                float r0 = s.W * 0.2f * boom, r1 = r0 + s.W * (0.2f + 0.4f * rnd.Next()) * boom;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                d.Line(b, new Vector2(s.Tx, s.Ty) + dir * r0, new Vector2(s.Tx, s.Ty) + dir * r1, 3, new Color(255, 200, 90) * (1 - boom));
            }
        }
    }

    /// <summary>BingZhui: three ice shards in staggered lanes, then a ring of frost.</summary>
    private static void IceShards(Draw d, SpriteBatch b, in Stage s)
    {
        var core = new Color(235, 250, 255);
        var halo = new Color(120, 200, 255) * 0.4f;
        for (int i = 0; i < 3; i++)
        {
            float k = Phase(s.T, 0.05f + i * 0.08f, 0.6f + i * 0.08f);
            if (k <= 0 || k >= 1) continue;
            var p = Flight(s, k) + new Vector2(0, (i - 1) * s.H * 0.12f * (1 - k));
            var tail = p - new Vector2(s.Dir * s.W * 0.45f, 0);
            Beam(d, b, tail, p, 4, core, halo);
            G(d, b, p.X, p.Y, s.W * 0.18f, s.W * 0.18f, core);
        }
        float frost = Phase(s.T, 0.7f, 1f);
        if (frost > 0 && frost < 1)
        {
            float r = s.W * (0.3f + 0.5f * frost);
            Ring(d, b, s.Tx, s.Ty, r, r * 1.2f, 5, new Color(170, 225, 255) * (1 - frost));
            G(d, b, s.Tx, s.Ty, r * 2, r * 2.4f, new Color(150, 210, 255) * (0.5f * (1 - frost)));
        }
    }

    /// <summary>AnCi: a violet blur dashes over, then three quick thrusts pierce the target.</summary>
    private static void Stabs(Draw d, SpriteBatch b, in Stage s)
    {
        float dash = Phase(s.T, 0f, 0.35f);
        if (dash > 0 && dash < 1)
        {
            for (int i = 0; i < 4; i++)
            {
                var p = Flight(s, Math.Max(0, dash - i * 0.08f));
                G(d, b, p.X, p.Y, s.W * 0.5f, s.H * 0.6f, new Color(110, 60, 170) * (0.45f - i * 0.1f));
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float k = Phase(s.T, 0.35f + i * 0.12f, 0.55f + i * 0.12f);
            if (k <= 0 || k >= 1) continue;
            float y = s.Ty + (i - 1) * s.H * 0.14f;
            float reach = s.W * 0.7f * Ease(Math.Min(1, k * 2));
            var from = new Vector2(s.Tx - s.Dir * s.W * 0.5f, y);
            Beam(d, b, from, from + new Vector2(s.Dir * reach, 0), 3, new Color(245, 230, 255) * (1 - k), new Color(160, 90, 230) * (0.5f * (1 - k)));
        }
    }

    /// <summary>DuWu: green fog swells around the target while bubbles rise from it.</summary>
    private static void Poison(Draw d, SpriteBatch b, in Stage s)
    {
        var rnd = new Dice(s.Seed);
        float k = Phase(s.T, 0.1f, 1f);
        float fade = Bump(k);
        for (int i = 0; i < 8; i++)
        {
            float a = rnd.Next() * MathF.Tau;
            float dist = s.W * (0.15f + 0.35f * rnd.Next()) * (0.4f + 0.6f * k);
            float sz = s.W * (0.45f + 0.4f * rnd.Next()) * (0.6f + 0.6f * k);
            G(d, b, s.Tx + MathF.Cos(a) * dist, s.Ty + s.H * 0.15f + MathF.Sin(a) * dist * 0.6f, sz, sz * 0.8f, new Color(90, 200, 70) * (0.55f * fade));
        }
        for (int i = 0; i < 9; i++)
        {
            float start = rnd.Next() * 0.6f;
            float q = Phase(s.T, start, start + 0.4f);
            if (q <= 0 || q >= 1) continue;
            float px = s.Tx + (rnd.Next() - 0.5f) * s.W * 0.8f;
            float py = s.Ty + s.H * 0.3f - q * s.H * 0.6f;
            float sz = 6 + 8 * rnd.Next();
            G(d, b, px, py, sz, sz, new Color(190, 255, 120) * (1 - q));
        }
        // A thin green stream from the caster shows where it came from.
        float stream = Phase(s.T, 0f, 0.4f);
        if (stream > 0 && stream < 1)
        {
            var p = Flight(s, stream, 0.15f);
            G(d, b, p.X, p.Y, s.W * 0.35f, s.W * 0.3f, new Color(120, 220, 80) * 0.6f);
        }
    }

    /// <summary>DunJi: a golden shield rises before the caster and slams forward.</summary>
    private static void ShieldBash(Draw d, SpriteBatch b, in Stage s)
    {
        float rise = Phase(s.T, 0f, 0.35f), push = Phase(s.T, 0.35f, 0.7f), fade = 1 - Phase(s.T, 0.7f, 1f);
        float reach = (s.Tx - s.Cx) * 0.55f * Ease(push);
        float cx = s.Cx + s.Dir * s.W * 0.45f + reach, cy = s.Cy;
        float r = s.W * 0.32f * (0.5f + 0.5f * Ease(rise));
        var gold = new Color(255, 215, 100);
        G(d, b, cx, cy, r * 2.6f, r * 3f, gold * (0.35f * fade));
        Vector2 prev = default;
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 6 + MathF.Tau * i / 6;
            var p = new Vector2(cx + MathF.Cos(a) * r * 0.75f, cy + MathF.Sin(a) * r);
            if (i > 0) Beam(d, b, prev, p, 4, gold * fade, gold * (0.3f * fade));
            prev = p;
        }
        float hit = Phase(s.T, 0.65f, 0.9f);
        if (hit > 0 && hit < 1)
        {
            var rnd = new Dice(s.Seed);
            for (int i = 0; i < 8; i++)
            {
                float a = (rnd.Next() - 0.5f) * 2.2f + (s.Dir > 0 ? 0 : MathF.PI);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var o = new Vector2(cx + s.Dir * r * 0.7f, cy);
                d.Line(b, o + dir * r * 0.3f * hit, o + dir * r * (0.6f + hit), 3, new Color(255, 240, 170) * (1 - hit));
            }
        }
    }

    /// <summary>FengRen: three pale green wind blades spin across, one after another.</summary>
    private static void WindBlades(Draw d, SpriteBatch b, in Stage s)
    {
        for (int i = 0; i < 3; i++)
        {
            float k = Phase(s.T, i * 0.12f, 0.6f + i * 0.12f);
            if (k <= 0 || k >= 1) continue;
            var p = Flight(s, k) + new Vector2(0, (i - 1) * s.H * 0.16f * Bump(k));
            float spin = k * 14 + i;
            float r = s.W * 0.2f;
            Ring(d, b, p.X, p.Y, r, r * 0.45f, 3, new Color(200, 255, 210), 8, spin, spin + 2.2f);
            Ring(d, b, p.X, p.Y, r, r * 0.45f, 9, new Color(110, 230, 150) * 0.3f, 8, spin, spin + 2.2f);
        }
        float swirl = Bump(s.T);
        Ring(d, b, s.Cx, s.Cy + s.H * 0.3f, s.W * 0.5f, s.H * 0.08f, 2, new Color(160, 240, 180) * (0.6f * swirl), 20, s.T * 10, s.T * 10 + 4.5f);
    }

    /// <summary>JianYu: silver blades rain down on the target, each glinting where it lands.</summary>
    private static void SwordRain(Draw d, SpriteBatch b, in Stage s)
    {
        var rnd = new Dice(s.Seed);
        float top = s.Ty - s.H * 1.1f, ground = s.Ty + s.H * 0.35f;
        for (int i = 0; i < 14; i++)
        {
            float start = 0.05f + rnd.Next() * 0.55f;
            float x = s.Tx + (rnd.Next() - 0.5f) * s.W * 1.1f;
            float k = Phase(s.T, start, start + 0.25f);
            if (k <= 0) continue;
            if (k < 1)
            {
                float y = top + (ground - top) * k * k;
                Beam(d, b, new Vector2(x, y - s.H * 0.24f), new Vector2(x, y), 4, new Color(235, 240, 255), new Color(150, 170, 230) * 0.4f);
                d.Line(b, new Vector2(x - 7, y - s.H * 0.18f), new Vector2(x + 7, y - s.H * 0.18f), 3, new Color(200, 210, 240));
            }
            else
            {
                float glint = Phase(s.T, start + 0.25f, start + 0.4f);
                if (glint < 1) G(d, b, x, ground, 24 * (1 - glint) + 8, 12, Color.White * (1 - glint));
            }
        }
    }

    /// <summary>LeiDian: a jagged bolt strikes the target from above and flickers out.</summary>
    private static void Lightning(Draw d, SpriteBatch b, in Stage s)
    {
        float k = Phase(s.T, 0.15f, 0.85f);
        if (k <= 0 || k >= 1)
        {
            // The caster gathers the charge first.
            float charge = Phase(s.T, 0, 0.15f);
            if (charge > 0 && charge < 1)
                G(d, b, s.Cx, s.Cy - s.H * 0.45f, s.W * 0.6f * charge, s.W * 0.6f * charge, new Color(255, 250, 180) * 0.8f);
            return;
        }
        // A new shape every few hundredths of the effect, so it flickers.
        var rnd = new Dice(s.Seed + (int)(k * 12));
        float flicker = (int)(k * 12) % 3 == 1 ? 0.45f : 1f;
        float top = s.Ty - s.H * 1.3f;
        var prev = new Vector2(s.Tx + (rnd.Next() - 0.5f) * s.W * 0.3f, top);
        const int steps = 9;
        for (int i = 1; i <= steps; i++)
        {
            float y = top + (s.Ty - top) * i / steps;
            var p = new Vector2(s.Tx + (rnd.Next() - 0.5f) * s.W * (i == steps ? 0.05f : 0.45f), y);
            Beam(d, b, prev, p, 4, new Color(255, 255, 230) * flicker, new Color(150, 170, 255) * (0.5f * flicker));
            prev = p;
        }
        G(d, b, s.Tx, s.Ty, s.W * 1.6f, s.W * 1.6f, new Color(200, 210, 255) * (0.5f * flicker * (1 - k)));
    }

    /// <summary>XingChen: star motes circle the caster, then streak to the target and flare.</summary>
    private static void Stars(Draw d, SpriteBatch b, in Stage s)
    {
        var pink = new Color(230, 150, 255);
        for (int i = 0; i < 5; i++)
        {
            float a = s.T * 9 + MathF.Tau * i / 5;
            var orbit = new Vector2(s.Cx + MathF.Cos(a) * s.W * 0.5f, s.Cy - s.H * 0.1f + MathF.Sin(a) * s.H * 0.18f);
            float fly = Phase(s.T, 0.35f + i * 0.06f, 0.75f + i * 0.06f);
            Vector2 p;
            if (fly <= 0) p = orbit;
            else if (fly < 1)
            {
                float e = Ease(fly);
                p = orbit + (new Vector2(s.Tx, s.Ty) - orbit) * e;
                var tail = orbit + (new Vector2(s.Tx, s.Ty) - orbit) * Math.Max(0, e - 0.15f);
                Beam(d, b, tail, p, 2, Color.White, pink * 0.4f);
            }
            else
            {
                float flare = Phase(s.T, 0.75f + i * 0.06f, 0.95f + i * 0.06f);
                if (flare < 1) G(d, b, s.Tx, s.Ty, s.W * (0.3f + 0.6f * flare), s.W * (0.3f + 0.6f * flare), pink * (1 - flare));
                continue;
            }
            G(d, b, p.X, p.Y, 22, 22, pink);
            G(d, b, p.X, p.Y, 9, 9, Color.White);
        }
    }

    /// <summary>YingLun: a wheel of shadow spokes spins up around the caster and rolls at the target.</summary>
    private static void ShadowWheel(Draw d, SpriteBatch b, in Stage s)
    {
        float roll = Phase(s.T, 0.4f, 0.9f);
        var c = new Vector2(s.Cx, s.Cy) + (new Vector2(s.Tx, s.Ty) - new Vector2(s.Cx, s.Cy)) * Ease(roll);
        float grow = Ease(Phase(s.T, 0f, 0.35f));
        float fade = 1 - Phase(s.T, 0.9f, 1f);
        float r = s.W * 0.45f * grow;
        float spin = s.T * 18 * s.Dir;
        var violet = new Color(140, 70, 220);
        G(d, b, c.X, c.Y, r * 2.4f, r * 2.4f, new Color(40, 10, 70) * (0.6f * fade));
        Ring(d, b, c.X, c.Y, r, r, 4, violet * fade, 20);
        for (int i = 0; i < 8; i++)
        {
            float a = spin + MathF.Tau * i / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Beam(d, b, c + dir * r * 0.25f, c + dir * r, 2, new Color(210, 170, 255) * fade, violet * (0.3f * fade));
        }
    }

    /// <summary>YingSha: two blood-red strokes cross on the target.</summary>
    private static void ShadowCross(Draw d, SpriteBatch b, in Stage s)
    {
        var red = new Color(255, 60, 70);
        float h = s.H * 0.35f, w = s.W * 0.45f;
        for (int i = 0; i < 2; i++)
        {
            float k = Phase(s.T, 0.25f + i * 0.18f, 0.45f + i * 0.18f);
            if (k <= 0) continue;
            float fade = 1 - Phase(s.T, 0.7f, 1f);
            float sx = i == 0 ? -1 : 1;
            var from = new Vector2(s.Tx + sx * w, s.Ty - h);
            var to = new Vector2(s.Tx - sx * w, s.Ty + h);
            Beam(d, b, from, from + (to - from) * Ease(k), 5, new Color(255, 220, 220) * fade, red * (0.6f * fade));
        }
        G(d, b, s.Tx, s.Ty, s.W * 1.4f, s.W * 1.4f, new Color(120, 0, 20) * (0.6f * Bump(Phase(s.T, 0.2f, 1f))));
        float gather = Phase(s.T, 0f, 0.3f);
        if (gather < 1) G(d, b, s.Cx, s.Cy, s.W * 0.8f * (1 - gather), s.W * 0.8f * (1 - gather), new Color(90, 0, 20) * 0.7f);
    }

    /// <summary>YingZhua: three shadow claw marks rake down across the target.</summary>
    private static void Claws(Draw d, SpriteBatch b, in Stage s)
    {
        float k = Phase(s.T, 0.3f, 0.6f);
        float fade = 1 - Phase(s.T, 0.65f, 1f);
        if (k > 0)
        {
            for (int i = 0; i < 3; i++)
            {
                float off = (i - 1) * s.W * 0.18f;
                var from = new Vector2(s.Tx + off - s.Dir * s.W * 0.25f, s.Ty - s.H * 0.3f);
                var to = new Vector2(s.Tx + off + s.Dir * s.W * 0.2f, s.Ty + s.H * 0.28f);
                Beam(d, b, from, from + (to - from) * Ease(k), 4, new Color(230, 200, 255) * fade, new Color(120, 40, 200) * (0.6f * fade));
            }
        }
        float reach = Phase(s.T, 0f, 0.3f);
        if (reach < 1)
        {
            var p = Flight(s, reach);
            G(d, b, p.X, p.Y, s.W * 0.5f, s.W * 0.5f, new Color(90, 40, 150) * 0.6f);
        }
    }

    /// <summary>ZhiYu: a green column of light and rising crosses on the caster.</summary>
    private static void Heal(Draw d, SpriteBatch b, in Stage s)
    {
        float glow = Bump(s.T);
        var green = new Color(110, 240, 130);
        G(d, b, s.Cx, s.Cy, s.W * 1.2f, s.H * 1.4f, green * (0.45f * glow));
        var rnd = new Dice(s.Seed);
        for (int i = 0; i < 8; i++)
        {
            float start = rnd.Next() * 0.6f;
            float k = Phase(s.T, start, start + 0.4f);
            if (k <= 0 || k >= 1) continue;
            float x = s.Cx + (rnd.Next() - 0.5f) * s.W * 0.9f;
            float y = s.Cy + s.H * 0.4f - k * s.H * 0.9f;
            float arm = 7 + 5 * rnd.Next();
            var c = new Color(210, 255, 200) * (1 - k);
            d.Line(b, new Vector2(x - arm, y), new Vector2(x + arm, y), 4, c);
            d.Line(b, new Vector2(x, y - arm), new Vector2(x, y + arm), 4, c);
        }
        Ring(d, b, s.Cx, s.Cy + s.H * 0.45f, s.W * 0.6f * (0.5f + s.T), s.H * 0.06f * (0.5f + s.T), 3, green * (1 - s.T));
    }

    /// <summary>ZhongJi: the caster winds up, the blow lands with a flash and a shockwave along the ground.</summary>
    private static void HeavyStrike(Draw d, SpriteBatch b, in Stage s)
    {
        var orange = new Color(255, 160, 60);
        float wind = Phase(s.T, 0f, 0.35f);
        if (wind < 1)
            G(d, b, s.Cx + s.Dir * s.W * 0.3f, s.Cy - s.H * 0.35f, s.W * (0.2f + 0.5f * wind), s.W * (0.2f + 0.5f * wind), orange * 0.9f);
        float k = Phase(s.T, 0.35f, 1f);
        if (k <= 0 || k >= 1) return;
        float feet = s.Ty + s.H * 0.45f;
        G(d, b, s.Tx, s.Ty, s.W * (1.2f - 0.4f * k), s.H * (1.2f - 0.4f * k), new Color(255, 220, 160) * (0.8f * (1 - k) * (1 - k)));
        Beam(d, b, new Vector2(s.Tx, s.Ty - s.H * 0.6f), new Vector2(s.Tx, feet), 8 * (1 - k), new Color(255, 240, 200) * (1 - k), orange * (0.5f * (1 - k)));
        float r = s.W * (0.3f + 1.1f * k);
        Ring(d, b, s.Tx, feet, r, r * 0.22f, 8 * (1 - k) + 2, orange * (1 - k), 28);
        Ring(d, b, s.Tx, feet, r * 0.7f, r * 0.16f, 4 * (1 - k) + 1, new Color(255, 230, 170) * (1 - k), 24);
        var rnd = new Dice(s.Seed);
        for (int i = 0; i < 10; i++)
        {
            float x = s.Tx + (rnd.Next() - 0.5f) * s.W * 1.2f;
            float up = s.H * (0.15f + 0.35f * rnd.Next()) * MathF.Sin(MathF.PI * k);
            G(d, b, x, feet - up, 14, 14, new Color(220, 170, 110) * (1 - k));
        }
    }

    /// <summary>ZhangJi: rings of force pulse out of the caster's palm and hit home.</summary>
    private static void Palm(Draw d, SpriteBatch b, in Stage s)
    {
        var gold = new Color(255, 230, 140);
        for (int i = 0; i < 3; i++)
        {
            float k = Phase(s.T, i * 0.1f, 0.65f + i * 0.1f);
            if (k <= 0 || k >= 1) continue;
            var p = Flight(s, k);
            float r = s.W * (0.15f + 0.25f * k);
            Ring(d, b, p.X, p.Y, r * 0.45f, r, 4, gold * (1 - k * 0.5f), 16);
        }
        float hit = Phase(s.T, 0.7f, 1f);
        if (hit > 0 && hit < 1)
            G(d, b, s.Tx, s.Ty, s.W * (0.6f + 0.8f * hit), s.W * (0.6f + 0.8f * hit), gold * (1 - hit));
        float palm = Bump(Phase(s.T, 0f, 0.4f));
        G(d, b, s.Cx + s.Dir * s.W * 0.4f, s.Cy, s.W * 0.5f, s.W * 0.5f, gold * (0.8f * palm));
    }
}
