/*
 * Hands the whole argument list to the tool named by the first argument and returns its exit code;
 * when no flag matches, BenchmarkDotNet's switcher gets the arguments instead and the process
 * returns 0.
 */
using BenchmarkDotNet.Running;
using Freeroam.Bench.Soak;

if (args.Length > 0 && args[0] == "--soak") return Soak.Run(args);
if (args.Length > 0 && args[0] == "--budget") return Freeroam.Bench.FrameBudget.Run(args);
if (args.Length > 0 && args[0] == "--shots") return Freeroam.Bench.ShotBytes.Run(args);
if (args.Length > 0 && args[0] == "--detail") return Freeroam.Bench.DetailFrames.Run(args);
if (args.Length > 0 && args[0] == "--bullets") return BulletSoak.Run(args);
if (args.Length > 0 && args[0] == "--loading") return Freeroam.Bench.LoadingFrames.Run(args);
if (args.Length > 0 && args[0] == "--levels") return Freeroam.Bench.LevelLoads.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Freeroam.Bench.DetailFrames).Assembly).Run(args);
return 0;
