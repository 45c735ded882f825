using BenchmarkDotNet.Running;
using Freeroam.Bench.Soak;

if (args.Length > 0 && args[0] == "--soak") return LevelSoak.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
