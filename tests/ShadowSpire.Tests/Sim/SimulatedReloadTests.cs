using ShadowSpire.Sim;

namespace ShadowSpire.Tests.Sim;

/// <summary>
/// The player that quits and continues wherever it might pay: every continue finds the run
/// exactly as the quit left it, and no run is left without a way on.
/// </summary>
[LongRunning]
public class SimulatedReloadTests
{
    [Fact]
    public void Every_quit_of_the_reload_player_continues_the_run_as_it_stood()
    {
        var problems = new List<string>();
        int reloads = 0;
        Parallel.For(0, 8, i =>
        {
            int seed = 9100 + i;
            var player = new RunPlayer(TestGame.Content, new ReloadPolicy(), seed, SimulatedRunTests.Climb);
            player.AfterReload = (before, after) =>
            {
                Interlocked.Increment(ref reloads);
                // A quit between the floor's last victory and the way back to the browser leaves
                // the cleared floor unpaid: the continue's start-up pays it, once.
                int floor = before.Shared.LeadPlayer.data.LayerCount;
                bool unpaid = before.Shared.Opponents.All(o => o.data.Name == "") && before.RunState.ClearedFloorPaid != floor;
                if (unpaid) before.Counters.LayderCount += 1;
                string was = QuitAndContinueTests.Stand(before) + Panels(before);
                string now = QuitAndContinueTests.Stand(after) + Panels(after);
                // Paying it may offer the career draw too.
                if (unpaid) now = now.Replace(" GetCareer.CareerPlane", "");
                if (was != now)
                    lock (problems) problems.Add($"run {seed}: quit at\n  {was}\ncontinued at\n  {now}");
            };
            var result = player.Play();
            if (result.End == RunEnd.Broken) lock (problems) problems.Add($"run {seed} broken: {result.Fault}");
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(3)));
        Assert.True(reloads > 50, $"only {reloads} quits in the batch");
    }

    private static string Panels(GameProcess p)
        => string.Concat(new[] { "PK_Btn.Pk_Place", "Main_Btn.FuHuoMianBan", "GetPrize.SkillGame", "GetPrize.WeaponGame", "GetCareer.CareerPlane" }
            .Select(id => p.CurrentScene?.Find(id)?.IsShown == true ? " " + id : ""));
}
