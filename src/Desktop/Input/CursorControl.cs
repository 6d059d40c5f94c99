using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// Lets the keyboard and a gamepad do what the mouse does. The arrow keys (outside menus) and a
/// gamepad's left stick move a cursor; while it is in use it is the pointer, and SPACE or the
/// gamepad's A held is the primary button held at it, so that a stroke lays blocks as a mouse
/// drag does. Moving or pressing the mouse gives the pointer back to it. In a menu with a
/// button selected by the keys, SPACE and A press that button instead (A as Enter), and the
/// d-pad works as the arrow keys, B and START as Escape. What comes out is the frame's input,
/// so a play made with the keyboard or a gamepad is recorded and replayed as any other.
/// </summary>
internal sealed class CursorControl
{
    /// <summary>Screen heights a second the cursor moves at with an arrow key or the stick pushed fully.</summary>
    public const float Speed = 0.8f;
    public const float DeadZone = 0.2f;

    readonly List<Key> held = [];
    readonly List<Key> pressed = [];
    PadState previous;
    bool mouseSeen;

    /// <summary>Whether the cursor, not the mouse, is the pointer.</summary>
    public bool Active { get; private set; }

    /// <summary>The cursor in bottom-left-origin pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>
    /// The frame's input with the cursor and the gamepad worked in. <paramref name="menuShown"/>
    /// and <paramref name="selection"/> say whether the game shows a menu the keys navigate and
    /// whether one of its buttons is selected; without <paramref name="keyboard"/> the arrow keys
    /// and SPACE are left to the scene (the showcases steer with them) and only a gamepad moves the cursor.
    /// </summary>
    public InputFrame Apply(in InputFrame mouse, PadState pad, float dt, bool mouseUsed, bool menuShown, bool selection, Vector2 screen, bool keyboard = true)
    {
        held.Clear();
        pressed.Clear();
        if (mouse.KeysHeld != null) held.AddRange(mouse.KeysHeld);
        if (mouse.KeysPressed != null) pressed.AddRange(mouse.KeysPressed);
        var was = previous.Connected ? previous : PadState.None;
        previous = pad;
        if (pad.Connected)
        {
            PadKey(pad.Up, was.Up, Key.Up);
            PadKey(pad.Down, was.Down, Key.Down);
            PadKey(pad.Left, was.Left, Key.Left);
            PadKey(pad.Right, was.Right, Key.Right);
            if ((pad.B && !was.B) || (pad.Start && !was.Start)) Press(Key.Escape);
            if (selection && pad.A && !was.A) Press(Key.Enter);
        }

        var move = Vector2.Zero;
        bool space = keyboard && held.Contains(Key.Space), spaceTap = keyboard && pressed.Contains(Key.Space);
        if (keyboard && !menuShown)
        {
            if (held.Contains(Key.Right)) move.X += 1;
            if (held.Contains(Key.Left)) move.X -= 1;
            if (held.Contains(Key.Up)) move.Y += 1;
            if (held.Contains(Key.Down)) move.Y -= 1;
        }
        if (pad.Connected && pad.Stick.Length() > DeadZone)
        {
            // Squared response: small pushes aim finely, a full push crosses the screen in about a second.
            float push = (pad.Stick.Length() - DeadZone) / (1 - DeadZone);
            move += Vector2.Normalize(pad.Stick) * MathF.Min(1, push * push);
        }
        if (mouseUsed) (Active, mouseSeen) = (false, true);
        // SPACE or A outside a menu's selection also takes the pointer, so that they start a level as a click does.
        bool press = !selection && (spaceTap || (pad.Connected && pad.A && !was.A));
        if ((move != Vector2.Zero || press) && !mouseUsed)
        {
            if (!Active)
            {
                // The cursor takes over where the mouse last pointed, or starts in the middle.
                var p = mouse.PointerPosition;
                Position = mouseSeen && p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y ? p : screen / 2;
                Active = true;
            }
            var next = Position + move * (Speed * screen.Y * dt);
            Position = Vector2.Clamp(next, Vector2.Zero, Vector2.Max(Vector2.Zero, screen - Vector2.One));
        }

        var frame = mouse with { KeysHeld = held, KeysPressed = pressed };
        if (!Active) return frame;
        bool draw = !selection && (space || (pad.Connected && pad.A));
        frame.PointerPosition = Position;
        frame.ButtonsHeld = draw ? frame.ButtonsHeld | 1 : frame.ButtonsHeld & ~1;
        // A tap of SPACE shorter than a frame is a click.
        if (!selection && !draw && spaceTap)
        {
            frame.ButtonsPressed |= 1;
            frame.ButtonsReleased |= 1;
        }
        return frame;
    }

    void PadKey(bool now, bool before, Key key)
    {
        if (!now) return;
        if (!held.Contains(key)) held.Add(key);
        if (!before) Press(key);
    }

    void Press(Key key)
    {
        if (!pressed.Contains(key)) pressed.Add(key);
        if (!held.Contains(key)) held.Add(key);
    }
}
