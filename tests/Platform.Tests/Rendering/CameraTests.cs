/*
 * Checks the camera's projection, its inverse and the choice of the main camera. The projection
 * tests build a camera on a 1280 by 720 screen through one helper, then compare screen points in
 * pixels, with depth in world units as Z. The last test makes its own engine and switches objects
 * on and off to see which camera is picked.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The screen size is set before any projection, because the expected pixels rest on it. The
    /// engine is returned too, though the callers here discard it.
    /// </summary>
    static (Engine, Camera) MakeCamera(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var engine = new Engine().MakeCurrent();
        engine.Screen.Width = 1280;
        engine.Screen.Height = 720;
        var o = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return (engine, cam);
    }

    [Fact]
    public void Points_in_view_land_where_the_field_of_view_puts_them()
    {
        var (_, cam) = MakeCamera(Vector3.Zero, Vector3.UnitZ, fov: 90f);
        // With a 90 degree vertical field of view, a point at height d at distance d is on the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10));
        // The camera sits at the origin, so a point with X 0 lands at half the width, 1280 / 2 =
        // 640.
        Assert.Equal(640f, top.X, 2);
        Assert.Equal(720f, top.Y, 2);
        Assert.Equal(10f, top.Z, 4);
        // +X is to the right of a camera looking along +Z.
        var right = cam.WorldToScreenPoint(new Vector3(10 * 1280f / 720f, 0, 10));
        // Half the width seen at depth 10 is 10 * 1280 / 720, about 17.78, so this point meets the
        // right edge at half height, 360.
        Assert.Equal(1280f, right.X, 1);
        Assert.Equal(360f, right.Y, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "a point behind the camera has negative depth");
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    public void A_screen_ray_passes_back_through_the_point_it_came_from(float x, float y)
    {
        var (_, cam) = MakeCamera(new Vector3(2, 7, -9), new Vector3(0, 1, 4));
        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Any distance along the ray must project to the same pixel; 17 is just one sample.
        var p = ray.GetPoint(17f);
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(x, s.X, 1);
        Assert.Equal(y, s.Y, 1);
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClipPlane, cam.WorldToScreenPoint(ray.Origin).Z, 3);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        Assert.Equal(12f, cam.WorldToScreenPoint(world).Z, 3);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_follows_activation()
    {
        var engine = new Engine().MakeCurrent();
        var untagged = new SceneObject(engine, "Untagged").AddComponent<Camera>();
        // With no tagged camera present, an untagged one is still returned.
        Assert.Same(untagged, Camera.main);
        var course = new SceneObject(engine, "Course") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var chest = new SceneObject(engine, "Chest") { Tag = Camera.MainCameraTag };
        var chestCam = chest.AddComponent<Camera>();
        // Both course and chest carry the tag, so switching chest off leaves one tagged candidate.
        chest.SetActive(false);
        Assert.Same(course, Camera.main);

        course.SceneObject.SetActive(false);
        chest.SetActive(true);
        Assert.Same(chestCam, Camera.main);

        // The course object is already inactive, so after these two calls no camera is active.
        chest.SetActive(false);
        untagged.SceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }
}
