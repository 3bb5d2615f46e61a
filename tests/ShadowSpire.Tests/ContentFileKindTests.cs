using ShadowSpire.Content;

namespace ShadowSpire.Tests;

/// <summary>
/// A content file that is not a readable regular file stops the start with a content error
/// naming it, like any other bad content, and never hangs it or escapes as a crash.
/// </summary>
public class ContentFileKindTests
{
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>
        {
            { "items.json", "named pipe", "not a regular file but a named pipe" },
            { "skills.json", "link to nothing", "missing: a link that leads nowhere" },
            { "weapons.json", "directory", "not a regular file but a directory" },
            { "careers.json", "missing", "missing" },
        };
        if (FilePlace.DiskHonoursModes) data.Add("sprites.json", "unreadable", "cannot be read");
        return data;
    }

    /// <summary>A copy of the game's assets folder with its content files, to spoil one of them.</summary>
    internal static string CopyOfAssets(string root)
    {
        var source = ContentLoader.FindAssetsDirectory();
        var content = Path.Combine(root, "assets", "content");
        Directory.CreateDirectory(content);
        foreach (var f in Directory.GetFiles(Path.Combine(source, "content"), "*.json"))
            File.Copy(f, Path.Combine(content, Path.GetFileName(f)));
        return Path.Combine(root, "assets");
    }

    internal static void Spoil(FilePlace at, string path, string how)
    {
        File.Delete(path);
        switch (how)
        {
            case "named pipe": at.Pipe(path); break;
            case "link to nothing": at.Link(path, path + ".gone"); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "missing": break;
            case "unreadable":
                File.WriteAllText(path, "{}");
                at.MakeUnreadable(path);
                break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_content_file_of_the_wrong_kind_is_a_content_error_naming_it(string file, string how, string problem)
    {
        using var at = new FilePlace("disk");
        var assets = CopyOfAssets(at.Root);
        Spoil(at, Path.Combine(assets, "content", file), how);

        var load = Task.Run(() => Assert.Throws<ContentException>(() => ContentLoader.Load(assets)));
        var error = await load.WaitAsync(TimeSpan.FromSeconds(30)); // a TimeoutException: the start hung
        Assert.Equal(file, error.File);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void A_link_to_a_good_content_file_is_followed()
    {
        using var at = new FilePlace("disk");
        var assets = CopyOfAssets(at.Root);
        var items = Path.Combine(assets, "content", "items.json");
        File.Move(items, Path.Combine(at.Root, "items-elsewhere.json"));
        at.Link(items, Path.Combine(at.Root, "items-elsewhere.json"));
        Assert.Equal("无", ContentLoader.Load(assets).BlankWeapon.data.Name);
    }
}
