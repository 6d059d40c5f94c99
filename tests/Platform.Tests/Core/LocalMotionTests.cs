/*
 * Checks movement along a transform's own axes under a rotated and scaled parent, and the wrapping
 * of angles.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Core;

public class LocalMotionTests
{
    [Fact]
    public void Translating_along_the_own_axes_follows_the_world_rotation_but_not_the_scale()
    {
        _ = new HeadlessRunner();
        var parent = new SceneObject("Parent");
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(3);
        var o = new SceneObject("Child");
        o.Transform.SetParent(parent.Transform, false);
        // A yaw of 90 turns +Z into +X, so (0, 1, 2) becomes (2, 1, 0); with the parent's scale of
        // 3 it would be (6, 3, 0).
        o.Transform.TranslateLocal(new Vector3(0, 1, 2));
        Assert.True(MathUtil.Approximately(new Vector3(2, 1, 0), o.Transform.Position), $"{o.Transform.Position}");
    }

    /// <summary>
    /// Whole turns drop out: 719 - 720 = -1, while 180 keeps its positive sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, -90f)]
    [InlineData(-190f, 170f)]
    [InlineData(720f + 359f, -1f)]
    public void A_signed_angle_lies_in_minus_180_to_180(float degrees, float expected) =>
        Assert.Equal(expected, MathUtil.SignedAngle(degrees), 3);
}
