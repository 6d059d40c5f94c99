using System.Numerics;
using Platform;

namespace Tidra;

// The engine's pointer, touches, keys and screen as the manager and its users read them, and
// the interface hit test that tells whether a finger started over the interface.
public sealed partial class TidraInputManager
{
    /// <summary>Converts pixels into 200-dpi reference pixels: 200 / dpi, or 1 when the screen does not report its dpi.</summary>
    public static float ScaleFactor
    {
        get
        {
            float dpi = Engine.Current.Screen.Dpi;
            return dpi > 0f ? 200f / dpi : 1f;
        }
    }

    /// <summary>How many touches there are in this frame.</summary>
    public static int TouchCount => Engine.Current.Input.TouchCount;

    /// <summary>The touch at <paramref name="index"/>; <paramref name="up"/> is true when it has ended or was cancelled.</summary>
    public static void GetTouch(int index, out int id, out Vector2 position, out float pressure, out bool up)
    {
        var t = Engine.Current.Input.Touches[index];
        id = t.FingerId;
        position = t.Position;
        pressure = t.Pressure;
        up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
    }

    /// <summary>ORs into <paramref name="set"/> whether any of mouse buttons 0 to 3 is held, and into <paramref name="up"/> whether any came up this frame.</summary>
    public static void GetMouse(ref bool set, ref bool up)
    {
        var input = Engine.Current.Input;
        for (int b = 0; b < 4; b++)
        {
            set |= input.GetMouseButton(b);
            up |= input.GetMouseButtonUp(b);
        }
    }

    /// <summary>The mouse pointer in screen pixels, origin bottom-left.</summary>
    public static Vector2 MousePosition => Engine.Current.Input.MousePosition;

    /// <summary>The scroll of this frame along y.</summary>
    public static float MouseWheel => Engine.Current.Input.MouseScrollDelta.Y;

    /// <summary>Whether a mouse is attached.</summary>
    public static bool MouseExists => Engine.Current.Input.MousePresent;

    /// <summary>Whether a keyboard is attached; the desktop always has one.</summary>
    public static bool KeyboardExists => true;

    /// <summary>Whether the key went down in this frame; never for <see cref="Key.None"/>.</summary>
    public static bool WentDown(Key key) => key != Key.None && Engine.Current.Input.GetKeyDown(key);

    /// <summary>Whether the key is held; never for <see cref="Key.None"/>.</summary>
    public static bool IsDown(Key key) => key != Key.None && Engine.Current.Input.GetKey(key);

    /// <summary>Whether the key came up in this frame; never for <see cref="Key.None"/>.</summary>
    public static bool WentUp(Key key) => key != Key.None && Engine.Current.Input.GetKeyUp(key);

    /// <summary>Whether an interface element on <paramref name="guiLayers"/> lies under the point.</summary>
    public static bool PointOverGui(Vector2 screenPosition, LayerMask guiLayers) => RaycastGui(screenPosition, guiLayers).Count > 0;

    /// <summary>
    /// The interface elements under the point whose object lies on <paramref name="guiLayers"/>,
    /// topmost first; empty without an event system. The list is shared and valid until the next call.
    /// </summary>
    public static List<RaycastResult> RaycastGui(Vector2 screenPosition, LayerMask guiLayers)
    {
        var state = State;
        var results = state.TempRaycastResults;
        results.Clear();
        var current = EventSystem.current;
        if (current == null) return results;
        if (current != state.TempEventSystem)
        {
            state.TempEventSystem = current;
            state.TempPointerEventData = new PointerEventData(current);
        }
        var pointer = state.TempPointerEventData!;
        pointer.Position = screenPosition;
        current.RaycastAll(pointer, results);
        for (int i = results.Count - 1; i >= 0; i--)
            if (!guiLayers.Contains(results[i].SceneObject.Layer)) results.RemoveAt(i);
        return results;
    }
}
