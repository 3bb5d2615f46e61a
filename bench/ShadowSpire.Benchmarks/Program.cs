using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/ShadowSpire.Benchmarks [-- --filter *Save*]
BenchmarkSwitcher.FromAssembly(typeof(ShadowSpire.Benchmarks.SaveBench).Assembly).Run(args);
