/*
 * Checks what a mesh renderer owns and what it shares: its material, its property blocks, its
 * place in the render world's lists and its world bounds. Each test makes a fresh engine and
 * builds cube renderers through one helper, so the lists hold only what that test enabled.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public class RendererTests
{
    static MeshRenderer Make(Engine engine, Material shared)
    {
        var o = new SceneObject(engine, "Shape");
        o.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Own_material_is_copied_once_and_leaves_the_shared_one_alone()
    {
        var engine = new Engine().MakeCurrent();
        var shared = new Material("Platform/Lit") { Color = Color.Red };
        var a = Make(engine, shared);
        var b = Make(engine, shared);

        // Reading Material gives this renderer a copy of its own; the second read below must
        // return that same copy, not another one.
        var own = a.Material!;
        own.Color = Color.Blue;
        Assert.Same(own, a.Material);
        // The copy also takes the place of the shared material on this renderer, while b still
        // points to the first one.
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
    }

    [Fact]
    public void Property_blocks_are_stored_as_copies_per_renderer_and_per_slot()
    {
        var engine = new Engine().MakeCurrent();
        var r = Make(engine, new Material("Platform/Lit"));
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Depth", 2f);
        r.SetPropertyBlock(block);
        // Changed after the block was handed over, so reading 2 back below proves that the
        // renderer kept a copy.
        block.SetFloat("_Depth", 5f);

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(2f, read.GetFloat("_Depth"));

        // The target still holds _Depth from the read above. Slot 1 has no block, so the call must
        // empty the target rather than leave old values in it.
        r.GetPropertyBlock(read, 1);
        Assert.True(read.IsEmpty);
        read.SetVector("_Wet", Vector4.One);
        r.SetPropertyBlock(read, 1);
        Assert.Equal(Vector4.One, r.SlotBlock(1)!.GetVector("_Wet"));
        Assert.False(r.RendererBlock!.HasVector(ShaderVariables.PropertyToID("_Wet")));

        // Null removes only the renderer-wide block. Slot 1 keeps its own, so HasPropertyBlock
        // stays true.
        r.SetPropertyBlock(null);
        Assert.Null(r.RendererBlock);
        Assert.True(r.HasPropertyBlock);
    }

    [Fact]
    public void Enabled_renderers_and_lights_are_listed_in_enabling_order()
    {
        var engine = new Engine().MakeCurrent();
        var world = RenderWorld.Of(engine);
        var a = Make(engine, new Material("Platform/Lit"));
        var b = Make(engine, new Material("Platform/Lit"));
        Assert.Equal([a, b], world.Renderers);
        a.Enabled = false;
        Assert.Equal([b], world.Renderers);
        // Deactivating the object takes its renderer off the list just as clearing Enabled does.
        b.SceneObject.SetActive(false);
        Assert.Empty(world.Renderers);
        a.Enabled = true;
        Assert.Equal([a], world.Renderers);

        var sun = new SceneObject(engine, "Sun").AddComponent<Light>();
        Assert.Same(sun, world.Sun);
        sun.Enabled = false;
        Assert.Null(world.Sun);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var engine = new Engine().MakeCurrent();
        var r = Make(engine, new Material("Platform/Lit"));
        r.Transform.Position = new Vector3(3, 0, 0);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        r.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // The cube is 1 wide and scaled by 2 on X. A quarter turn about Y lays that long side
        // along Z, so the box becomes 1 on X and 2 on Z.
        var b = r.Bounds;
        Assert.True(MathUtil.Approximately(new Vector3(3, 0, 0), b.Center));
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Z, 4);
    }
}
