using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Turns the engine's touches, mouse and keys into one list of fingers per frame, and offers
/// gestures built from them: average positions, drags and pulls scaled to the screen's density,
/// and twists. Users call <see cref="EnsureThisComponentExists"/> when enabled; the first enabled
/// manager refreshes the fingers in its frame update, which runs before every other behaviour's,
/// so that its users read this frame's fingers. The fingers are kept per engine, so engines side
/// by side do not share them. Physics steps run before the frame updates and therefore read the
/// fingers of the previous frame.
/// </summary>
[ExecutionOrder(-20000)]
public sealed partial class TidraInputManager : Behaviour
{
    /// <summary>The finger made from the mouse buttons.</summary>
    public const int MOUSE_FINGER_INDEX = -1;

    /// <summary>The finger that follows the mouse pointer while no touch exists, pressed or not.</summary>
    public const int HOVER_FINGER_INDEX = -1337;

    /// <summary>The interface layers on which a finger counts as having started over the interface; layer 5 alone by default.</summary>
    public LayerMask guiLayers = 1 << 5;

    /// <inheritdoc cref="guiLayers"/>
    public LayerMask GuiLayers { get => guiLayers; set => guiLayers = value; }

    static FingerState State => Engine.Current.Service<FingerState>();

    /// <inheritdoc/>
    protected override void Awake() => State.Existing.Add(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => State.Existing.Remove(this);

    /// <inheritdoc/>
    protected override void OnEnable() => State.Enabled.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => State.Enabled.Remove(this);

    /// <summary>Makes sure a manager exists on an active scene object, creating one named "TidraInputManager" if none does.</summary>
    public static void EnsureThisComponentExists()
    {
        foreach (var m in State.Existing)
            if (!m.IsDestroyed && m.SceneObject.ActiveInHierarchy) return;
        new SceneObject("TidraInputManager").AddComponent<TidraInputManager>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var state = State;
        if (state.Enabled.Count == 0 || state.Enabled[0] != this) return;
        var fingers = state.Fingers;

        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            if (f.Up)
            {
                fingers.RemoveAt(i);
                state.Pool.Push(f);
            }
            else f.Up = true;
        }

        if (TouchCount == 0)
        {
            bool set = false, up = false;
            GetMouse(ref set, ref up);
            var position = MousePosition;
            RefreshFinger(state, HOVER_FINGER_INDEX, position, 0f, false);
            if (set || up) RefreshFinger(state, MOUSE_FINGER_INDEX, position, 1f, up);
        }
        else
        {
            for (int i = 0; i < TouchCount; i++)
            {
                GetTouch(i, out int id, out var position, out float pressure, out bool up);
                RefreshFinger(state, id, position, pressure, up);
            }
        }
        state.Version++;

        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (f.Down) state.FingerDown?.Invoke(f);
            state.FingerUpdate?.Invoke(f);
            if (f.Up) state.FingerUp?.Invoke(f);
        }
    }

    void RefreshFinger(FingerState state, int index, Vector2 position, float pressure, bool up)
    {
        var finger = Find(state.Fingers, index);
        if (finger != null)
        {
            finger.Down = false;
            finger.Age += Engine.Time.DeltaTime;
            finger.ScreenPositionOldOldOld = finger.ScreenPositionOldOld;
            finger.ScreenPositionOldOld = finger.ScreenPositionOld;
            finger.ScreenPositionOld = finger.ScreenPosition;
        }
        else
        {
            finger = state.Pool.Count > 0 ? state.Pool.Pop() : new Finger();
            finger.Index = index;
            finger.Down = true;
            finger.Age = 0f;
            finger.StartedOverGui = PointOverGui(position, guiLayers);
            finger.StartScreenPosition = position;
            finger.ScreenPositionOld = finger.ScreenPositionOldOld = finger.ScreenPositionOldOldOld = position;
            state.Fingers.Add(finger);
        }
        finger.Pressure = pressure;
        finger.ScreenPosition = position;
        finger.Up = up;
    }

    static Finger? Find(List<Finger> fingers, int index)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].Index == index) return fingers[i];
        return null;
    }

    /// <summary>
    /// The live fingers in order of appearance, without those that started over the interface
    /// (when asked) and without the hover finger (when asked). The list is shared: it stays as
    /// it is until the fingers are next refreshed, so calls made while iterating it, with the
    /// same or other arguments, leave it alone; it must not be changed.
    /// </summary>
    public static IReadOnlyList<Finger> GetFingers(bool ignoreStartedOverGui = false, bool ignoreHover = false)
    {
        var state = State;
        int kind = (ignoreStartedOverGui ? 1 : 0) | (ignoreHover ? 2 : 0);
        var list = state.FilteredFingers[kind];
        if (state.FilteredVersion[kind] == state.Version) return list;
        state.FilteredVersion[kind] = state.Version;
        list.Clear();
        var fingers = state.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (ignoreStartedOverGui && f.StartedOverGui) continue;
            if (ignoreHover && f.Index == HOVER_FINGER_INDEX) continue;
            list.Add(f);
        }
        return list;
    }

    /// <summary>Raised for every finger in the frame it goes down.</summary>
    public static event Action<Finger>? OnFingerDown
    {
        add { var s = State; lock (s.Gate) s.FingerDown += value; }
        remove { var s = State; lock (s.Gate) s.FingerDown -= value; }
    }

    /// <summary>Raised for every finger in every frame it is on the screen.</summary>
    public static event Action<Finger>? OnFingerUpdate
    {
        add { var s = State; lock (s.Gate) s.FingerUpdate += value; }
        remove { var s = State; lock (s.Gate) s.FingerUpdate -= value; }
    }

    /// <summary>Raised for every finger in the frame it comes up.</summary>
    public static event Action<Finger>? OnFingerUp
    {
        add { var s = State; lock (s.Gate) s.FingerUp += value; }
        remove { var s = State; lock (s.Gate) s.FingerUp -= value; }
    }

    /// <summary>
    /// The finger state of one engine. The callbacks are replaced whole under a lock, so they
    /// may be subscribed from any thread while the engine's thread invokes them; another thread
    /// reaches this engine's callbacks once it has made the engine its current one
    /// (<see cref="Engine.MakeCurrent"/>).
    /// </summary>
    sealed class FingerState
    {
        public readonly object Gate = new();
        public Action<Finger>? FingerDown, FingerUpdate, FingerUp;
        public readonly List<RaycastResult> TempRaycastResults = new(10);
        public PointerEventData? TempPointerEventData;
        public EventSystem? TempEventSystem;
        public readonly List<Finger> Fingers = [];
        public readonly List<Finger>[] FilteredFingers = [[], [], [], []];
        public readonly int[] FilteredVersion = [-1, -1, -1, -1];
        public int Version;
        public readonly Stack<Finger> Pool = new();
        public readonly List<TidraInputManager> Existing = [];
        public readonly List<TidraInputManager> Enabled = [];
    }
}
