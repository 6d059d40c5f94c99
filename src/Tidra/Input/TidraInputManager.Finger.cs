using System.Numerics;

namespace Tidra;

public sealed partial class TidraInputManager
{
    /// <summary>
    /// One touch, the mouse or the hover pointer, from the frame it began to the frame it ended.
    /// Records are pooled: one must not be kept past the frame in which <see cref="Up"/> is set.
    /// </summary>
    public sealed class Finger
    {
        /// <summary>The touch id, <see cref="MOUSE_FINGER_INDEX"/> or <see cref="HOVER_FINGER_INDEX"/>.</summary>
        public int Index;

        /// <summary>Touch pressure; 1 for the mouse finger, 0 for the hover finger.</summary>
        public float Pressure;

        /// <summary>The finger began this frame.</summary>
        public bool Down;

        /// <summary>The finger ends this frame.</summary>
        public bool Up;

        /// <summary>Seconds since it began.</summary>
        public float Age;

        /// <summary>It began over an interface element on the manager's interface layers.</summary>
        public bool StartedOverGui;

        /// <summary>Where the finger began, in screen pixels.</summary>
        public Vector2 StartScreenPosition;
        /// <summary>Where the finger is in this frame, in screen pixels.</summary>
        public Vector2 ScreenPosition;
        /// <summary>Where it was a frame ago.</summary>
        public Vector2 ScreenPositionOld;
        /// <summary>Where it was two frames ago.</summary>
        public Vector2 ScreenPositionOldOld;
        /// <summary>Where it was three frames ago.</summary>
        public Vector2 ScreenPositionOldOldOld;

        /// <summary>The length of the smoothed stroke's latest piece, which runs one frame behind the raw one (but to the end on the last frame).</summary>
        public float SmoothScreenPositionDelta =>
            Up ? Vector2.Distance(ScreenPositionOldOld, ScreenPosition) : Vector2.Distance(ScreenPositionOldOld, ScreenPositionOld);

        /// <summary>
        /// A point on the smoothed stroke between the position two frames ago (t = 0) and one frame
        /// ago (t = 1): a Catmull–Rom spline through the last four positions; on the last frame a
        /// straight line from two frames ago to the end.
        /// </summary>
        public Vector2 GetSmoothScreenPosition(float t)
        {
            if (Up) return ScreenPositionOldOld + (ScreenPosition - ScreenPositionOldOld) * t;
            return new Vector2(
                Hermite(ScreenPositionOldOldOld.X, ScreenPositionOldOld.X, ScreenPositionOld.X, ScreenPosition.X, t),
                Hermite(ScreenPositionOldOldOld.Y, ScreenPositionOldOld.Y, ScreenPositionOld.Y, ScreenPosition.Y, t));
        }

        static float Hermite(float p0, float p1, float p2, float p3, float t)
        {
            float m1 = (p2 - p0) * 0.5f, m2 = (p3 - p1) * 0.5f;
            float t2 = t * t, t3 = t2 * t;
            return (2 * t3 - 3 * t2 + 1) * p1 + (t3 - 2 * t2 + t) * m1 + (-2 * t3 + 3 * t2) * p2 + (t3 - t2) * m2;
        }
    }
}
