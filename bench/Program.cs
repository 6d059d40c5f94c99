using Bench.Fluid;
using BenchmarkDotNet.Running;

// `soak [plays]` runs the long-session check; `fluid-step N THREADS STEPS` times the fluid step
// for the yardstick script (bench/yardstick.sh); `modifier MODE EXTENT` times one modifier's
// applications; `prove LEVEL [WORKERS] [RUNSEED]` times one proof of a generated level; anything else picks benchmark classes of this
// assembly, e.g. --filter '*FullScreenPass*'.
if (args is ["soak", ..]) return Bench.Soak.SoakRun.Run(args);
if (args is ["fluid-step", .. var rest]) return FluidStepTimer.Run(rest);
if (args is ["modifier", .. var modifierArgs]) return ModifierTimer.Run(modifierArgs);
if (args is ["prove", .. var proveArgs]) return Bench.Endless.ProofTimer.Run(proveArgs);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
