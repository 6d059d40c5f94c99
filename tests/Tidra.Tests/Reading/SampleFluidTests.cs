/*
 * Checks how a sampled colour, emission, smoothness and metallic value are matched against a list
 * of fluids. Most tests use the private Fixture: Fluid registers a candidate, and Sampled hands a
 * made-up record to the sample component, which reaches recognition within the same call. No step
 * is run there, so fluids, weights and triggers must be set before Sampled. The last test pours
 * two fluids into a small FluidWorld and lets real steps deliver the samples.
 */
using System.Numerics;
using Platform;
using static Tidra.Tests.Sources.ModifierFixture;
using static Tidra.TidraModifier;

namespace Tidra.Tests.Reading;

/// <summary>Fluid recognition: the thresholds, the distance, ties, triggers, dry samples and recognition on running water.</summary>
public class SampleFluidTests
{
    sealed class Fixture
    {
        public readonly HeadlessRunner Runner = new(0.02f);
        public readonly TidraSample Sample;
        public readonly TidraSampleFluid Recognition;
        /// <summary>
        /// Holds every argument of the event in order, null included, since a wet sample that
        /// matches no fluid is raised as null.
        /// </summary>
        public readonly List<TidraFluid?> Raised = [];

        public Fixture()
        {
            var o = new SceneObject("Probe");
            Sample = o.AddComponent<TidraSample>();
            // Shares the object with the sample, which is how the two get connected; nothing here
            // links them explicitly.
            Recognition = o.AddComponent<TidraSampleFluid>();
            Recognition.OnSampledFluid.AddListener(Raised.Add);
        }

        /// <summary>
        /// The defaults equal those of Sampled, so a test that passes only colours compares only
        /// colours. Fluids are added in call order, which decides ties.
        /// </summary>
        public TidraFluid Fluid(string name, Color color, float emission = 0, float smoothness = 0, float metallic = 0)
        {
            var f = new SceneObject(name).AddComponent<TidraFluid>();
            (f.Color, f.Emission, f.Smoothness, f.Metallic) = (color, emission, smoothness, metallic);
            Recognition.Fluids.Add(f);
            return f;
        }

        /// <summary>Delivers a record of fluid with these values, as a readback would.</summary>
        public void Sampled(Color color, float depth = 1f, float emission = 0, float smoothness = 0, float metallic = 0) =>
            Sample.HandleSamples([new(0, 0, 0, 0), new(0, 1, 0, depth), color, new(emission, smoothness, metallic, 0), new(0, 0, 0, 0)]);
    }

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Every channel is moved by exactly 0.3, the threshold. Red accepts equality, while green,
    /// blue and alpha need a smaller difference.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_difference_equal_to_the_threshold_is_accepted_in_red_alone(int channel, bool accepted)
    {
        var f = new Fixture();
        var v = new Vector4(0.5f, 0.5f, 0.5f, 1f);
        // Alpha moves down from 1 to 0.7 and the others up from 0.5 to 0.8, so the difference has
        // the same size in each case.
        v[channel] = channel == 3 ? 0.7f : 0.8f;
        // In single precision 0.8 − 0.5 and 1 − 0.7 are exactly 0.3.
        Assert.Equal(0.3f, MathF.Abs(v[channel] - (channel == 3 ? 1f : 0.5f)));
        var fluid = f.Fluid("Fluid", v);
        f.Sampled(Grey);
        Assert.Equal(accepted ? fluid : null, f.Recognition.LastSampledFluid);
        // The event comes once per wet sample, with null when the fluid was refused.
        Assert.Equal([f.Recognition.LastSampledFluid], f.Raised);
    }

    /// <summary>
    /// Comparisons with NaN are false, so a fluid must pass a test of being within the threshold; a
    /// test for exceeding it would let NaN through. The distance of a refused fluid is positive
    /// infinity, not NaN.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0.5f, float.NaN, 0f)]
    [InlineData(0.5f, 0f, float.NaN)]
    public void A_difference_that_is_not_a_number_fails(float red, float emission, float metallic)
    {
        var f = new Fixture();
        f.Fluid("Fluid", Grey);
        f.Sampled(Grey with { R = red }, emission: emission, metallic: metallic);
        Assert.Null(f.Recognition.LastSampledFluid);
        Assert.Equal(float.PositiveInfinity, f.Recognition.GetDistance(f.Recognition.Fluids[0]));
    }

