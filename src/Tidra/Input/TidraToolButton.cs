using Platform;

namespace Tidra;

/// <summary>
/// A button that shows one tool object: a press shows its target and hides every other tool under
/// the same parent, and a press on the button of the tool already shown hides it. The button's
/// canvas group is bright while its tool is shown and half faded otherwise.
/// </summary>
public sealed class TidraToolButton : Behaviour, IPointerDownHandler
{
    /// <inheritdoc cref="Target"/>
    public Transform? target;

    CachedComponent<CanvasGroup> group;

    /// <summary>The tool object the button shows.</summary>
    public Transform? Target { get => target; set => target = value; }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (target == null || target.IsDestroyed || group.Get(this) is not { } g) return;
        float goal = target.SceneObject.ActiveInHierarchy ? 1f : 0.5f;
        g.Alpha = MathUtil.LerpUnclamped(g.Alpha, goal, TidraHelper.DampenFactor(10f, Engine.Time.DeltaTime));
    }

    /// <summary>Shows the target and hides its siblings, or hides the target when it is the one shown.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (target == null || target.IsDestroyed) return;
        bool wasActive = target.SceneObject.ActiveSelf;
        // A tool without a parent has no siblings to hide.
        if (target.Parent is { } parent)
            for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).SceneObject.SetActive(false);
        target.SceneObject.SetActive(!wasActive);
    }
}
