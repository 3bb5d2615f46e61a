using ShadowSpire.Content;

namespace ShadowSpire.Tests;

/// <summary>A fresh game process on a temporary data directory, for one test.</summary>
public sealed class TestGame : IDisposable
{
    private static readonly Lazy<GameContent> SharedContent = new(() => ContentLoader.Load(ContentLoader.FindAssetsDirectory()));

    /// <param name="files">another file system (a memory one); the disk under a fresh temporary folder when left out</param>
    public TestGame(string? dataDirectory = null, ShadowSpire.OS.IFileSystem? files = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "shadowspire-test-" + Guid.NewGuid().ToString("N"));
        Files = files;
        if (files == null) Directory.CreateDirectory(DataDirectory);
        else files.CreateDirectory(DataDirectory);
        Process = new GameProcess(new GameProcessOptions { DataDirectory = DataDirectory, Content = SharedContent.Value, Files = files });
    }

    /// <summary>The file system the game runs on when it is not the disk.</summary>
    public ShadowSpire.OS.IFileSystem? Files { get; }

    /// <summary>The content is read-only, so every test may share one loaded copy.</summary>
    public static GameContent Content => SharedContent.Value;

    public string DataDirectory { get; }
    public GameProcess Process { get; }

    /// <summary>Another process on the same data directory, as after a restart of the game.</summary>
    public GameProcess Restart(ShadowSpire.OS.IFileSystem? files = null)
        => new(new GameProcessOptions { DataDirectory = DataDirectory, Content = SharedContent.Value, Files = files ?? Files });

    public void Dispose()
    {
        if (Files != null) return;
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
