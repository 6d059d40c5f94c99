using System.Numerics;

namespace Platform;

/// <summary>
/// Moves a selection over the buttons of a menu with the arrow keys and presses the selected one
/// with Enter or Space, for players without a pointer. The menu is the topmost canvas that holds
/// navigable, interactable buttons; an arrow goes to the nearest button that way (wrapping round
/// at the edge). Using the mouse drops the selection; once the keys were used, a menu that
/// opens selects its first button (topmost, then leftmost) by itself. It is off until a program
/// turns it on (<see cref="EventSystem.EnableNavigation"/>), so that scenes steered by the arrow
/// keys keep them.
/// </summary>
sealed class MenuNavigation
{
    readonly List<Button> menu = [];
    readonly List<Canvas> sorted = [];
    Vector2 lastPointer;
    bool keysInUse;

    public Button? Selected { get; private set; }

    /// <summary>Whether a menu the keys navigate is shown, as of the last frame.</summary>
    public bool MenuShown => menu.Count > 0;

    public void Process(Engine engine)
    {
        var input = engine.Input;
        if (input.MousePosition != lastPointer || input.GetMouseButtonDown(0))
        {
            keysInUse = false;
            Selected = null;
        }
        lastPointer = input.MousePosition;

        var direction = input.GetKeyDown(Key.Up) ? Vector2.UnitY : input.GetKeyDown(Key.Down) ? -Vector2.UnitY
            : input.GetKeyDown(Key.Left) ? -Vector2.UnitX : input.GetKeyDown(Key.Right) ? Vector2.UnitX : Vector2.Zero;
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (direction != Vector2.Zero || submit || input.GetKeyDown(Key.Escape)) keysInUse = true;

        Collect(engine);
        if (menu.Count == 0)
        {
            Selected = null;
            return;
        }
        if (Selected != null && !menu.Contains(Selected)) Selected = null;
        if (!keysInUse) return;

        if (Selected == null)
        {
            Selected = First();
            return;
        }
        if (direction != Vector2.Zero) Selected = Nearest(Selected, direction);
        else if (submit) Selected.Click();
    }

    /// <summary>The navigable buttons of the topmost canvas that has any.</summary>
    void Collect(Engine engine)
    {
        menu.Clear();
        var canvases = InterfaceWorld.Of(engine).canvases;
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            int k = sorted.Count;
            while (k > 0 && sorted[k - 1].SortingOrder > canvases[i].SortingOrder) k--;
            sorted.Insert(k, canvases[i]);
        }
        for (int c = sorted.Count - 1; c >= 0 && menu.Count == 0; c--)
        {
            sorted[c].UpdateLayout();
            var buttons = sorted[c].Buttons;
            for (int i = 0; i < buttons.Count; i++)
                if (buttons[i].Navigable && buttons[i].IsInteractable) menu.Add(buttons[i]);
        }
    }

    static Vector2 Centre(Button b) => b.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect.Center : Vector2.Zero;

    /// <summary>Where a button's rectangle reaches along <paramref name="axis"/> (a unit axis, either sign).</summary>
    static (float Low, float High) Across(Button b, Vector2 axis)
    {
        var r = b.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect : default;
        float a = Vector2.Dot(r.Min, axis), c = Vector2.Dot(r.Max, axis);
        return (MathF.Min(a, c), MathF.Max(a, c));
    }

    Button First()
    {
        var best = menu[0];
        foreach (var b in menu)
        {
            Vector2 c = Centre(b), d = Centre(best);
            if (c.Y > d.Y + 1 || (MathF.Abs(c.Y - d.Y) <= 1 && c.X < d.X)) best = b;
        }
        return best;
    }

    /// <summary>
    /// The nearest button ahead along <paramref name="direction"/> (its centre beyond this one's
    /// edge): one level with it (their extents across the way overlap) by its distance, one off
    /// to the side by its distance plus five times the sideways gap, and only within about 27
    /// degrees of the way. Past the edge, the farthest one level with it the other way; else the
    /// selection stays.
    /// </summary>
    Button Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        var side = new Vector2(direction.Y, -direction.X);
        var (fromLow, fromHigh) = Across(from, side);
        var (fromBack, fromFront) = Across(from, direction);
        Button? ahead = null, wrap = null;
        float bestAhead = float.MaxValue, bestWrap = float.MaxValue;
        foreach (var b in menu)
        {
            if (b == from) continue;
            float along = Vector2.Dot(Centre(b) - origin, direction);
            var (low, high) = Across(b, side);
            float gap = MathF.Max(0, MathF.Max(low - fromHigh, fromLow - high));
            float reach = Vector2.Dot(Centre(b), direction);
            if (reach > fromFront && gap <= along / 2)
            {
                float score = along + 5 * gap;
                if (score < bestAhead) (bestAhead, ahead) = (score, b);
            }
            else if (reach < fromBack && gap == 0 && along < bestWrap) (bestWrap, wrap) = (along, b);
        }
        return ahead ?? wrap ?? from;
    }
}
