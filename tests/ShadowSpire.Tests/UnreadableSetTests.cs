using System.Diagnostics;
using ShadowSpire.Records;

namespace ShadowSpire.Tests;

/// <summary>
/// Modes on the disk, as a user the modes bind (not root): run the driver as such a user
/// (nobody, through setpriv, when the tests run as root) on a set that cannot be read, a save
/// folder and a data folder that cannot be written.
/// </summary>
public class UnreadableSetTests
{
    private static ProcessStartInfo Driver(string dataDirectory, string home)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "ShadowSpire.Play.dll");
        ProcessStartInfo psi;
        if (Environment.UserName == "root")
        {
            psi = new ProcessStartInfo("setpriv");
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDirectory);
        psi.Environment["HOME"] = home;
        psi.Environment["DOTNET_CLI_HOME"] = home;
        psi.RedirectStandardInput = psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.StandardOutputEncoding = psi.StandardErrorEncoding = System.Text.Encoding.UTF8;
        return psi;
    }

    private static (int Code, string Out, string Err) Run(ProcessStartInfo psi, string script)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        ChildInput.WriteAndClose(p, script);
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the driver did not finish");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableTheory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData("the folder")]
    [InlineData("a file")]
    [InlineData("a read-only save folder")]
    [InlineData("a read-only data folder")]
    public void An_unreadable_set_is_kept_aside_with_the_notice_and_the_next_new_run_leaves_it_alone(string what)
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        Skip.If(Environment.UserName == "root" && !File.Exists("/usr/bin/setpriv") && !File.Exists("/bin/setpriv"),
            "running as root, and no setpriv to become a user that file modes bind");
        var root = Path.Combine(Path.GetTempPath(), "shadowspire-unreadable-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.SetUnixFileMode(root, (UnixFileMode)0b111_111_111);
            var data = Path.Combine(root, "data");
            var psi = Driver(data, root);
            if (Environment.UserName == "root")
            {
                // The user nobody must be able to reach dotnet and the driver where they lie (a
                // checkout under /root, say, is out of its reach).
                var probe = Driver(data, root);
                probe.ArgumentList.Add("--help");
                Skip.If(Run(probe, "").Code != 0, "the user nobody cannot run the driver from this checkout");
            }
            const string newRun = "press Start_but.MainBtn\nrng 10 10 10 10 10 5\npress RandAttribute.ShuiJiBTn\npress RandAttribute.NextBtn\n";
            var first = Run(psi, newRun);
            Assert.True(first.Code == 0, first.Err);
            var live = Path.Combine(data, SaveFolders.LiveName);
            if (what.StartsWith("a read-only", StringComparison.Ordinal))
            {
                File.SetUnixFileMode(what.Contains("save") ? live : data, (UnixFileMode)0b101_101_101);
                // The next save moves the read-only set aside and must still remove it: a
                // read-only set left an old folder behind at every save.
                var next = Run(psi, "log on\npress Start_but.MainBtn\npress TiaoGuoJiaoCheng.TiaoGuo\n");
                if (what.Contains("data"))
                {
                    Assert.True(next.Code == 2, $"exit {next.Code}: {next.Err}");
                    Assert.StartsWith($"cannot use the data folder {data}: ", next.Err);
                    Assert.DoesNotContain("   at ", next.Err);
                    return;
                }
                Assert.True(next.Code == 0, next.Out + next.Err);
                Assert.Contains("log: " + data + "\n", next.Out);
                Assert.DoesNotContain("log: save", next.Out);
                // Nothing of the save's is left beside the set (the replays' folder is no save's).
                Assert.Equal([live], Directory.GetDirectories(data).Where(d => Path.GetFileName(d) != ShadowSpire.Replay.ReplayRecorder.Folder));
                Assert.Equal(16, Directory.GetFiles(live).Length);
                return;
            }
            File.SetUnixFileMode(what == "the folder" ? live : Path.Combine(live, "JiLu.txt"), UnixFileMode.None);

            var second = Run(psi, "log on\nexpect Start_but.NewText 创建影子\nexpect-shown Start_but.SaveNotice\n" + newRun);
            Assert.True(second.Code == 0, second.Out + second.Err);
            var file = what == "the folder" ? "Player.txt" : "JiLu.txt";
            Assert.Contains($"log: save set damaged: {file}: cannot be read: ", second.Out);
            Assert.Contains("denied", second.Out);
            // The new run saved a set of its own beside the kept one.
            var kept = Assert.Single(Directory.GetDirectories(data), d => d.Contains(SaveFolders.DamagedPrefix, StringComparison.Ordinal));
            Assert.Equal(16, Directory.GetFiles(live).Length);
            File.SetUnixFileMode(kept, (UnixFileMode)0b111_111_101);
            Assert.Equal(16, Directory.GetFiles(kept).Length);
        }
        finally
        {
            foreach (var d in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Prepend(root).ToList())
                try { File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
