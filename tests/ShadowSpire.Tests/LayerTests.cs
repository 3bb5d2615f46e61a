using System.Text.RegularExpressions;
using ShadowSpire.Content;
using ShadowSpire.Platform;

namespace ShadowSpire.Tests;

/// <summary>
/// The layers hold only while nothing below reaches up: the game library and the window's frame
/// logic run headless (the tests, the driver, the simulator), so neither may pull in a drawing
/// library, and the game library must not lean on the frame logic above it. Inside the game
/// library the toolkit, the runtime and the system seams know nothing of the game built on them.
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

    private static readonly string RepoRoot = Path.GetFullPath(Path.Combine(ContentLoader.FindAssetsDirectory(), ".."));

    // The game's own namespaces above the toolkit, and the one root type every part of the game holds.
    private static readonly Regex ReachesUp = new(
        @"\bShadowSpire\.(Records|Content|Run|Tower|Duel|Rewards|Screens|Scenes|Settings|Sound|Effects|Replay|Bench|Input)\b|\bGameProcess\b",
        RegexOptions.Compiled);

    [Theory]
    [InlineData("src/ShadowSpire/ui")]
    [InlineData("src/ShadowSpire/runtime")]
    [InlineData("src/ShadowSpire/os")]
    [InlineData("src/ShadowSpire.Presentation")]
    public void The_toolkit_and_frame_logic_name_nothing_of_the_game(string folder)
    {
        var files = Directory.EnumerateFiles(Path.Combine(RepoRoot, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        Assert.NotEmpty(files);
        var found = new List<string>();
        foreach (var f in files)
        {
            var lines = File.ReadAllLines(f);
            for (int i = 0; i < lines.Length; i++)
            {
                var code = lines[i].TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                if (ReachesUp.Match(code) is { Success: true } m)
                    found.Add($"{Path.GetRelativePath(RepoRoot, f)}:{i + 1}: {m.Value}");
            }
        }
        Assert.True(found.Count == 0, "reaches up into the game:\n" + string.Join("\n", found));
    }
}
