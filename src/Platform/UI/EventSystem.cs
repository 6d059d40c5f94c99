using System.Numerics;

namespace Platform;

/// <summary>
/// Routes the pointer to the interface. Each frame, right after the input is read and before
/// any game code runs, it finds the graphic under the pointer, sends pointer-down, pointer-up
/// and click calls, tints buttons, and sets <see cref="InputState.PointerOverUI"/> while the
/// pointer is over an element that takes presses or a press that began on one is held; game
/// code checks it so that a press on a button is not also a press on the course. With navigation
/// on, the arrow keys and Enter work the menus too (<see cref="MenuNavigation"/>). Only the
/// first enabled event system of an engine is at work. A canvas creates one when the scene has none.
/// </summary>
public sealed class EventSystem : Behaviour
{
    readonly List<RaycastResult> hits = new(10);
    readonly List<Canvas> sorted = [];
    PointerEventData? pointer;
    SceneObject? hovered;
    SceneObject? pressed;
    IPointerClickHandler? clickTarget;
    bool pressing;
    MenuNavigation? navigation;

    /// <summary>The event system at work in the current engine, or null.</summary>
    public static EventSystem? current => CurrentOf(Engine.Current);

    /// <summary>The event system at work in <paramref name="engine"/>, or null.</summary>
    public static EventSystem? CurrentOf(Engine engine)
    {
        var list = InterfaceWorld.Of(engine).eventSystems;
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Lets the arrow keys, Enter and Space work the menus of every scene the engine loads.</summary>
    public static void EnableNavigation(Engine engine) => InterfaceWorld.Of(engine).menuNavigation = true;

    /// <summary>The button the arrow keys selected, or null while the pointer is in use or no menu shows.</summary>
    public Button? Selected => navigation?.Selected;

    /// <summary>Whether a menu that the arrow keys navigate is shown (navigation on), as of this frame.</summary>
    public bool MenuShown => navigation?.MenuShown ?? false;

    /// <summary>The object under the pointer that takes presses, as of this frame.</summary>
    public SceneObject? HoveredObject => hovered;

    /// <summary>Whether the pointer is over the interface (see <see cref="InputState.PointerOverUI"/>).</summary>
    public bool IsPointerOverGameObject() => SceneObject.Engine.Input.PointerOverUI;

    /// <summary>
    /// Fills <paramref name="results"/> with every graphic under a screen point that takes
    /// presses, topmost first (higher canvas sorting order first, then later in drawing order).
    /// </summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = InterfaceWorld.Of(SceneObject.Engine).canvases;
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            // Insertion keeps canvases of equal order in enabling order; drawn later means on top.
            int k = sorted.Count;
            while (k > 0 && sorted[k - 1].SortingOrder > canvases[i].SortingOrder) k--;
            sorted.Insert(k, canvases[i]);
        }
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            sorted[i].UpdateLayout();
            sorted[i].Raycast(screenPosition, results);
        }
    }

    /// <summary>Lists the graphics under the event's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.Position, results);

    internal void Process()
    {
        var input = SceneObject.Engine.Input;
        var position = input.MousePosition;
        pointer ??= new PointerEventData(this);
        RaycastAll(position, hits);
        var top = hits.Count > 0 ? hits[0].Graphic : null;
        hovered = top?.SceneObject;
        pointer.Position = position;

        if (input.GetMouseButtonDown(0))
        {
            pressing = true;
            pressed = hovered;
            pointer.PressPosition = position;
            pointer.Button = 0;
            pointer.PointerPress = pressed;
            clickTarget = top?.GetComponentInParent<IPointerClickHandler>();
            top?.GetComponentInParent<IPointerDownHandler>()?.OnPointerDown(pointer);
        }

        input.PointerOverUI = top != null || (pressing && pressed != null);

        if (input.GetMouseButtonUp(0) && pressing)
        {
            pressing = false;
            if (pressed is { IsDestroyed: false } p && p.ActiveInHierarchy)
                p.GetComponentInParent<IPointerUpHandler>()?.OnPointerUp(pointer);
            var under = top?.GetComponentInParent<IPointerClickHandler>();
            var target = clickTarget;
            clickTarget = null;
            pressed = null;
            pointer.PointerPress = null;
            if (target != null && ReferenceEquals(under, target)) target.OnPointerClick(pointer);
        }
        if (InterfaceWorld.Of(SceneObject.Engine).menuNavigation) (navigation ??= new MenuNavigation()).Process(SceneObject.Engine);
        ShowButtonStates();
    }

    void ShowButtonStates()
    {
        var canvases = InterfaceWorld.Of(SceneObject.Engine).canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var buttons = canvases[c].Buttons;
            for (int i = 0; i < buttons.Count; i++)
            {
                var b = buttons[i];
                bool over = (hovered != null && hovered.Transform.IsChildOf(b.Transform)) || b == Selected;
                bool down = pressing && pressed != null && pressed.Transform.IsChildOf(b.Transform);
                b.ShowState(over, down && over);
            }
        }
    }

    /// <summary>Creates an event system object when the engine has none.</summary>
    internal static void EnsureExists(Engine engine)
    {
        if (InterfaceWorld.Of(engine).eventSystemCount > 0) return;
        new SceneObject(engine, "EventSystem").AddComponent<EventSystem>();
    }

    /// <inheritdoc/>
    protected override void Awake() => InterfaceWorld.Of(SceneObject.Engine).eventSystemCount++;
    /// <inheritdoc/>
    protected override void OnDestroy() => InterfaceWorld.Of(SceneObject.Engine).eventSystemCount--;
    /// <inheritdoc/>
    protected override void OnEnable() => InterfaceWorld.Of(SceneObject.Engine).eventSystems.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        InterfaceWorld.Of(SceneObject.Engine).eventSystems.Remove(this);
        pressing = false;
        pressed = hovered = null;
        clickTarget = null;
        pointer?.Reset();
    }
}
