using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Ringfall.Bench.EngineBench).Assembly).Run(args);
