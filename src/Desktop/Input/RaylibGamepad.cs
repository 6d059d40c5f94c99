using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Reads the first gamepad through raylib, and says when one is plugged in or pulled out, so the
/// window can tell the player and let go of what the gamepad held.
/// </summary>
internal sealed class RaylibGamepad
{
    const int Pad = 0;
    bool connected;

    /// <summary>The gamepad's state now; <paramref name="change"/> is a line for the player when it was just plugged in or pulled out.</summary>
    public PadState Read(out string? change)
    {
        change = null;
        bool now = Raylib.IsGamepadAvailable(Pad);
        if (now != connected)
        {
            connected = now;
            change = now
                ? $"Gamepad connected ({Raylib.GetGamepadName_(Pad)}): the left stick moves the cursor, A draws, START pauses."
                : "Gamepad disconnected; the game is paused.";
        }
        if (!now) return PadState.None;
        bool Down(GamepadButton b) => Raylib.IsGamepadButtonDown(Pad, b);
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        return new PadState(
            true,
            stick,
            Down(GamepadButton.RightFaceDown) || Down(GamepadButton.RightTrigger2),
            Down(GamepadButton.RightFaceRight),
            Down(GamepadButton.MiddleRight),
            Down(GamepadButton.LeftFaceUp),
            Down(GamepadButton.LeftFaceDown),
            Down(GamepadButton.LeftFaceLeft),
            Down(GamepadButton.LeftFaceRight));
    }
}
