using System.Numerics;
using Platform;
using Raylib_cs;

namespace Tidra.Drawing;

/// <summary>
/// Reads raylib's input once a frame into the engine's frame record: pointer position in
/// bottom-left-origin pixels, mouse buttons 0 to 3, wheel, keys (held, and pressed ones from
/// raylib's queue, which keeps taps shorter than a frame). A click whose press and release fall
/// within one frame is still reported as a press and a release. It reports no touches: on the
/// desktop raylib turns mouse presses into a touch, which would count the mouse twice.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side];

    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    readonly Dictionary<int, Key> fromRaylib = [];
    readonly List<Key> held = [];
    readonly List<Key> pressed = [];
    readonly RawButtons? raw = RawButtons.TryOpen();
    readonly int[] rawPresses = new int[4];
    readonly int[] rawReleases = new int[4];

    public RaylibInput()
    {
        foreach (var (k, r) in KeyMap) fromRaylib[(int)r] = k;
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        ]);
        return [.. map];
    }

    /// <summary>Whether the mouse moved, was pressed or scrolled in the frame last read: the pointer is the mouse's again.</summary>
    public bool MouseUsed { get; private set; }

    /// <summary>The keys pressed in the frame last read, in the order they came.</summary>
    public IReadOnlyList<Key> KeysPressed => pressed;

    /// <summary>
    /// Collects the X server's button events up to now; called right after raylib polls, so that
    /// both describe the same moment even when the frame reads its input later.
    /// </summary>
    public void Sample() => raw?.Drain(rawPresses, rawReleases);

    /// <summary>The input up to the last poll; <paramref name="screenHeight"/> flips window Y to bottom-left origin.</summary>
    public InputFrame Read(int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        int heldBits = 0, pressedBits = 0, releasedBits = 0;
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonDown(Buttons[b])) heldBits |= 1 << b;
            if (Raylib.IsMouseButtonPressed(Buttons[b])) pressedBits |= 1 << b;
            if (Raylib.IsMouseButtonReleased(Buttons[b])) releasedBits |= 1 << b;
        }
        if (raw != null)
        {
            bool inside = Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
            for (int b = 0; b < 4 && inside; b++)
            {
                int bit = 1 << b;
                // A press and a release that both came and went between two samples left raylib's state unchanged.
                if (rawPresses[b] > 0 && rawReleases[b] > 0 && ((heldBits | pressedBits | releasedBits) & bit) == 0)
                {
                    pressedBits |= bit;
                    releasedBits |= bit;
                }
            }
            Array.Clear(rawPresses);
            Array.Clear(rawReleases);
        }

        var delta = Raylib.GetMouseDelta();
        MouseUsed = delta != Vector2.Zero || pressedBits != 0 || Raylib.GetMouseWheelMove() != 0;

        held.Clear();
        foreach (var (k, r) in KeyMap)
            if (Raylib.IsKeyDown(r)) held.Add(k);
        pressed.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (fromRaylib.TryGetValue(code, out var k) && !pressed.Contains(k)) pressed.Add(k);

        return new InputFrame
        {
            PointerPosition = pointer,
            ButtonsHeld = heldBits,
            ButtonsPressed = pressedBits,
            ButtonsReleased = releasedBits,
            Wheel = Raylib.GetMouseWheelMoveV(),
            KeysHeld = held,
            KeysPressed = pressed,
            MousePresent = true,
        };
    }

    public void Dispose() => raw?.Dispose();
}
