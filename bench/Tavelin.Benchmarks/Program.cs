using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Tavelin.Benchmarks.EventBusBenchmarks).Assembly).Run(args);
