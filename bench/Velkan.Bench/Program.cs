using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Velkan.Bench.EngineFrameBenchmark).Assembly).Run(args);
