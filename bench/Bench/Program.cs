/*
 * Sends "solver" and "chooser" to their own runs, everything else to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Corvel.Bench;

if (args.Length > 0 && args[0] == "solver") return SolverBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "chooser") return ChooserBench.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
