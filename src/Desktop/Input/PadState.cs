using System.Numerics;

namespace Desktop;

/// <summary>What a gamepad reports in one frame: its left stick (right and up positive) and the buttons the game uses.</summary>
internal readonly record struct PadState(
    bool Connected,
    Vector2 Stick,
    bool A,
    bool B,
    bool Start,
    bool Up,
    bool Down,
    bool Left,
    bool Right)
{
    public static readonly PadState None;
}
