using BenchmarkDotNet.Running;

// "soak [plays]" runs the long-session check; otherwise every benchmark class of this assembly,
// picked with --filter, e.g. --filter '*FullScreenPass*'.
if (args is ["soak", ..]) return Bench.Soak.SoakRun.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
