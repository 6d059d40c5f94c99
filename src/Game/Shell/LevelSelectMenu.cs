using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The level select: every level of the build list as a big numbered button, in rows of five,
/// with the best stars won on it. Levels the player has reached can be played; the rest are
/// shown locked and do nothing. It
/// opens from the pause menu and from the win panel, and holds the game still while shown.
/// </summary>
public sealed class LevelSelectMenu : Behaviour
{
    const int Columns = 5;
    static readonly Vector2 Cell = new(200, 170);
    static readonly Color Open = new(0.184f, 0.486f, 0.965f);
    static readonly Color Locked = new(0.36f, 0.38f, 0.46f, 0.9f);
    static readonly Color StarWon = new(1f, 0.8f, 0.18f);
    static readonly Color StarNotWon = new(0.06f, 0.1f, 0.3f, 0.55f);

    public SceneObject? panel;
    public SceneObject? grid;
    public UIText? coins;

    readonly List<Button> buttons = [];
    readonly CanvasHider others = new();
    bool wasPaused;

    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>The level buttons, by build index, as of the last time the menu was shown.</summary>
    public IReadOnlyList<Button> LevelButtons => buttons;

    /// <summary>The level select of the current engine's scene, or null.</summary>
    public static LevelSelectMenu? Current => Engine.Current.Service<ShellMenus>().levelSelect;

    protected override void OnEnable() => SceneObject.Engine.Service<ShellMenus>().levelSelect = this;

    protected override void OnDisable()
    {
        var menus = SceneObject.Engine.Service<ShellMenus>();
        if (menus.levelSelect == this) menus.levelSelect = null;
    }

    public void Show()
    {
        if (panel == null || grid == null || IsShown) return;
        var engine = SceneObject.Engine;
        var keeper = ProgressKeeper.Of(engine);
        Rebuild(engine, keeper);
        if (coins != null) coins.Text = "COINS " + keeper.Progress.Coins.ToString(CultureInfo.InvariantCulture);
        wasPaused = engine.Time.Paused;
        engine.Time.Paused = true;
        others.Hide(engine, GetComponent<Canvas>());
        panel.SetActive(true);
    }

    /// <summary>Closes the menu and returns to what was under it.</summary>
    public void Back()
    {
        if (!IsShown) return;
        panel!.SetActive(false);
        others.Restore();
        SceneObject.Engine.Time.Paused = wasPaused;
    }

    /// <summary>Plays the level at this build index if the player has reached it.</summary>
    public void Choose(int buildIndex)
    {
        var engine = SceneObject.Engine;
        if (!ProgressKeeper.Of(engine).IsUnlocked(buildIndex) || buildIndex >= engine.Scenes.SceneCount) return;
        MyUnitsManager.level = buildIndex + 1;
        engine.Scenes.LoadScene(buildIndex);
    }

    void Rebuild(Engine engine, ProgressKeeper keeper)
    {
        foreach (var b in buttons) SceneObject.Destroy(b.SceneObject);
        buttons.Clear();
        int n = engine.Scenes.SceneCount;
        int rows = (n + Columns - 1) / Columns;
        for (int i = 0; i < n; i++)
        {
            int row = i / Columns, column = i % Columns;
            int inRow = Math.Min(Columns, n - row * Columns);
            var position = new Vector2((column - (inRow - 1) / 2f) * Cell.X, ((rows - 1) / 2f - row) * Cell.Y);
            int index = i;
            bool open = keeper.IsUnlocked(i);
            var b = MenuBuilder.Button(grid!, (i + 1).ToString(CultureInfo.InvariantCulture), position, new Vector2(170, 140), open ? Open : Locked, () => Choose(index), 72);
            b.Interactable = open;
            b.DisabledColor = Color.White;
            if (open) AddStars(b.SceneObject, keeper.Progress.StarsOf(engine.Scenes.BuildList[i].Name));
            else MenuBuilder.Text(b.SceneObject, "Lock", "LOCKED", 22, new Vector2(0, -48), new Vector2(170, 30), new Color(1, 1, 1, 0.8f));
            buttons.Add(b);
        }
    }

    /// <summary>Stars won on a level shown along the bottom of its button, gold for each one won.</summary>
    static void AddStars(SceneObject button, int won)
    {
        var texture = Assets.Get<Texture>("Star");
        for (int k = 0; k < LevelStars.Most; k++)
        {
            var rt = RectTransform.AddChild(button, "Star " + (k + 1).ToString(CultureInfo.InvariantCulture))
                .Place(new Vector2(0.5f, 0.5f), new Vector2((k - 1) * 40, -50), new Vector2(38, 38));
            var image = rt.SceneObject.AddComponent<Image>();
            image.Texture = texture;
            image.Color = k < won ? StarWon : StarNotWon;
            image.RaycastTarget = false;
        }
    }

    /// <summary>The stars shown on the button of the level at this build index, gold first; for tests.</summary>
    public int StarsShown(int buildIndex) =>
        buildIndex < buttons.Count ? buttons[buildIndex].SceneObject.GetComponentsInChildren<Image>().Count(i => i.Texture != null && i.Color == StarWon) : 0;

    /// <summary>Builds the menu, hidden.</summary>
    public static LevelSelectMenu Build(Engine engine)
    {
        var canvas = MenuBuilder.Canvas(engine, "Level Select", 60);
        var menu = canvas.AddComponent<LevelSelectMenu>();
        var panel = RectTransform.AddChild(canvas, "Panel").Stretch().SceneObject;
        MenuBuilder.Shade(panel, new Color(0.03f, 0.07f, 0.2f, 0.94f));
        MenuBuilder.Text(panel, "Title", "LEVELS", 96, new Vector2(0, 270), new Vector2(900, 120));
        menu.coins = MenuBuilder.Text(panel, "Coins", "COINS 0", 36, new Vector2(0, 195), new Vector2(600, 50), new Color(1f, 0.85f, 0.29f));
        menu.grid = RectTransform.AddChild(panel, "Grid").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(1000, 340)).SceneObject;
        MenuBuilder.Button(panel, "OPTIONS", new Vector2(-200, -270), new Vector2(360, 88), new Color(0.54f, 0.31f, 0.94f), () => OptionsMenu.Current?.Show());
        MenuBuilder.Button(panel, "BACK", new Vector2(200, -270), new Vector2(360, 88), new Color(0.88f, 0.33f, 0.24f), menu.Back);
        panel.SetActive(false);
        menu.panel = panel;
        return menu;
    }
}

/// <summary>The menus the game shell added to the scene in play, per engine.</summary>
sealed class ShellMenus
{
    public LevelSelectMenu? levelSelect;
    public OptionsMenu? options;
    public PauseMenu? pause;
}
