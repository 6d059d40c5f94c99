using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Shown over the win panel when NEXT LEVEL is pressed before the next generated level is proven:
/// a bar fills as the proof goes on, and the level opens the moment it is proven. Should no
/// candidate pass, the game goes back to the first level.
/// </summary>
public sealed class ProvingPanel : Behaviour
{
    EndlessLevels? endless;
    int number;
    RectTransform? fill;
    const float BarWidth = 640f, BarHeight = 36f;

    public static void Show(Engine engine, EndlessLevels endless, int number)
    {
        if (engine.RootObjects.Any(o => o.GetComponent<ProvingPanel>() != null)) return;
        var canvas = MenuBuilder.Canvas(engine, "Proving Panel", 80);
        // The panels under it (the win panel, the level's texts) would show through the shade; a
        // level is loaded once the proof is done, which brings canvases of its own.
        new CanvasHider().Hide(engine, canvas.GetComponent<Canvas>());
        MenuBuilder.Shade(canvas, new Color(0.05f, 0.08f, 0.16f, 0.85f));
        MenuBuilder.Text(canvas, "Title", $"MAKING LEVEL {number}", 64, new Vector2(0, 80), new Vector2(1000, 90));
        MenuBuilder.Text(canvas, "Line", "THE GAME IS PLAYING IT FIRST, TO BE SURE IT CAN BE WON", 28, new Vector2(0, 10), new Vector2(1100, 50));
        var back = RectTransform.AddChild(canvas, "Bar").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(BarWidth, BarHeight));
        var backImage = back.SceneObject.AddComponent<Image>();
        backImage.Color = new Color(1f, 1f, 1f, 0.2f);
        backImage.CornerRadius = BarHeight / 2f;
        var fill = RectTransform.AddChild(back.SceneObject, "Fill").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth * 0.01f, BarHeight));
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = new Color(0.3f, 0.85f, 1f, 1f);
        fillImage.CornerRadius = BarHeight / 2f;
        var panel = canvas.AddComponent<ProvingPanel>();
        panel.endless = endless;
        panel.number = number;
        panel.fill = fill;
    }

    protected override void Update()
    {
        if (endless == null || fill == null) return;
        float f = Math.Clamp(endless.Fraction(number), 0.01f, 1f);
        fill.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BarWidth * f, BarHeight));
        if (endless.Place(number)) endless.Open(number);
        else if (endless.Failed(number))
        {
            MyUnitsManager.level = 1;
            Engine.Scenes.LoadScene(0);
        }
    }
}
