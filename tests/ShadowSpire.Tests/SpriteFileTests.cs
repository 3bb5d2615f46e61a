/*
 * Checks the sprite manifest against the pictures on disk and against the sprite names a figure is
 * put together from. Both tests gather their misses in a list and assert once at the end, so one
 * run reports them together.
 */
using System.Buffers.Binary;
using ShadowSpire.Content;

namespace ShadowSpire.Tests;

/// <summary>Every sprite of the manifest has a picture the window can load.</summary>
public class SpriteFileTests
{
    private static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    [Fact]
    public void Every_sprite_has_a_png_with_a_size()
    {
        var dir = Path.Combine(ContentLoader.FindAssetsDirectory(), "sprites");
        var problems = new List<string>();
        foreach (var s in TestGame.Content.SpritesById.Values)
        {
            var path = Path.Combine(dir, s.Path);
            if (!File.Exists(path)) { problems.Add($"{s.Name} (id {s.Id}): no file {s.Path}"); continue; }
            // The first 24 bytes hold the 8-byte signature, 8 bytes for the length and type of the
            // header chunk, then the width at offset 16 and the height at 20. A shorter file makes
            // ReadExactly throw instead of adding a problem.
            var head = new byte[24];
            using (var f = File.OpenRead(path)) f.ReadExactly(head);
            int w = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20));
            if (!head.AsSpan(0, 8).SequenceEqual(PngSignature) || w <= 0 || h <= 0)
                problems.Add($"{s.Name} (id {s.Id}): {s.Path} is not a PNG with a size");
        }
        Assert.True(problems.Count == 0, "rerun tools/art/make_sprites.py:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_figure_sprites_exist_for_the_body_every_headwear_and_every_weapon_label()
    {
        var names = TestGame.Content.SpritesByName;
        var missing = new List<string>();
        void Need(string name) { if (!names.ContainsKey(name)) missing.Add(name); }
        Need("Body/shadow");
        for (int n = 1; n <= 10; n++) Need("TouShi/" + n);
        // A weapon with an empty label needs no sprite, and weapons may share a label, hence the
        // Distinct below.
        foreach (var w in TestGame.Content.WeaponsById.Values)
            if (w.data.NameImage.Length > 0) Need("WuQi/" + w.data.NameImage);
        Assert.True(missing.Count == 0, "figure sprites missing from sprites.json: " + string.Join(", ", missing.Distinct()));
    }
}
