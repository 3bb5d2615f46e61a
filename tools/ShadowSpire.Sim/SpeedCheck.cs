using System.Globalization;
using System.Text;
using ShadowSpire.Content;

namespace ShadowSpire.Sim;

/// <summary>
/// Duels a second on one thread and on many, timed in turns in one process so that a busy
/// machine weighs on both alike: the per-thread speed on many threads against one thread's.
/// </summary>
public static class SpeedCheck
{
    public static string Run(GameContent content, string policy, int seed, int runs, RunSettings settings, int threads, int rounds = 2)
    {
        var inv = CultureInfo.InvariantCulture;
        // Warm-up: the first runs of a process pay for compiling the code they go through.
        SimRunner.Run(content, policy, seed, Math.Min(runs, 50), settings, threads);
        double oneDuels = 0, oneSeconds = 0, manyDuels = 0, manySeconds = 0;
        long allocated = 0;
        var b = new StringBuilder();
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetTotalAllocatedBytes(precise: true);
            var one = SimRunner.Run(content, policy, seed + round, runs, settings, 1);
            allocated += GC.GetTotalAllocatedBytes(precise: true) - before;
            var many = SimRunner.Run(content, policy, seed + round, runs, settings, threads);
            int duels = one.Runs.Sum(r => r.Duels.Count);
            oneDuels += duels;
            oneSeconds += one.Elapsed.TotalSeconds;
            manyDuels += many.Runs.Sum(r => r.Duels.Count);
            manySeconds += many.Elapsed.TotalSeconds;
            b.AppendLine(inv, $"round {round + 1}: {duels / one.Elapsed.TotalSeconds:0} duels/s on 1 thread, {duels / many.Elapsed.TotalSeconds:0} on {threads} threads");
        }
        double single = oneDuels / oneSeconds, multi = manyDuels / manySeconds;
        b.AppendLine(inv, $"{single:0} duels/s on 1 thread, {multi:0} duels/s on {threads} threads ({multi / threads:0} per thread, {multi / threads / single:0.00} of one thread's speed); {allocated / (double)(rounds * runs) / 1e6:0.0} MB allocated a run");
        return b.ToString().TrimEnd();
    }
}
