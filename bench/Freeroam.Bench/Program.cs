using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Freeroam.Bench.UiBench).Assembly).Run(args);
