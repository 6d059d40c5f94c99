using Platform;

namespace Tidra;

public sealed partial class TidraInputManager
{
    /// <summary>The finger movement an axis reads.</summary>
    public enum AxisGesture
    {
        /// <summary>Movement across the screen since the last frame, in reference pixels.</summary>
        HorizontalDrag = 0,
        /// <summary>Movement up and down the screen since the last frame, in reference pixels.</summary>
        VerticalDrag = 1,
        /// <summary>Turning of two or more fingers about their centre since the last frame, in radians, counter-clockwise positive.</summary>
        Twist = 2,
        /// <summary>Distance across the screen from where the fingers began, as a rate per second.</summary>
        HorizontalPull = 3,
        /// <summary>Distance up and down the screen from where the fingers began, as a rate per second.</summary>
        VerticalPull = 4,
    }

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
        /// <summary>The gesture the fingers make.</summary>
        public AxisGesture FingerGesture = fingerGesture;
        /// <summary>Value per unit of the gesture (reference pixel, radian, or reference pixel per second).</summary>
        public float FingerSensitivity = fingerSensitivity;
        /// <summary>The key that counts down.</summary>
        public Key KeyNegative = keyNegative;
        /// <summary>The key that counts up.</summary>
        public Key KeyPositive = keyPositive;
        /// <summary>A second key that counts down.</summary>
        public Key KeyNegativeAlt = keyNegativeAlt;
        /// <summary>A second key that counts up.</summary>
        public Key KeyPositiveAlt = keyPositiveAlt;

        /// <summary>Value per second of a held key.</summary>
        public float KeySensitivity = keySensitivity;

        /// <summary>This frame's value: the keys' rates times <paramref name="delta"/>, plus the gesture of exactly <see cref="FingerCount"/> fingers times its sensitivity (pulls times <paramref name="delta"/>).</summary>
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
        /// <summary>Whether touches count.</summary>
        public bool UseFinger = useFinger;
        /// <summary>Whether the mouse counts.</summary>
        public bool UseMouse = useMouse;
        /// <summary>A key that counts, through the hover finger; <see cref="Key.None"/> for none.</summary>
        public Key UseKey = useKey;

        /// <summary>Whether <paramref name="finger"/> went down in this frame as one of the fingers that count.</summary>
        public readonly bool WentDown(Finger finger) =>
            (UseFinger && finger.Index >= 0 && finger.Down)
            || (UseMouse && finger.Index == MOUSE_FINGER_INDEX && finger.Down)
            || (UseKey != Platform.Key.None && finger.Index == HOVER_FINGER_INDEX && TidraInputManager.WentDown(UseKey));

        /// <summary>Whether <paramref name="finger"/> is held as one of the fingers that count.</summary>
        public readonly bool IsDown(Finger finger) =>
            (UseFinger && finger.Index >= 0 && !finger.Up)
            || (UseMouse && finger.Index == MOUSE_FINGER_INDEX && !finger.Up)
            || (UseKey != Platform.Key.None && finger.Index == HOVER_FINGER_INDEX && TidraInputManager.IsDown(UseKey));

        /// <summary>Whether <paramref name="finger"/> came up in this frame as one of the fingers that count, or as any finger with <paramref name="useAnyFinger"/>.</summary>
        public readonly bool WentUp(Finger finger, bool useAnyFinger = false) =>
            (useAnyFinger && finger.Up)
            || (UseFinger && finger.Index >= 0 && finger.Up)
            || (UseMouse && finger.Index == MOUSE_FINGER_INDEX && finger.Up)
            || (UseKey != Platform.Key.None && finger.Index == HOVER_FINGER_INDEX && TidraInputManager.WentUp(UseKey));
    }
}
