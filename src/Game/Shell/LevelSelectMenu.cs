using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The level select: every level of the build list as a big numbered button, in rows of five,
/// then the generated levels reached (the latest of them, as many as fit in three rows), each
/// with the best stars won on it. Levels the player has reached can be played; the rest are
/// shown locked and do nothing. It
/// opens from the pause menu and from the win panel, and holds the game still while shown.
/// </summary>
public sealed class LevelSelectMenu : Behaviour
{
    const int Columns = 5, MostButtons = 3 * Columns;
    static readonly Vector2 Cell = new(200, 170), SmallCell = new(200, 120);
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

    /// <summary>The level buttons, hand-made levels by build index and then the generated levels listed, as of the last time the menu was shown.</summary>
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
        // The generated levels' slot is opened through its level number, never by index.
        var endless = EndlessLevels.Of(engine);
        int handMade = endless.Enabled ? endless.SlotIndex : engine.Scenes.SceneCount;
        if (!ProgressKeeper.Of(engine).IsUnlocked(buildIndex) || buildIndex >= handMade) return;
        MyUnitsManager.level = buildIndex + 1;
        engine.Scenes.LoadScene(buildIndex);
    }

    /// <summary>Plays generated level <paramref name="number"/>, one the player has reached.</summary>
    public void ChooseGenerated(int number)
    {
        var endless = EndlessLevels.Of(SceneObject.Engine);
        if (endless.Reached().Contains(number)) endless.Open(number);
    }

    void Rebuild(Engine engine, ProgressKeeper keeper)
    {
        foreach (var b in buttons) SceneObject.Destroy(b.SceneObject);
        buttons.Clear();
        var endless = EndlessLevels.Of(engine);
        int handMade = endless.Enabled ? endless.SlotIndex : engine.Scenes.SceneCount;
        var generated = endless.Reached().TakeLast(Math.Max(0, MostButtons - handMade)).ToList();
        int n = Math.Min(MostButtons, handMade) + generated.Count;
        int rows = (n + Columns - 1) / Columns;
        var cell = rows > 2 ? SmallCell : Cell;
        var size = new Vector2(170, cell.Y - 30);
        for (int i = 0; i < n; i++)
        {
            int row = i / Columns, column = i % Columns;
            int inRow = Math.Min(Columns, n - row * Columns);
            var position = new Vector2((column - (inRow - 1) / 2f) * cell.X, ((rows - 1) / 2f - row) * cell.Y);
            int index = i;
            if (i >= handMade)
            {
                int number = generated[i - handMade];
                var g = MenuBuilder.Button(grid!, number.ToString(CultureInfo.InvariantCulture), position, size, Open, () => ChooseGenerated(number), rows > 2 ? 56 : 72);
                AddStars(g.SceneObject, keeper.Progress.StarsOf(EndlessLevels.SceneName(number)), size);
                buttons.Add(g);
                continue;
            }
            bool open = keeper.IsUnlocked(i);
            var b = MenuBuilder.Button(grid!, (i + 1).ToString(CultureInfo.InvariantCulture), position, size, open ? Open : Locked, () => Choose(index), rows > 2 ? 56 : 72);
            b.Interactable = open;
            b.DisabledColor = Color.White;
            if (open) AddStars(b.SceneObject, keeper.Progress.StarsOf(engine.Scenes.BuildList[i].Name), size);
            else MenuBuilder.Text(b.SceneObject, "Lock", "LOCKED", 22, new Vector2(0, -size.Y / 2f + 22f), new Vector2(170, 30), new Color(1, 1, 1, 0.8f));
            buttons.Add(b);
        }
    }

    /// <summary>Stars won on a level shown along the bottom of its button, gold for each one won.</summary>
    /// <summary>Stars along the bottom of a button of <paramref name="size"/>, smaller on the smaller buttons of three rows.</summary>
    static void AddStars(SceneObject button, int won, Vector2 size)
    {
        var texture = Assets.Get<Texture>("Star");
        float star = size.Y >= 140 ? 38 : 26;
        for (int k = 0; k < LevelStars.Most; k++)
        {
            var rt = RectTransform.AddChild(button, "Star " + (k + 1).ToString(CultureInfo.InvariantCulture))
                .Place(new Vector2(0.5f, 0.5f), new Vector2((k - 1) * (star + 2), -size.Y / 2f + star / 2f + 1f), new Vector2(star, star));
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
