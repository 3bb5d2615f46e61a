using ShadowSpire.Records;

namespace ShadowSpire.Tests;

public class DriverLogTests
{
    [Fact]
    public void Log_on_prints_the_game_log_as_it_is_written_and_log_off_stops_it()
    {
        using var d = new DriverFixture();
        // A set with its weapon file gone: the title screen's load logs why it kept the set aside.
        var live = d.DataDirectory + "/" + SaveFolders.LiveName;
        var seed = new TestGame(d.DataDirectory);
        SaveSupport.Save(seed.Process);
        File.Delete(live + "/weapon.txt");

        Assert.Equal(0, d.Run("log on", "shown Start_but.SaveNotice", "log off"));
        var lines = d.OutLines;
        var damaged = Assert.Single(lines, l => l.StartsWith("log: save set damaged: weapon.txt: missing", StringComparison.Ordinal));
        // The line comes as the load writes it, before the command's own answer.
        Assert.Equal(["Start_but.SaveNotice = shown"], lines[(Array.IndexOf(lines, damaged) + 1)..]);

        // Damaged once more, and loaded with the log off: the load still logs, the driver prints nothing of it.
        SaveSupport.Save(seed.Process);
        File.Delete(live + "/weapon.txt");
        Assert.Equal(0, d.Run("restart", "shown Start_but.SaveNotice"));
        Assert.Equal(lines.Length + 1, d.OutLines.Length);
        Assert.Contains(d.Runner.Process.Log.Lines, l => l.Contains("weapon.txt: missing"));

        Assert.Equal(2, d.Run("log loud"));
        Assert.Contains("usage: log on|off", d.Err.ToString());
    }
}
