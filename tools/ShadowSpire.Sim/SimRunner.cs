using System.Diagnostics;
using ShadowSpire.Content;

namespace ShadowSpire.Sim;

/// <summary>
/// Many runs over all cores. Run i gets a seed of its own worked out from the batch seed and i,
/// so the batch is the same whatever the thread count, and any run replays alone from its seed.
/// </summary>
public static class SimRunner
{
    /// <summary>The seed of run <paramref name="index"/> of a batch seeded with <paramref name="batchSeed"/>.</summary>
    public static int RunSeed(int batchSeed, int index)
    {
        // SplitMix64: neighbouring indices give unrelated seeds.
        ulong z = unchecked((ulong)(uint)batchSeed * 0x9E3779B97F4A7C15UL + (ulong)index * 0xBF58476D1CE4E5B9UL + 0x94D049BB133111EBUL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    public static IPolicy MakePolicy(string name, int runSeed) => name switch
    {
        "careful" => new CarefulPolicy(),
        "strong" => new StrongPolicy(),
        "greedy" => new GreedyPolicy(),
        "reload" => new ReloadPolicy(),
        "random" => new RandomPolicy(runSeed ^ 0x5EED),
        _ => throw new ArgumentException($"unknown policy '{name}' (careful, strong, greedy, random or reload)"),
    };

    public sealed record Batch(IReadOnlyList<RunResult> Runs, TimeSpan Elapsed, int Threads);

    public static Batch Run(GameContent content, string policy, int batchSeed, int runs, RunSettings settings, int? threads = null)
    {
        var results = new RunResult[runs];
        int degree = threads ?? Environment.ProcessorCount;
        var sw = Stopwatch.StartNew();
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = degree }, i =>
        {
            int seed = RunSeed(batchSeed, i);
            results[i] = PlayOne(content, policy, seed, settings);
        });
        sw.Stop();
        return new Batch(results, sw.Elapsed, degree);
    }

    public static RunResult PlayOne(GameContent content, string policy, int runSeed, RunSettings settings, Action<GameProcess>? afterStep = null)
        => new RunPlayer(content, MakePolicy(policy, runSeed), runSeed, settings) { AfterStep = afterStep }.Play();
}
