using System.Numerics;

namespace Platform;

/// <summary>Phase of a touch in one frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen in this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger rests where it was.</summary>
    Stationary,
    /// <summary>The finger left the screen in this frame.</summary>
    Ended,
    /// <summary>The system took the touch away (a gesture of its own, too many fingers).</summary>
    Canceled,
}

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
    /// <summary>Bit i set: mouse button i went down during the frame.</summary>
    public int ButtonsPressed;
    /// <summary>Bit i set: mouse button i came up during the frame.</summary>
    public int ButtonsReleased;
    /// <summary>Wheel movement during the frame: Y for the usual wheel, X for a sideways one.</summary>
    public Vector2 Wheel;
    /// <summary>The keys held at the end of the frame.</summary>
    public IReadOnlyList<Key>? KeysHeld;
    /// <summary>The keys that went down during the frame, each once, in the order they did.</summary>
    public IReadOnlyList<Key>? KeysPressed;
    /// <summary>The fingers on the screen during the frame.</summary>
    public IReadOnlyList<Touch>? Touches;

    /// <summary>Whether a mouse is attached; a touch screen alone reports false.</summary>
    public bool MousePresent;

    /// <summary>A frame with the mouse pointer at <paramref name="position"/> and the primary button held or not.</summary>
    public static InputFrame Pointer(Vector2 position, bool primaryHeld) =>
        new() { PointerPosition = position, ButtonsHeld = primaryHeld ? 1 : 0, MousePresent = true };
}
