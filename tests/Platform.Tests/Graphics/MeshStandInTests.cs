/*
 * Checks the chain of simpler meshes that replace a mesh when it is small on screen, the box
 * computed from its vertices, and the camera's measure of a box in pixels. ForPixels walks the
 * Simpler links by pixel size, and the links must end, so a loop is refused when it is set.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Graphics;

public class MeshStandInTests
{
    [Theory]
    [InlineData(100f, "fine")]
    [InlineData(40f, "fine")]
    [InlineData(39.9f, "middle")]
    [InlineData(10f, "middle")]
    [InlineData(9f, "coarse")]
    [InlineData(0f, "coarse")]
    public void A_copy_draws_the_coarsest_stand_in_its_size_on_screen_allows(float pixels, string expected)
    {
        var coarse = new Mesh { Name = "coarse" };
        var middle = new Mesh { Name = "middle", Simpler = coarse, SimplerBelowPixels = 10 };
        // Going down a link needs a size strictly below the limit: 40 stays fine, 39.9 gives
        // middle, 10 stays middle, and 9 passes both limits to coarse.
        var fine = new Mesh { Name = "fine", Simpler = middle, SimplerBelowPixels = 40 };

        Assert.Equal(expected, fine.ForPixels(pixels).Name);
        Assert.Same(coarse, coarse.ForPixels(0));
    }

    [Fact]
    public void A_stand_in_chain_that_comes_back_to_the_mesh_is_refused()
    {
        var a = new Mesh { Name = "a" };
        var b = new Mesh { Name = "b", Simpler = a };

        // b already leads to a, so this link would close the loop; the failed setter must leave
        // a.Simpler null.
        var e = Assert.Throws<ArgumentException>(() => a.Simpler = b);
        Assert.Contains("'a'", e.Message);
        Assert.Throws<ArgumentException>(() => a.Simpler = a);
        Assert.Null(a.Simpler);
    }

    [Fact]
    public void The_vertex_box_ignores_bounds_set_larger_and_follows_the_positions()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(2, 1, 0)] };
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2, 1000, 0));

        Assert.Equal(new Bounds(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 0)), mesh.VertexBounds);
        mesh.Vertices = [new(0, 0, 0), new(4, 0, 0)];
        Assert.Equal(new Vector3(4, 0, 0), mesh.VertexBounds.Size);
    }

    [Fact]
    public void A_box_spans_its_diameter_over_its_distance_in_pixels()
    {
        var engine = new Engine().MakeCurrent();
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        var cam = new SceneObject(engine, "Camera").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        // The box's diagonal is 2, so its sphere has radius 1: 36 pixels across from a distance of
        // 20, while at 0.5 the camera is inside the sphere.
        var box = new Bounds(new Vector3(0, 0, 20), new Vector3(0, 2, 0));

        // A 90 degree view puts 360 pixels between the centre and the top edge at distance 1.
        Assert.Equal(360f, cam.PixelScale, 3);
        Assert.Equal(2 * 360f / 20, cam.PixelsAcross(box), 3);
        // Seen from inside its sphere a box fills the view, whatever its size.
        cam.Transform.Position = new Vector3(0, 0, 19.5f);
        Assert.Equal(float.PositiveInfinity, cam.PixelsAcross(box));
    }
}
