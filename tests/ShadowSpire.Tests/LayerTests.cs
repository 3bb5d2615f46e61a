using System.Text.RegularExpressions;
using ShadowSpire.Content;
using ShadowSpire.Presentation;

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
        @"\bShadowSpire\.(Records|Content|Run|Tower|Duel|Rewards|Screens|Wiring|Settings|Sound|Effects|Replay|Bench|Input|Languages)\b|\bGameProcess\b",
        RegexOptions.Compiled);

    [Theory]
    [InlineData("src/ShadowSpire/ui")]
    [InlineData("src/ShadowSpire/runtime")]
    [InlineData("src/ShadowSpire/os")]
    [InlineData("src/ShadowSpire.Presentation")]
    public void The_toolkit_and_frame_logic_name_nothing_of_the_game(string folder)
    {
        var files = SourceFiles(folder, SearchOption.AllDirectories);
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

    private static List<string> SourceFiles(string folder, SearchOption depth)
        => Directory.EnumerateFiles(Path.Combine(RepoRoot, folder), "*.cs", depth)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();

    // Each folder is one layer or one component and its namespace says which, so that a file's
    // using lines show what it leans on. The game library's own top folder holds only the process.
    public static TheoryData<string, string> FolderNamespaces => new()
    {
        { "src/ShadowSpire", "ShadowSpire" },
        { "src/ShadowSpire/ui", "ShadowSpire.UI" },
        { "src/ShadowSpire/runtime", "ShadowSpire.Runtime" },
        { "src/ShadowSpire/os", "ShadowSpire.OS" },
        { "src/ShadowSpire/records", "ShadowSpire.Records" },
        { "src/ShadowSpire/content", "ShadowSpire.Content" },
        { "src/ShadowSpire/effects", "ShadowSpire.Effects" },
        { "src/ShadowSpire/replay", "ShadowSpire.Replay" },
        { "src/ShadowSpire/settings", "ShadowSpire.Settings" },
        { "src/ShadowSpire/sound", "ShadowSpire.Sound" },
        { "src/ShadowSpire/run", "ShadowSpire.Run" },
        { "src/ShadowSpire/tower", "ShadowSpire.Tower" },
        { "src/ShadowSpire/duel", "ShadowSpire.Duel" },
        { "src/ShadowSpire/rewards", "ShadowSpire.Rewards" },
        { "src/ShadowSpire/screens", "ShadowSpire.Screens" },
        { "src/ShadowSpire/wiring", "ShadowSpire.Wiring" },
        { "src/ShadowSpire/bench", "ShadowSpire.Bench" },
        { "src/ShadowSpire/languages", "ShadowSpire.Languages" },
        { "src/ShadowSpire/input", "ShadowSpire.Input" },
        { "src/ShadowSpire.Presentation", "ShadowSpire.Presentation" },
        { "src/ShadowSpire.Desktop", "ShadowSpire.Desktop" },
    };

    private static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Compiled | RegexOptions.Multiline);

    [Theory]
    [MemberData(nameof(FolderNamespaces))]
    public void A_folders_files_declare_its_namespace(string folder, string expected)
    {
        var depth = folder == "src/ShadowSpire" ? SearchOption.TopDirectoryOnly : SearchOption.AllDirectories;
        var files = SourceFiles(folder, depth);
        Assert.NotEmpty(files);
        var wrong = new List<string>();
        foreach (var f in files)
        {
            var declared = NamespaceLine.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value).ToList();
            // The host's entry point is top-level statements, which the compiler keeps outside any namespace.
            if (declared.Count == 0 && Path.GetFileName(f) == "Program.cs") continue;
            if (declared.Count == 0 || declared.Any(d => d != expected))
                wrong.Add($"{Path.GetRelativePath(RepoRoot, f)}: {(declared.Count == 0 ? "no namespace" : string.Join(", ", declared))}");
        }
        Assert.True(wrong.Count == 0, $"files in {folder} must declare {expected}:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_namespace()
    {
        var listed = FolderNamespaces.Select(row => (string)row[0]).ToHashSet();
        var unlisted = Directory.EnumerateDirectories(Path.Combine(RepoRoot, "src/ShadowSpire"))
            .Select(d => Path.GetRelativePath(RepoRoot, d).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(d => !d.EndsWith("/bin", StringComparison.Ordinal) && !d.EndsWith("/obj", StringComparison.Ordinal) && !listed.Contains(d))
            .ToList();
        Assert.True(unlisted.Count == 0, "give these folders a namespace in FolderNamespaces: " + string.Join(", ", unlisted));
    }
}
