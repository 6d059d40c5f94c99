using System.Numerics;

namespace Platform;

/// <summary>Phase of a touch in one frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger on the screen: its id, position in bottom-left-origin pixels, movement, phase and
/// pressure (1 is a normal press; screens that cannot measure it report 1).
/// </summary>
public record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1, float Pressure = 1f);

/// <summary>
/// What an input backend saw during one frame. Held buttons and keys are the state at the end
/// of the frame; Pressed and Released also record presses and releases that happened within the
/// frame, so a click shorter than a frame still counts.
/// </summary>
public struct InputFrame
{
    /// <summary>Pointer position in pixels, origin at the bottom-left corner, Y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Bit i set: mouse button i (0 primary, 1 secondary, 2 middle, 3 extra) is held.</summary>
    public int ButtonsHeld;
    public int ButtonsPressed;
    public int ButtonsReleased;
    public Vector2 Wheel;
    public IReadOnlyList<Key>? KeysHeld;
    public IReadOnlyList<Key>? KeysPressed;
    public IReadOnlyList<Touch>? Touches;

    /// <summary>Whether a mouse is attached; a touch screen alone reports false.</summary>
    public bool MousePresent;

    /// <summary>A frame with the mouse pointer at <paramref name="position"/> and the primary button held or not.</summary>
    public static InputFrame Pointer(Vector2 position, bool primaryHeld) =>
        new() { PointerPosition = position, ButtonsHeld = primaryHeld ? 1 : 0, MousePresent = true };
}
