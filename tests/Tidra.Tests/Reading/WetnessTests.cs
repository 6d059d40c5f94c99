/*
 * Checks how TidraWetness hands a simulation's wetness to materials. Each test builds simulations
 * and surfaces through the helpers, lets a HeadlessRunner step the scene, then reads what was
 * bound, from a renderer's per-slot property blocks or from a terrain's template material. The
 * shore tests also write DataA texels by hand and call HandleUpdated themselves, because no
 * simulation step announces such an edit. In DataA, X is the ground height and Y is the water
 * depth, or a negative wetness where the ground is drying.
 */
using System.Numerics;
using Platform;

namespace Tidra.Tests.Reading;

public class WetnessTests
{
    /// <summary>
    /// The position is the grid's low corner, not its middle: size 10 at x = 30 covers 30 to 40.
    /// Size and Wetness are set before the first runner step, which the tests rely on.
    /// </summary>
    static TidraSimulation Simulation(Vector3 at, Vector3 size)
    {
        var s = TidraSimulation.Create(0, null, at, Quaternion.Identity, Vector3.One);
        s.Size = size;
        s.Wetness = true;
        return s;
    }

    /// <summary>
    /// Each argument fills one material slot, and a null keeps its slot empty. With no materials
    /// the renderer has no slots at all, as the terrain test needs.
    /// </summary>
    static MeshRenderer Renderer(string name, Vector3 at, params Material?[] materials)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    /// <summary>
    /// Property blocks are read per slot, so a block set for the whole renderer would not be what
    /// this asks for.
    /// </summary>
    static Texture? BoundDataA(Renderer r, int slot)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block, slot);
        return block.GetTexture(TidraShader._TidraDataA);
    }

    [Fact]
    public void TheBinderFollowsTheNearestSimulationAsItMoves()
    {
        var runner = new HeadlessRunner(0.02f);
        var near = Simulation(Vector3.Zero, new Vector3(10, 0, 10));
        var far = Simulation(new Vector3(30, 0, 0), new Vector3(10, 0, 10));
        var renderer = Renderer("Rock", new Vector3(13, 0, 5), new Material(TidraWetness.ShaderName));
        // No Simulation is assigned, so the component has to choose one itself. At x = 13 the rock
        // is 3 past the near grid's edge at 10 and 17 short of the far one's at 30.
        var wetness = renderer.SceneObject.AddComponent<TidraWetness>();
        runner.Step();
        Assert.Same(near, wetness.RegisteredSimulation);
        Assert.Same(near.CurrentTidraDataA, BoundDataA(renderer, 0));

        // Now 15 from the near grid and 5 from the far one, so the choice must flip on the next
        // step.
        renderer.Transform.Position = new Vector3(25, 0, 5);
        runner.Step();
        Assert.Same(far, wetness.RegisteredSimulation);

        // A step of the simulation followed rebinds at once; one of the one left behind does not.
        far.UpdateFluidWetness(0.02f);
        // No runner step lies between this call and the assertion, so the binding has to be
        // brought up to date by the notification itself.
        far.NotifyUpdated();
        Assert.Same(far.CurrentTidraDataA, BoundDataA(renderer, 0));
        near.UpdateFluidWetness(0.02f);
        near.NotifyUpdated();
        Assert.Same(far.CurrentTidraDataA, BoundDataA(renderer, 0));
    }

    [Fact]
    public void EverySlotOfTheRendererGetsTheVariablesEvenAnEmptyOne()
    {
        var runner = new HeadlessRunner(0.02f);
        var sim = Simulation(Vector3.Zero, new Vector3(10, 0, 10));
        var material = new Material(TidraWetness.ShaderName);
        var renderer = Renderer("Banks", new Vector3(5, 0, 5), material, null, material);
        // The simulation is given outright here, so the search for the nearest one plays no part.
        renderer.SceneObject.AddComponent<TidraWetness>().Simulation = sim;
        runner.Step();

        for (int slot = 0; slot < 3; slot++)
        {
            var block = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(block, slot);
            Assert.Same(sim.CurrentTidraDataA, block.GetTexture(TidraShader._TidraDataA));
            // Columns stand on both ends of the grid: 10 units at a spacing of 1 give 11 along X
            // and Z.
            Assert.Equal(new Vector4(11, 11, 0, 0), block.GetVector(TidraShader._TidraCountXZ));
            Assert.Equal(sim.GetWorldToPixelMatrix(), block.GetMatrix(TidraShader._TidraMatrix));
            Assert.False(block.HasTexture(TidraShader._TidraDataC));
        }
    }

    [Fact]
    public void TerrainTemplatesReceiveTheVariablesAndAreTakenUpAgain()
    {
        var runner = new HeadlessRunner(0.02f);
        var sim = Simulation(Vector3.Zero, new Vector3(10, 0, 10));
        var template = new Material(TidraWetness.ShaderName);
        var ground = Renderer("Ground", Vector3.Zero);
        var terrain = ground.SceneObject.AddComponent<Terrain>();
        terrain.MaterialTemplate = template;
        // The binder sits on an object with no renderer, so its listed terrain is the only place
        // it can write to.
        var binder = new SceneObject("Wetness").AddComponent<TidraWetness>();
        binder.Terrains.Add(terrain);
        runner.Step();

        Assert.Same(sim, binder.RegisteredSimulation);
        Assert.Same(sim.CurrentTidraDataA, template.GetTexture(TidraShader._TidraDataA));
        // The template must stay the same instance: the values go into it directly, not into a
        // copy put in its place.
        Assert.Same(template, terrain.MaterialTemplate);
        Assert.Same(template, ground.SharedMaterial);
    }

    [Fact]
    public void TheWetShoreTellsEachColumnsWaterAndWetLevelAndFollowsDataA()
    {
        var runner = new HeadlessRunner(0.02f);
        var sim = Simulation(Vector3.Zero, new Vector3(10, 0, 10));
        var renderer = Renderer("Banks", new Vector3(5, 0, 5), new Material(TidraWetness.ShaderName));
        var binder = renderer.SceneObject.AddComponent<TidraWetness>();
        runner.Step();
        var a = sim.CurrentTidraDataA!;
        // Flat ground at height 0, fully dry, so that only the five columns written next shape the
        // results.
        a.Storage.Fill(new Vector4(0, -1, 0, 0));
        // A pool 0.5 deep at x = 2, a film too thin to wet beside it, a dry column below the
        // pool's level and one above it, and drying ground far from water.
        a.SetTexel(2, 3, new Vector4(0, 0.5f, 0, 0));
        a.SetTexel(3, 3, new Vector4(0.1f, 0.004f, 0, 0));
        a.SetTexel(1, 3, new Vector4(0.9f, -1, 0, 0));
        a.SetTexel(2, 4, new Vector4(0.2f, -1, 0, 0));
        a.SetTexel(8, 8, new Vector4(0.2f, -0.3f, 0, 0));
        binder.HandleUpdated();

        // The block is fetched anew on each call, so a shore read after HandleUpdated is the one
        // bound at that moment.
        Vector4 Shore(int x, int y)
        {
            var block = new MaterialPropertyBlock();
            renderer.GetPropertyBlock(block, 0);
            return Assert.IsType<RenderTarget>(block.GetTexture(TidraShader._TidraWetShore)).GetTexel(x, y);
        }
        // The wet level leaves out the pool's water, not the thin film's or drying ground's wetness.
        foreach (var (x, y, level, water) in new[] { (2, 3, 0f, 1f), (3, 3, 0.104f, 0f), (8, 8, -0.1f, 0f) })
        {
            Assert.Equal(level, Shore(x, y).X, 0.001f);
            Assert.Equal(water, Shore(x, y).Y);
        }
        // Below the pool's level the water's level stands above the ground; above it, below.
        Assert.True(Shore(3, 3).Z > 0 && Shore(2, 4).Z > 0, $"{Shore(3, 3)} {Shore(2, 4)}");
        Assert.True(Shore(1, 3).Z < 0, $"{Shore(1, 3)}");
        Assert.True(Shore(2, 3).W > 0 && Shore(3, 3).W < 0, $"{Shore(2, 3)} {Shore(3, 3)}");

        // The shore is made again once DataA changes, by hand or by a pass.
        a.SetTexel(3, 3, new Vector4(0.1f, 0.3f, 0, 0));
        binder.HandleUpdated();
        Assert.Equal(1f, Shore(3, 3).Y);
        // The wetness pass dries the columns that hold no water, here within one step.
        sim.DryRate = 100f;
        // Both columns were given depth in DataA alone, 0.5 and 0.3, and after this pass neither
        // may still count as water.
        sim.UpdateFluidWetness(0.02f);
        binder.HandleUpdated();
        Assert.Equal(new Vector2(0, 0), new Vector2(Shore(2, 3).Y, Shore(3, 3).Y));
    }

    [Fact]
    public void TheWetShoreOfAWideGridIsEveryColumnsOwnAsItsNeighboursMakeIt()
    {
        // 41 columns: whole steps of sixteen and eight lanes, one moved back to end on the last
        // column, and the grid's edges; water, films too thin to wet, drying and dry ground.
        var runner = new HeadlessRunner(0.02f);
        var sim = Simulation(Vector3.Zero, new Vector3(40, 0, 8));
        var renderer = Renderer("Banks", new Vector3(20, 0, 4), new Material(TidraWetness.ShaderName));
        var binder = renderer.SceneObject.AddComponent<TidraWetness>();
        runner.Step();
        var a = sim.CurrentTidraDataA!;
        int w = a.Width, h = a.Height;
        Assert.Equal(41, w);
        // The fixed seed makes every run test the same grid, so a failing column can be found
        // again.
        var random = new Random(7);
        var ground = new float[w, h];
        var wet = new float[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                ground[x, y] = (float)random.NextDouble();
                // Water in two bands (at an edge and across lanes' seams), films and dry ground elsewhere.
                bool band = x < 3 || (x >= 14 && x <= 18 && y > 1);
                wet[x, y] = band && random.Next(4) > 0 ? 0.01f + (float)random.NextDouble() * 0.5f
                    : random.Next(6) == 0 ? 0.004f : -(float)random.NextDouble();
                a.SetTexel(x, y, new Vector4(ground[x, y], wet[x, y], 0, 0));
            }
        binder.HandleUpdated();

        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, 0);
        var shore = Assert.IsType<RenderTarget>(block.GetTexture(TidraShader._TidraWetShore));
        // Reads past the edge repeat the edge column. At x = 0 the slope is therefore half the
        // step to x = 1, and a wet neighbour at (0, y + 1) is counted twice in the mean, once for
        // itself and once for (−1, y + 1).
        float G(int x, int y) => ground[Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)];
        float D(int x, int y) => wet[Math.Clamp(x, 0, w - 1), Math.Clamp(y, 0, h - 1)];
        bool Holds(int x, int y) => D(x, y) >= FluidWetnessPass.WettingDepth;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float g = G(x, y), d = D(x, y);
                bool water = Holds(x, y);
                float sum = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if ((dx != 0 || dy != 0) && Holds(x + dx, y + dy))
                        {
                            sum += G(x + dx, y + dy) + D(x + dx, y + dy);
                            n++;
                        }
                // The water line is the column's own surface if it holds water, else the mean
                // surface of its wet neighbours, else its own ground, which makes Z zero.
                float line = water ? g + d : n > 0 ? sum / n : g;
                float sx = 0.5f * (G(x + 1, y) - G(x - 1, y)), sz = 0.5f * (G(x, y + 1) - G(x, y - 1));
                // The floor of 0.002 keeps the divisions below finite on level ground.
                float fringe = MathF.Max(0.15f * MathF.Sqrt(sx * sx + sz * sz), 0.002f);
                // With dry ground at 0.4, a line at 0.5 and a slope of 0.2, the fringe is 0.03, Z
                // is 3.33 and W is −3.33. Dry ground above the line gets W = 1 / fringe instead.
                var expected = new Vector4(water ? g : g + d, water ? 1 : 0, (line - g) / fringe, (water ? d : g <= line ? g - line : 1f) / fringe);
                var actual = shore.GetTexel(x, y);
                for (int c = 0; c < 4; c++)
                    Assert.True(MathF.Abs(actual[c] - expected[c]) <= 1e-5f * MathF.Max(1f, MathF.Abs(expected[c])), $"column ({x}, {y}) channel {c}: {actual} where {expected} was expected");
            }
    }

    [Fact]
    public void NothingIsBoundWhileNoSimulationHasPlanes()
    {
        var runner = new HeadlessRunner(0.02f);
        // A grid of 0.1 by 0.1 is too small to get planes, so the binder finds a simulation but
        // nothing to bind.
        Simulation(Vector3.Zero, new Vector3(0.1f, 0, 0.1f));
        var renderer = Renderer("Rock", Vector3.Zero, new Material(TidraWetness.ShaderName));
        renderer.SceneObject.AddComponent<TidraWetness>();
        runner.Step(2);
        Assert.False(renderer.HasPropertyBlock);
    }
}
