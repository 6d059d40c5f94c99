/*
 * These tests cover what drives a simulation from frame to frame: which manager does the work, how
 * an update can be split over two frames, and how foam and wetness change with time. FluidWorld
 * sets up a simulation with its manager, and a test writes depths or data planes, steps, and reads
 * texels back. Constructing a FluidWorld has already run a frame, so counters do not start from
 * zero. The static Instances lists show which managers and simulations are alive.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Core;

public class DriverTests
{
    [Fact]
    public void AManagerIsCreatedOnDemandAndOnlyTheFirstDrives()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10));
        Assert.Single(TidraManager.Instances);
        var second = new SceneObject("Second").AddComponent<TidraManager>();
        // The second manager gets a different mode so that PartiallyUpdated reveals which of the
        // two is driving.
        second.UpdateMode = TidraManager.UpdateType.EveryOtherFrame;

        int notified = 0;
        w.Simulation.OnUpdated += () => notified++;
        w.Step();
        // One notification with two managers present shows that the simulation was not stepped
        // twice.
        Assert.Equal(1, notified);
        Assert.False(w.Simulation.PartiallyUpdated);

        // Disabling the first hands the work to the second, which alternates halves.
        TidraManager.Instances[0].Enabled = false;
        w.Step();
        Assert.True(w.Simulation.PartiallyUpdated);
        w.Step();
        Assert.False(w.Simulation.PartiallyUpdated);
        // A half update notifies just as a full one does: one from the first manager and two from
        // the second.
        Assert.Equal(3, notified);
    }

    [Fact]
    public void EveryOtherFrameRunsForcesThenTransport()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10));
        TidraManager.Instances[0].UpdateMode = TidraManager.UpdateType.EveryOtherFrame;
        w.SetDepth((i, j) => i < 3 ? 1f : 0f);
        float before = w.Depth(3, 5);
        w.Step();
        Assert.True(w.Simulation.PartiallyUpdated);
        // Column 3 is the first dry one beside the water. The first half only works out forces, so
        // no water has moved yet, and the depth rises only after the second half.
        Assert.Equal(before, w.Depth(3, 5));
        w.Step();
        Assert.False(w.Simulation.PartiallyUpdated);
        Assert.True(w.Depth(3, 5) > before);
    }

    [Fact]
    public void SimulationsThatAreNotSimulatingStillNotify()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10), configure: s => s.Simulating = false);
        w.SetDepth((i, j) => i < 3 ? 1f : 0f);
        int notified = 0;
        w.Simulation.OnUpdated += () => notified++;
        w.Step(3);
        Assert.Equal(3, notified);
        // Notification does not depend on simulating, but the water must stay where it was put:
        // column 3 is still dry after three frames.
        Assert.Equal(0f, w.Depth(3, 5));
    }

    [Fact]
    public void FoamIsClearedInWholeStepsOf1Over255()
    {
        // The first frame already ran one step: 2.55 counted, 2/255 cleared, 0.55 carried.
        var w = new FluidWorld(new Vector3(10, 0, 10));
        Assert.Equal(0.55f, w.Simulation.FoamClearCounter, 4);
        w.SetDepth((i, j) => 0.5f);
        w.Write(w.Simulation.CurrentTidraDataF!, (i, j) => new Vector4(1, 0, 0, 0));
        w.Step();
        // The carried 0.55 plus 2.55 makes 3.10, so three steps of 1/255 are cleared, leaving
        // 252/255, and 0.10 is carried.
        Assert.Equal(0.1f, w.Simulation.FoamClearCounter, 4);
        Assert.Equal(252 / 255f, w.Simulation.CurrentTidraDataF!.GetTexel(4, 4).X, 5);
        w.Step();
        // Now 0.10 + 2.55 = 2.65 clears two more steps and carries 0.65. Dropping the remainder
        // would make the foam fade too slowly.
        Assert.Equal(0.65f, w.Simulation.FoamClearCounter, 4);
        Assert.Equal(250 / 255f, w.Simulation.CurrentTidraDataF!.GetTexel(4, 4).X, 5);

        var still = new FluidWorld(new Vector3(10, 0, 10), configure: s => s.FoamClearRate = 0);
        still.SetDepth((i, j) => 0.5f);
        still.Write(still.Simulation.CurrentTidraDataF!, (i, j) => new Vector4(1, 0, 0, 0));
        still.Step(5);
        Assert.Equal(1f, still.Simulation.CurrentTidraDataF!.GetTexel(4, 4).X);
    }

    [Fact]
    public void WetnessFollowsTheWaterAndDriesAtItsRate()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10), configure: s => { s.Wetness = true; s.DryRate = 0.5f; s.TableDepth = 1f; });
        // Ground that has not been wet holds the negative of TableDepth, here −1.
        Assert.Equal(-1f, w.Simulation.CurrentTidraDataA!.GetTexel(2, 2).Y);
        w.SetDepth((i, j) => 0.3f);
        w.Step();
        Assert.Equal(0.3f, w.Simulation.CurrentTidraDataA!.GetTexel(2, 2).Y, 3);
        w.SetDepth((i, j) => 0f);
        w.Step(10);
        // Ten steps last 0.2 seconds, so at a DryRate of 0.5 the level sinks by 0.1, from 0.3 to
        // 0.2.
        Assert.Equal(0.3f - 0.5f * 0.2f, w.Simulation.CurrentTidraDataA!.GetTexel(2, 2).Y, 3);
        w.Step(200);
        // Another 200 steps would take off 2 more, but drying stops at the table depth.
        Assert.Equal(-1f, w.Simulation.CurrentTidraDataA!.GetTexel(2, 2).Y);

        // A film a millimetre thick, as the height field leaves on dry slopes, does not wet the ground.
        w.SetDepth((i, j) => 0.001f);
        w.Step();
        Assert.Equal(-1f, w.Simulation.CurrentTidraDataA!.GetTexel(2, 2).Y);
    }

    [Fact]
    public void DestroyingASimulationReturnsItsPlanes()
    {
        var w = new FluidWorld(new Vector3(10, 0, 10));
        int inUse = w.Device.Pool.InUseCount;
        SceneObject.Destroy(w.Simulation.SceneObject);
        w.Step();
        // Exactly six planes go back to the pool, so giving a simulation more or fewer planes
        // changes this number.
        Assert.Equal(inUse - 6, w.Device.Pool.InUseCount);
        Assert.Empty(TidraSimulation.Instances);
    }
}
