using System.Reflection;
using ShadowSpire.Platform;

namespace ShadowSpire.Tests;

/// <summary>
/// The layers hold only while nothing below reaches up: the game library and the window's frame
/// logic run headless (the tests, the driver, the simulator), so neither may pull in a drawing
/// library, and the game library must not lean on the frame logic above it.
/// </summary>
public class LayerTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        { "game library", "MonoGame.Framework" },
        { "game library", "FontStashSharp" },
        { "game library", "ShadowSpire.Presentation" },
        { "game library", "ShadowSpire.Desktop" },
        { "frame logic", "MonoGame.Framework" },
        { "frame logic", "FontStashSharp" },
        { "frame logic", "ShadowSpire.Desktop" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_references_nothing_above_it(string layer, string forbidden)
    {
        var assembly = layer == "game library" ? typeof(GameProcess).Assembly : typeof(DamageMap).Assembly;
        var names = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(names, n => n.StartsWith(forbidden, StringComparison.Ordinal));
    }
}
