using Platform;

namespace Tidra;

public sealed partial class TidraInputManager
{
    public enum AxisGesture { HorizontalDrag = 0, VerticalDrag = 1, Twist = 2, HorizontalPull = 3, VerticalPull = 4 }

    /// <summary>
    /// One number per frame from a finger gesture and up to two pairs of keys. Drags are amounts
    /// per frame; pulls and keys are rates, multiplied by the frame's delta.
    /// </summary>
    [Serializable]
    public struct Axis(int fingerCount, bool fingerInvert, AxisGesture fingerGesture, float fingerSensitivity,
        Key keyNegative, Key keyPositive, Key keyNegativeAlt, Key keyPositiveAlt, float keySensitivity)
    {
        /// <summary>The exact number of fingers the gesture needs; 0 or less turns fingers off.</summary>
        public int FingerCount = fingerCount;

        /// <summary>Flips the gesture for touches, not for the mouse; a twist is never flipped.</summary>
        public bool FingerInvert = fingerInvert;
        public AxisGesture FingerGesture = fingerGesture;
        public float FingerSensitivity = fingerSensitivity;
        public Key KeyNegative = keyNegative;
        public Key KeyPositive = keyPositive;
        public Key KeyNegativeAlt = keyNegativeAlt;
        public Key KeyPositiveAlt = keyPositiveAlt;

        /// <summary>Value per second of a held key.</summary>
        public float KeySensitivity = keySensitivity;

        public readonly float GetValue(float delta)
        {
            var fingers = GetFingers(true, true);
            float value = 0f;
            value -= Key(KeyNegative, delta);
            value += Key(KeyPositive, delta);
            value -= Key(KeyNegativeAlt, delta);
            value += Key(KeyPositiveAlt, delta);

            if (FingerCount >= 1 && fingers.Count == FingerCount)
            {
                float s = !FingerInvert || fingers[0].Index < 0 ? 1f : -1f;
                value += FingerGesture switch
                {
                    AxisGesture.HorizontalDrag => s * GetAverageDeltaScaled(fingers).X * FingerSensitivity,
                    AxisGesture.VerticalDrag => s * GetAverageDeltaScaled(fingers).Y * FingerSensitivity,
                    AxisGesture.Twist => GetAverageTwistRadians(fingers) * FingerSensitivity,
                    AxisGesture.HorizontalPull => s * delta * GetAveragePullScaled(fingers).X * FingerSensitivity,
                    AxisGesture.VerticalPull => s * delta * GetAveragePullScaled(fingers).Y * FingerSensitivity,
                    _ => 0f,
                };
            }
            return value;
        }

        readonly float Key(Key key, float delta) => IsDown(key) ? KeySensitivity * delta : 0f;
    }

    /// <summary>
    /// Which fingers count as a press: touches, the mouse, and a key, which acts through the
    /// hover finger so that it fires only once per frame.
    /// </summary>
    [Serializable]
    public struct Trigger(bool useFinger, bool useMouse, Key useKey)
    {
        public bool UseFinger = useFinger;
        public bool UseMouse = useMouse;
        public Key UseKey = useKey;

        public readonly bool WentDown(Finger finger) =>
            (UseFinger && finger.Index >= 0 && finger.Down)
            || (UseMouse && finger.Index == MOUSE_FINGER_INDEX && finger.Down)
            || (UseKey != Platform.Key.None && finger.Index == HOVER_FINGER_INDEX && TidraInputManager.WentDown(UseKey));

        public readonly bool IsDown(Finger finger) =>
            (UseFinger && finger.Index >= 0 && !finger.Up)
            || (UseMouse && finger.Index == MOUSE_FINGER_INDEX && !finger.Up)
            || (UseKey != Platform.Key.None && finger.Index == HOVER_FINGER_INDEX && TidraInputManager.IsDown(UseKey));

        public readonly bool WentUp(Finger finger, bool useAnyFinger = false) =>
            (useAnyFinger && finger.Up)
            || (UseFinger && finger.Index >= 0 && finger.Up)
            || (UseMouse && finger.Index == MOUSE_FINGER_INDEX && finger.Up)
            || (UseKey != Platform.Key.None && finger.Index == HOVER_FINGER_INDEX && TidraInputManager.WentUp(UseKey));
    }
}
