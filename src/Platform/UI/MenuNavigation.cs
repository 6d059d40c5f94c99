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
        var canvases = RenderWorld.Of(engine).canvases;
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

    /// <summary>The closest button along <paramref name="direction"/>, weighing sideways distance double; past the edge, the farthest one the other way.</summary>
    Button Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        var side = new Vector2(direction.Y, -direction.X);
        Button? ahead = null, wrap = null;
        float bestAhead = float.MaxValue, bestWrap = float.MaxValue;
        foreach (var b in menu)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, direction), across = MathF.Abs(Vector2.Dot(d, side));
            if (along > 1)
            {
                float score = along + 2 * across;
                if (score < bestAhead) (bestAhead, ahead) = (score, b);
            }
            else if (along < -1)
            {
                float score = along + 2 * across;
                if (score < bestWrap) (bestWrap, wrap) = (score, b);
            }
        }
        return ahead ?? wrap ?? from;
    }
}
