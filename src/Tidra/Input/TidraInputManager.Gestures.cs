using System.Numerics;

namespace Tidra;

// Gesture values over a list of fingers: averages, scaled drags and pulls, and the twist.
public sealed partial class TidraInputManager
{
    /// <summary>The mean screen position of the fingers; zero for none.</summary>
    public static Vector2 GetAveragePosition(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < fingers.Count; i++) sum += fingers[i].ScreenPosition;
        return sum / fingers.Count;
    }

    /// <summary>The mean screen position of the fingers a frame ago; zero for none.</summary>
    public static Vector2 GetAverageOldPosition(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < fingers.Count; i++) sum += fingers[i].ScreenPositionOld;
        return sum / fingers.Count;
    }

    /// <summary>The mean distance from where the fingers began, in 200-dpi reference pixels.</summary>
    public static Vector2 GetAveragePullScaled(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < fingers.Count; i++) sum += fingers[i].ScreenPosition - fingers[i].StartScreenPosition;
        return sum / fingers.Count * ScaleFactor;
    }

    /// <summary>The mean movement since the last frame, in 200-dpi reference pixels.</summary>
    public static Vector2 GetAverageDeltaScaled(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < fingers.Count; i++) sum += fingers[i].ScreenPosition - fingers[i].ScreenPositionOld;
        return sum / fingers.Count * ScaleFactor;
    }

    /// <summary>
    /// The mean turn of the fingers about their average position since the last frame, in
    /// radians within (−π, π]: positive when they turn counter-clockwise on a screen whose y
    /// axis points up.
    /// </summary>
    public static float GetAverageTwistRadians(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return 0f;
        var center = GetAveragePosition(fingers);
        var oldCenter = GetAverageOldPosition(fingers);
        float sum = 0f;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            // Angles from +y towards +x.
            float before = MathF.Atan2(f.ScreenPositionOld.X - oldCenter.X, f.ScreenPositionOld.Y - oldCenter.Y);
            float now = MathF.Atan2(f.ScreenPosition.X - center.X, f.ScreenPosition.Y - center.Y);
            float d = TidraHelper.Mod(before - now, MathF.Tau);
            if (d > MathF.PI) d -= MathF.Tau;
            sum += d;
        }
        return sum / fingers.Count;
    }
}
