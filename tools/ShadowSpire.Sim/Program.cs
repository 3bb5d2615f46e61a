/*
 * Reads the command line, loads the content and takes one of three paths: a replay of one seed, a
 * speed check, or a batch whose runs become statistics, an optional plot and two text reports. A
 * replay seed is tested first, so it wins over a speed check. An ArgumentException from any step,
 * not just parsing, prints its message and the usage text and exits with 2.
 */
using System.Globalization;
using ShadowSpire.Content;
using ShadowSpire.Sim;

// Plays whole runs of the game headless and prints what they reached; see README.md.
try
{
    var options = SimOptions.Parse(args);
    var content = ContentLoader.Load(options.AssetsDirectory ?? ContentLoader.FindAssetsDirectory());
    if (options.ReplaySeed is { } replay)
    {
        var r = SimRunner.PlayOne(content, options.Policy, replay, options.Settings);
        Console.WriteLine(RunLog.Describe(r));
        if (r.ReplayFile is { } file) Console.WriteLine($"replay written to {file}");
        return 0;
    }
    if (options.SpeedCheck)
    {
        // Without a thread count the speed check uses 8, whereas the batch below passes the null
        // on.
        Console.WriteLine(SpeedCheck.Run(content, options.Policy, options.Seed, options.Runs, options.Settings, options.Threads ?? 8));
        return 0;
    }
    var batch = SimRunner.Run(content, options.Policy, options.Seed, options.Runs, options.Settings, options.Threads);
    var stats = new Statistics(batch.Runs, options.Settings.FloorLimit);
    if (options.PlotFile is { } plot)
    {
        File.WriteAllBytes(plot, Plot.Png(stats, string.Create(CultureInfo.InvariantCulture, $"{options.Policy} policy, {options.Runs} runs, seed {options.Seed}")));
        Console.WriteLine($"plot written to {plot}");
    }
    Console.Write(CatalogReport.Write(content, stats));
    Console.WriteLine(TextReport.Write(stats, options.Policy, options.Seed, batch));
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(SimOptions.Usage);
    return 2;
}