    [Fact]
    public void The_distance_sums_the_weighted_differences_and_the_closest_fluid_wins_the_first_among_equals()
    {
        var f = new Fixture();
        var tenths = f.Fluid("Tenths", new Color(0.6f, 0.6f, 0.6f, 1.1f));
        f.Sampled(Grey);
        // Four colour differences of 0.1 at weight 1 sum to 0.4.
        Assert.Equal(0.4f, f.Recognition.GetDistance(tenths), 5);

        // Differences of exact binary fractions make a true tie.
        f.Recognition.Fluids.Clear();
        // An empty entry in the list is skipped.
        f.Recognition.Fluids.Add(null);
        // Both fluids differ by 0.125 in four channels, one above and one below the sample, so
        // both distances are exactly 0.5 and the earlier entry wins.
        var first = f.Fluid("First", new Color(0.625f, 0.625f, 0.625f, 1.125f));
        var twin = f.Fluid("Twin", new Color(0.375f, 0.375f, 0.375f, 0.875f));
        f.Sampled(Grey);
        Assert.Equal(f.Recognition.GetDistance(first), f.Recognition.GetDistance(twin));
        Assert.Same(first, f.Recognition.LastSampledFluid);

        // Its colour matches, leaving emission 0.1 x 2 plus smoothness 0.1 x 1 = 0.3. That beats
        // 0.5 although it was added last.
        var closer = f.Fluid("Closer", new Color(0.5f, 0.5f, 0.5f, 1f), emission: 0.1f, smoothness: 0.1f);
        f.Recognition.emissionWeight = 2f;
        f.Sampled(Grey);
        Assert.Equal(0.3f, f.Recognition.GetDistance(closer), 5);
        Assert.Same(closer, f.Recognition.LastSampledFluid);
    }

    [Fact]
    public void Triggers_fire_for_the_recognised_fluid_and_one_without_a_fluid_exactly_when_none_is()
    {
        var f = new Fixture();
        var red = f.Fluid("Red", new Color(1, 0, 0, 1));
        var fired = new List<string>();
        foreach (var (fluid, name) in new[] { (red, "red"), ((TidraFluid?)null, "none") })
        {
            var t = new TidraSampleFluid.Trigger { Fluid = fluid, OnSampled = new SceneEvent() };
            t.OnSampled.AddListener(() => fired.Add(name));
            f.Recognition.Triggers.Add(t);
        }
        // A null trigger in the list must not stop the others.
        f.Recognition.Triggers.Add(null);

        f.Sampled(new Color(0.95f, 0.05f, 0, 1));
        // Blue is a full 1 away from the fluid in red, so no fluid is recognised and the trigger
        // without a fluid fires.
        f.Sampled(new Color(0, 0, 1, 1));
        Assert.Equal(["red", "none"], fired);
        Assert.Equal([red, null], f.Raised);
    }

    [Fact]
    public void A_sample_that_turns_dry_leaves_the_last_fluid_and_raises_nothing()
    {
        var f = new Fixture();
        var fluid = f.Fluid("Fluid", Grey);
        f.Sampled(Grey);
        // With depth 0 there is nothing to recognise: the same colour neither raises the event
        // again nor resets the last fluid.
        f.Sampled(Grey, depth: 0f);
        Assert.Same(fluid, f.Recognition.LastSampledFluid);
        Assert.Single(f.Raised);

        // Disabled, it no longer listens.
        f.Recognition.Enabled = false;
        // This wet sample matches nothing and would have added a null to Raised if recognition
        // were still listening.
        f.Sampled(new Color(0, 0, 1, 1));
        Assert.Single(f.Raised);
    }

    [Fact]
    public void Running_water_of_two_fluids_is_recognised_where_each_was_poured()
    {
        var w = new FluidWorld(new Vector3(20, 0, 10));
        TidraFluid Fluid(string name, Color c)
        {
            var fl = new SceneObject(name).AddComponent<TidraFluid>();
            fl.Color = c;
            return fl;
        }
        var water = Fluid("Water", new Color(0.1f, 0.6f, 0.9f, 0.9f));
        var lava = Fluid("Lava", new Color(0.95f, 0.35f, 0.05f, 1f));
        // The two 4-unit pours are centred at x = 3 and x = 17, ten units of dry ground apart, so
        // each probe below stands in one fluid only.
        Place(ModeType.AddFluid, new Vector3(3, 0, 5), new Vector3(4, 0, 4), 1f, ApplyType.Once).Fluid = water;
        Place(ModeType.AddFluid, new Vector3(17, 0, 5), new Vector3(4, 0, 4), 1f, ApplyType.Once).Fluid = lava;

        TidraSampleFluid Probe(float x)
        {
            var s = TidraSample.Create(0, null, new Vector3(x, 1, 5), Quaternion.Identity, Vector3.One);
            var r = s.SceneObject.AddComponent<TidraSampleFluid>();
            // Both probes know both fluids, so a right answer must come from the sampled colour
            // and not from a list with one choice.
            r.Fluids.AddRange([water, lava]);
            return r;
        }
        var left = Probe(3);
        var right = Probe(17);
        // Samples reach the probes through the running frames, so several steps are taken before
        // reading the result.
        w.Step(5);
        Assert.Same(water, left.LastSampledFluid);
        Assert.Same(lava, right.LastSampledFluid);
    }
}
