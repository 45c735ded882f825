using BenchmarkDotNet.Running;
using Freeroam.Bench.Soak;

if (args.Length > 0 && args[0] == "--soak") return LevelSoak.Run(args);
if (args.Length > 0 && args[0] == "--loading") return Freeroam.Bench.LoadingFrames.Run(args);
if (args.Length > 0 && args[0] == "--levels") return Freeroam.Bench.LevelLoads.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
