/*
 * Checks how a trigger turns the readings of a sample into a met flag and its two events. The
 * first test feeds a sample by hand and asks for the criteria directly, with no simulation
 * involved. The others put sample and trigger on one object above a still stream, change the water
 * and step the world, so that the flag is updated by the trigger's own evaluation.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Reading.ReadingScenes;
using Criteria = Tidra.TidraTrigger.CriteriaType;

namespace Tidra.Tests.Reading;

public class TriggerTests
{
    /// <summary>
    /// Equality meets neither side: over ground 2, a depth of 1 puts the surface at exactly 3, the
    /// trigger's height, while 0.5 gives 2.5 (below) and 1.5 gives 3.5 (above). The height rows
    /// carry a Depth of 9 to show that it plays no part. NaN and a criteria value of 5 are never
    /// met.
    /// </summary>
    [Theory]
    [InlineData(Criteria.FluidDepthAbove, 1f, true, 1f, false)]
    [InlineData(Criteria.FluidDepthAbove, 1f, true, 1.0001f, true)]
    [InlineData(Criteria.FluidDepthAbove, 1f, true, float.NaN, false)]
    [InlineData(Criteria.FluidDepthBelow, 1f, false, 0f, false)]
    [InlineData(Criteria.FluidDepthBelow, 1f, true, 0.5f, true)]
    [InlineData(Criteria.FluidDepthBelow, 1f, true, float.NaN, false)]
    [InlineData(Criteria.FluidHeightAbovePosition, 9f, true, 0.5f, false)]
    [InlineData(Criteria.FluidHeightAbovePosition, 9f, true, 1.5f, true)]
    [InlineData(Criteria.FluidHeightBelowPosition, 9f, true, 0.5f, true)]
    [InlineData(Criteria.FluidHeightBelowPosition, 9f, true, 1f, false)]
    [InlineData((Criteria)5, 0f, true, 1f, false)]
    public void CriteriaCompareStrictlyAndOnlySampledValues(Criteria criteria, float depth, bool sampled, float fluidDepth, bool met)
    {
        // The trigger stands at world Y 3 over ground 2; the height tests use its own height.
        _ = new HeadlessRunner(0.02f);
        var sample = TidraSample.Create(0, null, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        var trigger = TidraTrigger.Create(0, null, new Vector3(0, 3, 0), Quaternion.Identity, Vector3.One);
        trigger.Sample = sample;
        trigger.Criteria = criteria;
        trigger.Depth = depth;
        // Without this call the sample holds no reading, so the row with depth 0 stays unmet
        // although 0 is below 1.
        if (sampled) sample.HandleSamples(Record(ground: 2, depth: fluidDepth));
        Assert.Equal(met, trigger.CalculateCriteriaMet());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerRaisesMetAndUnmetOnceEachAsTheWaterRisesAndFalls(bool async)
    {
        var w = StillStream(async, Vector2.Zero);
        w.SetDepth((i, j) => 0.5f);
        var sample = TidraSample.Create(0, null, new Vector3(6, 3, 6), Quaternion.Identity, Vector3.One);
        var trigger = sample.SceneObject.AddComponent<TidraTrigger>();
        // ResetSample picks up the sample on the trigger's own object, which the next assertion
        // confirms.
        trigger.ResetSample();
        Assert.Same(sample, trigger.Sample);
        var raised = new List<string>();
        trigger.onMet = new SceneEvent();
        trigger.onUnmet = new SceneEvent();
        trigger.OnMet!.AddListener(() => raised.Add("met"));
        trigger.OnUnmet!.AddListener(() => raised.Add("unmet"));

        w.Step(5);
        Assert.Empty(raised);
        w.SetDepth((i, j) => 1.5f);
        // Both the async and the direct reading must show the new depth within four steps; the
        // five steps after that prove that a level that stays high raises nothing more.
        Assert.True(w.Runner.StepUntil(() => trigger.Met, 4));
        w.Step(5);
        Assert.Equal(["met"], raised);

        // A disabled trigger keeps its flag however the water changes, and catches up when enabled.
        trigger.Enabled = false;
        w.SetDepth((i, j) => 0.2f);
        w.Step(6);
        Assert.True(trigger.Met);
        trigger.Enabled = true;
        w.Step();
        Assert.False(trigger.Met);
        w.Step(5);
        Assert.Equal(["met", "unmet"], raised);

        // A flag set by hand is put right by the next evaluation.
        trigger.Met = true;
        // Setting the flag raises no event itself: the list gains only the "unmet" of the
        // evaluation that clears it.
        w.Step();
        Assert.False(trigger.Met);
        Assert.Equal(["met", "unmet", "unmet"], raised);
    }

    [Fact]
    public void ATriggerWhoseSampleLosesItsSimulationBecomesUnmet()
    {
        var w = StillStream(false, Vector2.Zero);
        var sample = TidraSample.Create(0, null, new Vector3(6, 3, 6), Quaternion.Identity, Vector3.One);
        var trigger = sample.SceneObject.AddComponent<TidraTrigger>();
        trigger.Sample = sample;
        w.Step(2);
        // The flag has to be up first, under the default criteria, or the final check would pass
        // for a trigger that was never met.
        Assert.True(trigger.Met);
        w.Simulation.SceneObject.SetActive(false);
        w.Step(2);
        Assert.False(trigger.Met);
    }
}
