/*
 * Builds the options screen and keeps its rows in step with the player's saved settings. Build
 * lays out the rows once; each row adds an action to a shared list that rereads its setting and
 * redraws itself. A press on a row runs a method that changes one setting and then calls Changed,
 * which applies, saves and redraws. Show and Back work as a pair: Show records the pause state and
 * the interfaces it hides, and Back puts both back.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The options screen, opened from the pause menu and from the level select: the volumes of the
/// effects, the water and the music (heard as they change), mute, full screen, the frame rate,
/// reduced motion and the colour-blind-safe palette, with the controls listed beside them.
/// Every change is put into effect and saved with the progress at once. It holds the game still
/// while shown; BACK or Escape returns to what was under it.
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    public const int VolumeStep = 10;

    static readonly Color Row = new(0.12f, 0.2f, 0.42f, 0.9f);
    static readonly Color Step = new(0.184f, 0.486f, 0.965f);
    static readonly Color Toggle = new(0.54f, 0.31f, 0.94f);
    static readonly Color Fill = new(0.35f, 0.85f, 1f);

    /// <summary>What each line of the controls list says: the action, then how.</summary>
    public static readonly (string Action, string How)[] Controls =
    [
        ("DRAW ICE", "drag the mouse or a finger"),
        ("", "arrows move the cursor, hold SPACE"),
        ("", "gamepad stick moves it, hold A"),
        ("PAUSE, BACK", "ESC, or START or B"),
        ("MENUS", "arrows or d-pad, then ENTER or A"),
        ("RETRY", "R"),
        ("MUTE", "M"),
        ("FULL SCREEN", "F11"),
        ("SAVE REPLAY", "F9"),
    ];

    /// <summary>
    /// Null until Build has finished laying out the screen; Show does nothing until then.
    /// </summary>
    public SceneObject? panel;

    /// <summary>
    /// Holds only what this screen hid. The menus under it have hiders of their own, so going back
    /// one layer does not uncover what a lower layer hid.
    /// </summary>
    readonly CanvasHider others = new();
    /// <summary>
    /// One action for each settings row, added by Volume and Choice during Build and run by
    /// Refresh.
    /// </summary>
    readonly List<Action> refreshers = [];
    /// <summary>
    /// The pause state Show found. Opened from the pause menu it is true, so Back leaves the game
    /// paused.
    /// </summary>
    bool wasPaused;

    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>The options screen of the current engine's scene, or null.</summary>
    public static OptionsMenu? Current => Engine.Current.Service<ShellMenus>().options;

    /// <summary>
    /// Looked up at each use, not kept. The methods below write straight into this object, which
    /// belongs to the progress that Changed saves.
    /// </summary>
    GameSettings Settings => ProgressKeeper.Of(Engine).Progress.Settings;

    protected override void OnEnable() => Engine.Service<ShellMenus>().options = this;

    /// <summary>
    /// The slot is cleared only while it still holds this screen, so a newer one that has
    /// registered in the meantime stays reachable through Current.
    /// </summary>
    protected override void OnDisable()
    {
        var menus = Engine.Service<ShellMenus>();
        if (menus.options == this) menus.options = null;
    }

    /// <summary>
    /// The IsShown test guards the saved state: a second Show would record the pause this screen
    /// itself made, and Back would then leave the game stopped. Refresh comes before the panel
    /// appears because Build leaves the percentages empty and the fills unset.
    /// </summary>
    public void Show()
    {
        if (panel == null || IsShown) return;
        Refresh();
        wasPaused = Engine.Time.Paused;
        Engine.Time.Paused = true;
        var canvas = GetComponent<Canvas>();
        // Hide records only canvases that are enabled now. Over the pause menu that leaves out the
        // interfaces the pause menu has already hidden, so Back does not bring them up early.
        others.Hide(Engine, canvas);
        // The menu that opened this one hid every other interface, this one among them.
        if (canvas != null) canvas.Enabled = true;
        panel.SetActive(true);
    }

    /// <summary>
    /// Does nothing when not shown; otherwise a stray call would overwrite the pause state with an
    /// old value.
    /// </summary>
    public void Back()
    {
        if (!IsShown) return;
        panel!.SetActive(false);
        others.Restore();
        Engine.Time.Paused = wasPaused;
    }

    /// <summary>Moves a volume by <paramref name="by"/> percent; the effects' volume plays a chime at its new level.</summary>
    public void ChangeVolume(SoundChannel channel, int by)
    {
        var s = Settings;
        switch (channel)
        {
            // Clamping keeps the volume in range at either end: 5 lowered by 10 gives -5, which is
            // stored as 0.
            case SoundChannel.Effects: s.EffectsVolume = Math.Clamp(s.EffectsVolume + by, 0, GameSettings.MaxVolume); break;
            case SoundChannel.Ambience: s.AmbienceVolume = Math.Clamp(s.AmbienceVolume + by, 0, GameSettings.MaxVolume); break;
            default: s.MusicVolume = Math.Clamp(s.MusicVolume + by, 0, GameSettings.MaxVolume); break;
        }
        Changed();
        // Comes after Changed, which has by then given the sound board the new volume.
        if (channel == SoundChannel.Effects) SoundBoard.Of(Engine).Play(GameSounds.Chime, 0.7f);
    }

    public void ToggleMute()
    {
        Settings.Muted = !Settings.Muted;
        Changed();
    }

    public void ToggleFullscreen()
    {
        Settings.Fullscreen = !Settings.Fullscreen;
        Changed();
    }

    public void NextFrameRate()
    {
        // Steps to the next choice and wraps from the last to the first. This relies on the
        // enumeration's values running from 0 without gaps.
        Settings.FrameRate = (FrameRateChoice)(((int)Settings.FrameRate + 1) % Enum.GetValues<FrameRateChoice>().Length);
        Changed();
    }

    public void ToggleReducedMotion()
    {
        Settings.ReducedMotion = !Settings.ReducedMotion;
        Changed();
    }

    public void TogglePalette()
    {
        Settings.ColourBlindPalette = !Settings.ColourBlindPalette;
        Changed();
    }

    /// <summary>
    /// Call after the setting is written, since all three steps read the new value. Apply covers
    /// mute, the volumes and the palette; the other settings are only stored and redrawn here.
    /// </summary>
    void Changed()
    {
        PlayerOptions.Apply(Engine, Settings);
        ProgressKeeper.Of(Engine).Save();
        Refresh();
    }

    void Refresh()
    {
        foreach (var r in refreshers) r();
    }

    /// <summary>
    /// A choice without an arm of its own falls through to DISPLAY'S, so a new one needs an arm
    /// here.
    /// </summary>
    public static string FrameRateText(FrameRateChoice choice) => choice switch
    {
        FrameRateChoice.Fps60 => "60",
        FrameRateChoice.Fps30 => "30",
        FrameRateChoice.Unlimited => "UNLIMITED",
        _ => "DISPLAY'S",
    };

    /// <summary>Builds the screen, hidden.</summary>
    public static OptionsMenu Build(Engine engine)
    {
        var canvas = MenuBuilder.Canvas(engine, "Options", 70);
        var menu = canvas.AddComponent<OptionsMenu>();
        var panel = RectTransform.AddChild(canvas, "Panel").Stretch().SceneObject;
        MenuBuilder.Shade(panel, new Color(0.03f, 0.07f, 0.2f, 0.95f));
        MenuBuilder.Text(panel, "Title", "OPTIONS", 72, new Vector2(0, 300), new Vector2(900, 90));

        // Each row lowers y by the gap before it is placed, so the eight rows run from 215 down to
        // -219. A ninth would land at -281, on top of the BACK button at -300.
        float y = 215;
        const float gap = 62, x = -290;
        menu.Volume(panel, "EFFECTS", SoundChannel.Effects, new Vector2(x, y), s => s.EffectsVolume);
        menu.Volume(panel, "WATER", SoundChannel.Ambience, new Vector2(x, y -= gap), s => s.AmbienceVolume);
        menu.Volume(panel, "MUSIC", SoundChannel.Music, new Vector2(x, y -= gap), s => s.MusicVolume);
        menu.Choice(panel, "MUTE", new Vector2(x, y -= gap), menu.ToggleMute, s => OnOff(s.Muted));
        menu.Choice(panel, "FULL SCREEN", new Vector2(x, y -= gap), menu.ToggleFullscreen, s => OnOff(s.Fullscreen));
        menu.Choice(panel, "FRAME RATE", new Vector2(x, y -= gap), menu.NextFrameRate, s => FrameRateText(s.FrameRate));
        menu.Choice(panel, "REDUCED MOTION", new Vector2(x, y -= gap), menu.ToggleReducedMotion, s => OnOff(s.ReducedMotion));
        menu.Choice(panel, "COLOUR-BLIND COLOURS", new Vector2(x, y -= gap), menu.TogglePalette, s => OnOff(s.ColourBlindPalette));

        ControlsList(panel, new Vector2(335, 215));
        MenuBuilder.Button(panel, "BACK", new Vector2(0, -300), new Vector2(360, 80), new Color(0.88f, 0.33f, 0.24f), menu.Back);
        // Only the panel is switched off. The canvas object with this component stays active, so
        // Current still finds the screen while it is hidden.
        panel.SetActive(false);
        menu.panel = panel;
        return menu;
    }

    static string OnOff(bool on) => on ? "ON" : "OFF";

    static UIText Label(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box, TextAnchor alignment, Color? color = null)
    {
        var t = MenuBuilder.Text(parent, name, text, size, position, box, color);
        t.Alignment = alignment;
        return t;
    }

    /// <summary>
    /// The name's box ends 5 units right of the row's centre, so controls placed in the row must
    /// start beyond that.
    /// </summary>
    SceneObject RowBack(SceneObject parent, string name, Vector2 at)
    {
        var rt = RectTransform.AddChild(parent, name + " Row").Place(new Vector2(0.5f, 0.5f), at, new Vector2(600, 54));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = Row;
        image.CornerRadius = 14;
        image.RaycastTarget = false;
        Label(rt.SceneObject, "Name", name, 24, new Vector2(-140, 0), new Vector2(290, 54), TextAnchor.MiddleLeft);
        return rt.SceneObject;
    }

    void Volume(SceneObject parent, string name, SoundChannel channel, Vector2 at, Func<GameSettings, int> value)
    {
        var row = RowBack(parent, name, at);
        // The captions are the same in each volume row, so the object is named after its row, such
        // as "EFFECTS Down".
        MenuBuilder.Button(row, "-", new Vector2(40, 0), new Vector2(54, 44), Step, () => ChangeVolume(channel, -VolumeStep), 36).SceneObject.Name = name + " Down";
        var bar = RectTransform.AddChild(row, "Bar").Place(new Vector2(0.5f, 0.5f), new Vector2(140, -10), new Vector2(130, 12));
        var barImage = bar.SceneObject.AddComponent<Image>();
        barImage.Color = new Color(0.05f, 0.08f, 0.2f, 1f);
        barImage.CornerRadius = 6;
        barImage.RaycastTarget = false;
        var fill = RectTransform.AddChild(bar.SceneObject, "Fill");
        // With no size of its own, the fill takes exactly the area between its anchors. The action
        // below moves the right one: at half of MaxVolume it is 0.5, and the fill covers 65 of the
        // bar's 130 units.
        fill.AnchorMin = Vector2.Zero;
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Fill;
        fillImage.CornerRadius = 6;
        fillImage.RaycastTarget = false;
        MenuBuilder.Button(row, "+", new Vector2(240, 0), new Vector2(54, 44), Step, () => ChangeVolume(channel, VolumeStep), 36).SceneObject.Name = name + " Up";
        var percent = Label(row, "Value", "", 18, new Vector2(140, 11), new Vector2(130, 22), TextAnchor.MiddleCenter);
        refreshers.Add(() =>
        {
            int v = value(Settings);
            // The cast to float matters: whole-number division would give 0 for every volume below
            // the maximum.
            fill.AnchorMax = new Vector2(v / (float)GameSettings.MaxVolume, 1);
            percent.Text = v.ToString(CultureInfo.InvariantCulture) + " %";
        });
    }

    /// <summary>
    /// The button is made with the row's name as its caption, which the first Refresh replaces with
    /// the setting's value.
    /// </summary>
    void Choice(SceneObject parent, string name, Vector2 at, Action onClick, Func<GameSettings, string> value)
    {
        var row = RowBack(parent, name, at);
        var button = MenuBuilder.Button(row, name, new Vector2(180, 0), new Vector2(210, 44), Toggle, onClick, 26);
        var label = button.SceneObject.GetComponentInChildren<UIText>()!;
        refreshers.Add(() => label.Text = value(Settings));
    }

    static void ControlsList(SceneObject parent, Vector2 top)
    {
        Label(parent, "Controls Title", "CONTROLS", 32, top, new Vector2(600, 44), TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.29f));
        for (int i = 0; i < Controls.Length; i++)
        {
            var (action, how) = Controls[i];
            // With top at 215 the first line sits at 169 and the ninth at -119. The two columns
            // have fixed x positions, so moving top sideways shifts only the title. An empty
            // action leaves its column blank, and the line reads as another way to do the action
            // above.
            float y = top.Y - 46 - i * 36;
            Label(parent, "Control " + i, action, 19, new Vector2(120, y), new Vector2(170, 34), TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.9f));
            Label(parent, "How " + i, how, 19, new Vector2(425, y), new Vector2(420, 34), TextAnchor.MiddleLeft, new Color(0.8f, 0.9f, 1f, 0.9f));
        }
    }
}
