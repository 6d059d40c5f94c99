using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The pause menu of a level. Escape (or the pause button in the corner) stops the game: the
/// simulation, the units and the timers stand still while the menu offers RESUME, RETRY,
/// LEVELS, OPTIONS and QUIT; R retries at once; Escape again resumes, or goes back from the options screen or the
/// level select to what was under it. Its
/// full-screen shade takes every press, so nothing is drawn on the course while it is shown.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public static readonly Color ShadeColor = new(0.04f, 0.086f, 0.235f, 0.8f);

    public SceneObject? panel;
    public SceneObject? pauseButton;
    public LevelSelectMenu? levelSelect;
    public OptionsMenu? options;

    readonly CanvasHider others = new();

    public bool IsPaused => panel is { ActiveSelf: true };

    protected override void OnEnable() => Engine.Service<ShellMenus>().pause = this;

    protected override void OnDisable()
    {
        var menus = Engine.Service<ShellMenus>();
        if (menus.pause == this) menus.pause = null;
    }

    /// <summary>Pauses a level in play (when no menu or panel is shown already): a gamepad was pulled out mid-play.</summary>
    public static void PauseIfPlaying(Engine engine)
    {
        var menus = engine.Service<ShellMenus>();
        if (menus.pause is not { IsPaused: false } pause || menus.options is { IsShown: true } || menus.levelSelect is { IsShown: true }) return;
        engine.MakeCurrent();
        if (!HideBehindPanels.PanelShown) pause.Pause();
    }

    protected override void Update()
    {
        bool menuShown = IsPaused || options is { IsShown: true } || levelSelect is { IsShown: true };
        if (Engine.Input.GetKeyDown(Key.R) && !menuShown)
        {
            Retry();
            return;
        }
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        if (options is { IsShown: true }) options.Back();
        else if (levelSelect is { IsShown: true }) levelSelect.Back();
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

    public void Options() => options?.Show();

    public void Quit() => Engine.QuitRequested = true;

    /// <summary>Builds the menu, hidden, with its pause button in the top-left corner.</summary>
    public static PauseMenu Build(Engine engine, LevelSelectMenu levelSelect, OptionsMenu options)
    {
        var canvas = MenuBuilder.Canvas(engine, "Pause Menu", 50);
        var menu = canvas.AddComponent<PauseMenu>();
        menu.levelSelect = levelSelect;
        menu.options = options;

        var corner = RectTransform.AddChild(canvas, "Pause Button").Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(76, 76));
        var cornerImage = corner.SceneObject.AddComponent<Image>();
        cornerImage.Color = new Color(0.1f, 0.14f, 0.3f, 0.6f);
        cornerImage.CornerRadius = 22;
        var cornerButton = corner.SceneObject.AddComponent<Button>();
        cornerButton.OnClick.AddListener(menu.Pause);
        // Escape pauses; the arrow keys are left to the menus and the cursor.
        cornerButton.Navigable = false;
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
        MenuBuilder.Text(panel, "Title", "PAUSED", 100, new Vector2(0, 260), new Vector2(900, 120));
        var size = new Vector2(440, 80);
        MenuBuilder.Button(panel, "RESUME", new Vector2(0, 140), size, new Color(0.184f, 0.486f, 0.965f), menu.Resume);
        MenuBuilder.Button(panel, "RETRY", new Vector2(0, 45), size, new Color(0.18f, 0.66f, 0.4f), menu.Retry);
        MenuBuilder.Button(panel, "LEVELS", new Vector2(0, -50), size, new Color(0.54f, 0.31f, 0.94f), menu.Levels);
        MenuBuilder.Button(panel, "OPTIONS", new Vector2(0, -145), size, new Color(0.13f, 0.6f, 0.7f), menu.Options);
        MenuBuilder.Button(panel, "QUIT", new Vector2(0, -240), size, new Color(0.88f, 0.33f, 0.24f), menu.Quit);
        MenuBuilder.Text(panel, "Hint", "ESC TO RESUME", 28, new Vector2(0, -315), new Vector2(600, 40), new Color(1, 1, 1, 0.75f));
        panel.SetActive(false);
        menu.panel = panel;
        return menu;
    }
}
