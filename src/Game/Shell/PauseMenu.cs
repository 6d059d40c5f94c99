using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The pause menu of a level. Escape (or the pause button in the corner) stops the game: the
/// simulation, the units and the timers stand still while the menu offers RESUME, RETRY,
/// LEVELS and QUIT; Escape again resumes, or goes back from the level select to this menu. Its
/// full-screen shade takes every press, so nothing is drawn on the course while it is shown.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public static readonly Color ShadeColor = new(0.04f, 0.086f, 0.235f, 0.8f);

    public SceneObject? panel;
    public SceneObject? pauseButton;
    public LevelSelectMenu? levelSelect;

    readonly CanvasHider others = new();

    public bool IsPaused => panel is { ActiveSelf: true };

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        if (levelSelect is { IsShown: true }) levelSelect.Back();
        else if (IsPaused) Resume();
        else Pause();
    }

    protected override void LateUpdate()
    {
        // The corner button does not show through the win and lose panels either.
        bool panel = HideBehindPanels.PanelShown;
        if (!IsPaused && pauseButton != null && pauseButton.ActiveSelf == panel) pauseButton.SetActive(!panel);
    }

    public void Pause()
    {
        if (panel == null) return;
        panel.SetActive(true);
        pauseButton?.SetActive(false);
        others.Hide(Engine, GetComponent<Canvas>(), levelSelect?.GetComponent<Canvas>());
        Engine.Time.Paused = true;
    }

    public void Resume()
    {
        if (panel == null) return;
        panel.SetActive(false);
        pauseButton?.SetActive(true);
        others.Restore();
        Engine.Time.Paused = false;
    }

    public void Retry() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveBuildIndex);

    public void Levels() => levelSelect?.Show();

    public void Quit() => Engine.QuitRequested = true;

    /// <summary>Builds the menu, hidden, with its pause button in the top-left corner.</summary>
    public static PauseMenu Build(Engine engine, LevelSelectMenu levelSelect)
    {
        var canvas = MenuBuilder.Canvas(engine, "Pause Menu", 50);
        var menu = canvas.AddComponent<PauseMenu>();
        menu.levelSelect = levelSelect;

        var corner = RectTransform.AddChild(canvas, "Pause Button").Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(76, 76));
        var cornerImage = corner.SceneObject.AddComponent<Image>();
        cornerImage.Color = new Color(0.1f, 0.14f, 0.3f, 0.6f);
        cornerImage.CornerRadius = 22;
        corner.SceneObject.AddComponent<Button>().OnClick.AddListener(menu.Pause);
        foreach (var (name, x) in new[] { ("Bar Left", -11f), ("Bar Right", 11f) })
        {
            var bar = RectTransform.AddChild(corner.SceneObject, name).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(12, 36));
            var image = bar.SceneObject.AddComponent<Image>();
            image.CornerRadius = 3;
            image.RaycastTarget = false;
        }
        menu.pauseButton = corner.SceneObject;

        var panel = RectTransform.AddChild(canvas, "Panel").Stretch().SceneObject;
        MenuBuilder.Shade(panel, ShadeColor);
        MenuBuilder.Text(panel, "Title", "PAUSED", 110, new Vector2(0, 215), new Vector2(900, 130));
        var size = new Vector2(440, 92);
        MenuBuilder.Button(panel, "RESUME", new Vector2(0, 80), size, new Color(0.184f, 0.486f, 0.965f), menu.Resume);
        MenuBuilder.Button(panel, "RETRY", new Vector2(0, -30), size, new Color(0.18f, 0.66f, 0.4f), menu.Retry);
        MenuBuilder.Button(panel, "LEVELS", new Vector2(0, -140), size, new Color(0.54f, 0.31f, 0.94f), menu.Levels);
        MenuBuilder.Button(panel, "QUIT", new Vector2(0, -250), size, new Color(0.88f, 0.33f, 0.24f), menu.Quit);
        MenuBuilder.Text(panel, "Hint", "ESC TO RESUME", 28, new Vector2(0, -325), new Vector2(600, 40), new Color(1, 1, 1, 0.75f));
        panel.SetActive(false);
        menu.panel = panel;
        return menu;
    }
}
