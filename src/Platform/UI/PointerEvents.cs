using System.Numerics;

namespace Platform;

/// <summary>One graphic under a screen point, as found by <see cref="EventSystem.RaycastAll(Vector2, List{RaycastResult})"/>.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Vector2 ScreenPosition, int SortingOrder)
{
    /// <summary>The object of the graphic hit.</summary>
    public SceneObject SceneObject => Graphic.SceneObject;
}

/// <summary>The pointer as the interface sees it during one press.</summary>
public sealed class PointerEventData(EventSystem? eventSystem)
{
    /// <summary>The event system the press belongs to.</summary>
    public EventSystem? EventSystem { get; } = eventSystem;
    /// <summary>Where the pointer is now, in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Where the press began, in pixels from the bottom-left corner.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The mouse button of the press; the interface reacts to the primary button, 0.</summary>
    public int Button { get; set; }

    /// <summary>The object that was pressed, or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>Clears the press, keeping the event system.</summary>
    public void Reset()
    {
        Position = PressPosition = Vector2.Zero;
        Button = 0;
        PointerPress = null;
    }
}

/// <summary>Told when the pointer goes down over its object or a child's graphic.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a press that began over its object ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the press ends.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press begins and ends over its object.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the press begins and ends over the object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
