using Platform;

namespace Game;

/// <summary>Hides every other interface of the scene while a menu is shown, and brings back exactly those it hid.</summary>
sealed class CanvasHider
{
    readonly List<Canvas> hidden = [];

    public void Hide(Engine engine, Canvas? keep, Canvas? alsoKeep = null)
    {
        foreach (var root in engine.RootObjects)
            foreach (var c in root.GetComponentsInChildren<Canvas>())
                if (c != keep && c != alsoKeep && c.Enabled)
                {
                    c.Enabled = false;
                    hidden.Add(c);
                }
    }

    public void Restore()
    {
        foreach (var c in hidden)
            if (!c.IsDestroyed) c.Enabled = true;
        hidden.Clear();
    }
}
