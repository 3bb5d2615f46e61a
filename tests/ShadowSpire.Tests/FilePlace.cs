using System.Diagnostics;
using ShadowSpire.OS;

namespace ShadowSpire.Tests;

/// <summary>A data folder on the disk or in a memory file system, with the hostile things a test can put there.</summary>
internal sealed class FilePlace : IDisposable
{
    public FilePlace(string kind)
    {
        if (kind == "disk")
        {
            Root = Path.Combine(Path.GetTempPath(), "shadowspire-fs-" + Guid.NewGuid().ToString("N"));
            Files = new DiskFileSystem();
        }
        else
        {
            Root = "/memory/data";
            Memory = new MemoryFileSystem();
            Files = Memory;
        }
        Files.CreateDirectory(Root);
    }

    public string Root { get; }
    public IFileSystem Files { get; }
    public MemoryFileSystem? Memory { get; }

    public void Link(string path, string target)
    {
        if (Memory != null) Memory.AddLink(path, target);
        else File.CreateSymbolicLink(path, target);
    }

    public void Pipe(string path)
    {
        if (Memory != null) { Memory.AddPipe(path); return; }
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Takes away read and search rights (mode 000); on the disk this binds only a user other than root.</summary>
    public void MakeUnreadable(string path)
    {
        if (Memory != null) Memory.MakeUnreadable(path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
    }

    /// <summary>Whether mode 000 keeps this process out on the disk (it does not for root).</summary>
    public static bool DiskHonoursModes => !OperatingSystem.IsWindows() && Environment.UserName != "root";

    public void Dispose()
    {
        if (Memory != null || OperatingSystem.IsWindows()) return;
        // Give back the rights a test took away, or the folder cannot be deleted.
        foreach (var d in Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.TopDirectoryOnly).Append(Root))
            try { if (new FileInfo(d).LinkTarget == null) File.SetUnixFileMode(d, (UnixFileMode)0b111_111_101); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

