// Pours water at the top of a slope, without a window, and prints the depth at five points down
// the slope once a second: the front of the water reaches one after the other.
// Run: dotnet run --project samples/HeadlessPour [-- seconds]
using System.Numerics;
using Platform;
using Tidra;

int seconds = 8;
if (args.Length > 1 || (args.Length == 1 && !(int.TryParse(args[0], out seconds) && seconds > 0)))
{
    Console.Error.WriteLine("HeadlessPour: give at most one argument, the seconds to pour (a positive number).");
    return 2;
}

// An engine stepped by hand: each frame is one physics step of 0.02 s.
var runner = new HeadlessRunner(0.02f);

// The ground: a box tilted so that it falls towards -Z. The simulation captures any collider on its height layers as ground.
var slope = new SceneObject(runner.Engine, "Slope");
slope.Transform.Rotation = MathUtil.Euler(-10, 0, 0);
slope.AddComponent<BoxCollider>().Size = new Vector3(16, 1, 24);

// The water: a grid of columns 0.25 apart over 12 x 20 units of the slope.
var water = TidraSimulation.Create(0, null, new Vector3(-6, 0, -10), Quaternion.Identity, Vector3.One);
water.Size = new Vector3(12, 0, 20);
water.Separation = 0.25f;

// A source near the top pours a cubic unit or so a second into a 2 x 2 square.
var source = TidraModifier.Create(0, null, new Vector3(0, 2, 8), Quaternion.Identity, Vector3.One);
source.Mode = TidraModifier.ModeType.AddFluid;
source.Size = new Vector3(2, 0, 2);
source.Strength = 1f;

// Samples down the middle of the slope read the water under them after each step.
float[] along = [8, 4, 0, -4, -8];
var samples = along.Select(z => TidraSample.Create(0, null, new Vector3(0, 0, z), Quaternion.Identity, Vector3.One)).ToArray();

Console.WriteLine("time   " + string.Join("  ", along.Select(z => $"z={z,3}")));
for (int t = 1; t <= seconds; t++)
{
    runner.StepSeconds(1);
    Console.WriteLine($"{t,3} s  " + string.Join("  ", samples.Select(p => $"{p.FluidDepth,5:0.000}")));
}
Console.WriteLine($"ground under the source: {samples[0].GroundHeight:0.00}, at the foot: {samples[^1].GroundHeight:0.00}");
return 0;
