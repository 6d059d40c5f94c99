using System.Numerics;

namespace Platform;

/// <summary>The input of the current frame, derived from the backend's frame record and the one before.</summary>
public sealed class InputState
{
    int held, down, up;
    readonly HashSet<Key> keysHeld = [];
    readonly HashSet<Key> keysDown = [];
    readonly HashSet<Key> keysUp = [];
    readonly HashSet<Key> previousKeys = [];
    readonly List<Touch> touches = [];

    /// <summary>Pointer position in pixels, origin at the bottom-left corner, Y up.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Wheel movement in this frame.</summary>
    public Vector2 MouseScrollDelta { get; private set; }
    /// <summary>The fingers on the screen in this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>How many fingers are on the screen.</summary>
    public int TouchCount => touches.Count;

    /// <summary>Whether a mouse is attached, as the backend reported it this frame.</summary>
    public bool MousePresent { get; private set; }

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(int button) => Bit(down, button);

    /// <summary>True in every frame the button is held, including the one it went down in.</summary>
    public bool GetMouseButton(int button) => Bit(held, button) || Bit(down, button);

    /// <summary>True in the frame the button came up.</summary>
    public bool GetMouseButtonUp(int button) => Bit(up, button);

    /// <summary>True in every frame the key is held, including the one it went down in.</summary>
    public bool GetKey(Key k) => keysHeld.Contains(k) || keysDown.Contains(k);
    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key k) => keysDown.Contains(k);
    /// <summary>True in the frame the key came up.</summary>
    public bool GetKeyUp(Key k) => keysUp.Contains(k);
    /// <summary>Whether any key or mouse button is held or went down in this frame.</summary>
    public bool AnyKey => keysHeld.Count > 0 || keysDown.Count > 0 || held != 0;

    /// <summary>
    /// Set by the user-interface layer each frame while the pointer is over an element that takes
    /// presses, or a press that began on one is held; false in a frame without interface.
    /// </summary>
    public bool PointerOverUI { get; set; }

    static bool Bit(int mask, int i) => (uint)i < 32 && (mask & (1 << i)) != 0;

    internal void BeginFrame(in InputFrame f)
    {
        PointerOverUI = false;
        int previous = held;
        held = f.ButtonsHeld;
        down = f.ButtonsPressed | (held & ~previous);
        up = f.ButtonsReleased | (~held & previous);
        MousePosition = f.PointerPosition;
        MouseScrollDelta = f.Wheel;
        MousePresent = f.MousePresent;

        previousKeys.Clear();
        previousKeys.UnionWith(keysHeld);
        keysHeld.Clear();
        keysDown.Clear();
        keysUp.Clear();
        if (f.KeysHeld != null) keysHeld.UnionWith(f.KeysHeld);
        if (f.KeysPressed != null) keysDown.UnionWith(f.KeysPressed);
        foreach (var k in keysHeld) if (!previousKeys.Contains(k)) keysDown.Add(k);
        foreach (var k in previousKeys) if (!keysHeld.Contains(k)) keysUp.Add(k);
        foreach (var k in keysDown) if (!keysHeld.Contains(k)) keysUp.Add(k);

        touches.Clear();
        if (f.Touches != null) touches.AddRange(f.Touches);
    }
}
