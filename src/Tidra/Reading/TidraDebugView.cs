using System.Globalization;
using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// A view for tuning levels: a key shows or hides one plane of a simulation (depth, flow speed,
/// foam, wet depth or ground height) drawn as a colour map over the whole course, with a small
/// legend of the colours and their range; another key steps to the next plane. The map is a
/// surface of its own ("TIDRA/Surface_Debug") under the simulation's object, made on first show.
/// While it is shown the simulation's water surfaces are hidden: the map covers them anyway.
/// </summary>
public sealed class TidraDebugView : Behaviour
{
    /// <summary>The plane the view shows.</summary>
    public enum Plane
    {
        /// <summary>Water depth, from 0 to <see cref="DepthMax"/>.</summary>
        Depth = 0,
        /// <summary>Flow speed, from 0 to <see cref="VelocityMax"/>.</summary>
        Velocity = 1,
        /// <summary>Foam, from 0 to 1.</summary>
        Foam = 2,
        /// <summary>The wet depth of the ground.</summary>
        Wetness = 3,
        /// <summary>Ground height, from the lowest to the highest ground under the grid.</summary>
        Ground = 4,
    }

    /// <summary>The drawing shader of the colour map.</summary>
    public const string ShaderName = "TIDRA/Surface_Debug";

    /// <summary>The layer of interface objects.</summary>
    const int UILayer = 5;

    static readonly int PlaneId = ShaderVariables.PropertyToID("_DebugPlane");
    static readonly int RangeId = ShaderVariables.PropertyToID("_DebugRange");
    static readonly int RampId = ShaderVariables.PropertyToID("_DebugRamp");

    /// <summary>The ramp from low to high values: deep blue, blue, cyan, green, yellow, red.</summary>
    static readonly Color[] RampStops =
    [
        new(0.17f, 0.08f, 0.42f), new(0.13f, 0.42f, 0.9f), new(0.1f, 0.78f, 0.8f),
        new(0.42f, 0.88f, 0.3f), new(0.98f, 0.84f, 0.2f), new(0.86f, 0.2f, 0.12f),
    ];

    /// <inheritdoc cref="Simulation"/>
    public TidraSimulation? simulation;
    /// <inheritdoc cref="ToggleKey"/>
    public Key toggleKey = Key.F3;
    /// <inheritdoc cref="NextPlaneKey"/>
    public Key nextPlaneKey = Key.F4;
    /// <inheritdoc cref="SelectedPlane"/>
    public Plane plane = Plane.Depth;
    /// <inheritdoc cref="Shown"/>
    public bool shown;
    /// <inheritdoc cref="DepthMax"/>
    public float depthMax = 2f;
    /// <inheritdoc cref="VelocityMax"/>
    public float velocityMax = 3f;

    SceneObject? surfaceObject;
    SceneObject? legendObject;
    Material? material;
    Texture2D? ramp;
    UIText? title, low, high;
    bool showing;
    readonly List<MeshRenderer> hiddenWater = [];
    /// <summary>
    /// Minus one matches no plane, so the first frame that shows the map always fills in the
    /// legend.
    /// </summary>
    Plane labelledPlane = (Plane)(-1);
    Vector2 labelledRange;
    /// <summary>
    /// Lowest and highest ground height found by the last measurement; a snapshot taken on a key
    /// press, so ground that changes later does not move it.
    /// </summary>
    Vector2 groundRange;

    /// <summary>The simulation shown; nothing is shown without one.</summary>
    public TidraSimulation? Simulation { get => simulation; set => simulation = value; }
    /// <summary>The key that shows and hides the view.</summary>
    public Key ToggleKey { get => toggleKey; set => toggleKey = value; }
    /// <summary>The key that steps to the next plane.</summary>
    public Key NextPlaneKey { get => nextPlaneKey; set => nextPlaneKey = value; }
    /// <summary>The plane shown.</summary>
    public Plane SelectedPlane { get => plane; set => plane = value; }
    /// <summary>Whether the view is shown.</summary>
    public bool Shown { get => shown; set => shown = value; }
    /// <summary>The depth shown in the top colour of the ramp.</summary>
    public float DepthMax { get => depthMax; set => depthMax = value; }
    /// <summary>The flow speed shown in the top colour of the ramp, in world units per second.</summary>
    public float VelocityMax { get => velocityMax; set => velocityMax = value; }

    /// <summary>The material of the map, once it was shown.</summary>
    public Material? Material => material;

    /// <summary>The range of values the ramp spans for the selected plane, low to high.</summary>
    public Vector2 Range => plane switch
    {
        Plane.Depth => new Vector2(0, depthMax),
        Plane.Velocity => new Vector2(0, velocityMax),
        Plane.Foam => new Vector2(0, 1),
        Plane.Wetness => new Vector2(-(simulation?.TableDepth ?? 1f), depthMax),
        _ => groundRange,
    };

    /// <inheritdoc/>
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(toggleKey))
        {
            shown = !shown;
            if (shown) MeasureGround();
        }
        if (input.GetKeyDown(nextPlaneKey))
        {
            // Wraps from the last plane to the first: Ground gives (4 + 1) % 5 = 0, Depth. This
            // also works while the view is hidden.
            plane = (Plane)(((int)plane + 1) % 5);
            MeasureGround();
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        bool show = shown && simulation != null;
        if (show && surfaceObject == null) Build(simulation!);
        surfaceObject?.SetActive(show);
        legendObject?.SetActive(show);
        if (show != showing)
        {
            if (show) HideWater(simulation!);
            else ShowWater();
            showing = show;
        }
        if (!show || material == null) return;
        var range = Range;
        material.SetFloat(PlaneId, (int)plane);
        material.SetVector(RangeId, new Vector4(range.X, range.Y, 0, 0));
        if (plane != labelledPlane || range != labelledRange) Label(range);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        surfaceObject?.SetActive(false);
        legendObject?.SetActive(false);
        ShowWater();
        showing = false;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The map hangs under the simulation's object and the legend has no parent, so neither
        // would go away with this object by itself.
        SceneObject.Destroy(surfaceObject);
        SceneObject.Destroy(legendObject);
    }

    /// <summary>Turns off the renderers of the simulation's other surfaces that are drawing, remembering them.</summary>
    void HideWater(TidraSimulation sim)
    {
        foreach (var root in SceneObject.Engine.RootObjects)
            foreach (var surface in root.GetComponentsInChildren<TidraSurface>())
                if (surface.Simulation == sim && surface.SceneObject != surfaceObject && surface.CachedMeshRenderer is { Enabled: true } r)
                {
                    r.Enabled = false;
                    hiddenWater.Add(r);
                }
    }

    /// <summary>Turns the renderers hidden by <see cref="HideWater"/> back on.</summary>
    void ShowWater()
    {
        foreach (var r in hiddenWater)
            if (!r.IsDestroyed) r.Enabled = true;
        hiddenWater.Clear();
    }

    /// <summary>The ground plane has no natural range: it spans the heights found under the grid.</summary>
    void MeasureGround()
    {
        // Until the simulation is activated there are no planes to read, and the previous range
        // stays.
        if (simulation is not { Activated: true } sim) return;
        var a = sim.CurrentTidraDataA!;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int j = 0; j < a.Height; j++)
            for (int i = 0; i < a.Width; i++)
            {
                float g = a.GetTexel(i, j).X;
                // Texels at or below HeightMin count as having no ground; including them would
                // stretch the low end of the range.
                if (g <= sim.HeightMin) continue;
                lo = MathF.Min(lo, g);
                hi = MathF.Max(hi, g);
            }
        // Still inverted means no texel passed the test; the range becomes the one unit above
        // HeightMin.
        if (lo > hi) (lo, hi) = (sim.HeightMin, sim.HeightMin + 1);
        // Keeps the range from collapsing on flat ground: a constant height of 3 becomes 2.5 to
        // 3.5, which puts it mid-ramp.
        if (hi - lo < 1e-3f) (lo, hi) = (lo - 0.5f, hi + 0.5f);
        groundRange = new Vector2(lo, hi);
    }

    void Build(TidraSimulation sim)
    {
        // The ramp comes first because both the material and the legend's bar take it.
        ramp = MakeRamp();
        material = new Material(ShaderName) { Name = "Debug View" };
        material.SetTexture(RampId, ramp);

        var surface = TidraSurface.Create(SceneObject.Layer, sim.Transform);
        surface.SceneObject.Name = "Debug View";
        surface.Simulation = sim;
        surface.Edge = false;
        surface.SceneObject.AddComponent<MeshFilter>();
        surface.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        surfaceObject = surface.SceneObject;

        legendObject = new SceneObject(SceneObject.Engine, "Debug Legend") { Layer = UILayer };
        legendObject.AddComponent<Canvas>().SortingOrder = 100;
        // Anchored to the lower right corner, 20 units in from both edges. The bar's 348 plus a
        // margin of 16 on either side fills the width of 380.
        var panel = Element(legendObject, "Panel").Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(380, 128));
        var back = panel.SceneObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.07f, 0.12f, 0.78f);
        back.CornerRadius = 12;
        // Keeps the legend from catching pointer events meant for what lies behind it.
        back.RaycastTarget = false;
        title = Text(panel.SceneObject, "Title", 24, new Vector2(0, 1), new Vector2(16, -10), new Vector2(350, 30), TextAnchor.UpperLeft);
        var bar = Element(panel.SceneObject, "Ramp").Place(new Vector2(0, 1), new Vector2(16, -46), new Vector2(348, 22));
        var barImage = bar.SceneObject.AddComponent<Image>();
        barImage.Texture = ramp;
        barImage.RaycastTarget = false;
        low = Text(panel.SceneObject, "Low", 20, new Vector2(0, 1), new Vector2(16, -72), new Vector2(170, 24), TextAnchor.UpperLeft);
        high = Text(panel.SceneObject, "High", 20, new Vector2(1, 1), new Vector2(-16, -72), new Vector2(170, 24), TextAnchor.UpperRight);
        var hint = Text(panel.SceneObject, "Keys", 16, new Vector2(0, 0), new Vector2(16, 8), new Vector2(350, 22), TextAnchor.LowerLeft);
        hint.Text = $"{toggleKey} hides  -  {nextPlaneKey} next plane";
        hint.Color = new Color(0.8f, 0.84f, 0.9f);
    }

    void Label(Vector2 range)
    {
        // Recorded before the texts are written, so LateUpdate does not call again for the same
        // plane and range.
        labelledPlane = plane;
        labelledRange = range;
        if (title == null || low == null || high == null) return;
        title.Text = plane switch
        {
            Plane.Depth => "Depth (world units)",
            Plane.Velocity => "Flow speed (units per second)",
            Plane.Foam => "Foam",
            Plane.Wetness => "Wet depth (world units)",
            _ => "Ground height (world Y)",
        };
        // At most two decimals, with a point in every locale: 2 gives "2", -1.256 gives "-1.26".
        low.Text = range.X.ToString("0.##", CultureInfo.InvariantCulture);
        high.Text = range.Y.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>The ramp as a 256 × 1 texture, shared by the map's shader and the legend.</summary>
    internal static Texture2D MakeRamp()
    {
        var t = new Texture2D(256, 1) { Name = "Debug Ramp" };
        // Dividing by 255 rather than 256 makes the first texel exactly the low colour and the
        // last exactly the high one.
        for (int x = 0; x < 256; x++) t.SetPixel(x, 0, RampColor(x / 255f));
        t.Apply();
        return t;
    }

    /// <summary>The ramp's colour at <paramref name="t"/> from 0 (low) to 1 (high).</summary>
    internal static Color RampColor(float t)
    {
        // Six stops make five segments: t = 0.5 gives s = 2.5, halfway between stop 2 (cyan) and
        // stop 3 (green).
        float s = Math.Clamp(t, 0f, 1f) * (RampStops.Length - 1);
        // At t = 1, s is 5 and stop i + 1 would lie past the end; capping i at 4 leaves f = 1,
        // which yields the last stop.
        int i = Math.Min((int)s, RampStops.Length - 2);
        float f = s - i;
        Color a = RampStops[i], b = RampStops[i + 1];
        return new Color(a.R + (b.R - a.R) * f, a.G + (b.G - a.G) * f, a.B + (b.B - a.B) * f);
    }

    /// <summary>
    /// Takes its parent's layer, so the whole legend stays on the layer given to its root.
    /// </summary>
    static RectTransform Element(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.Engine, name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o.AddComponent<RectTransform>();
    }

    static UIText Text(SceneObject parent, string name, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment)
    {
        var t = Element(parent, name).Place(anchor, position, box).SceneObject.AddComponent<UIText>();
        t.FontSize = size;
        t.Alignment = alignment;
        t.OutlineWidth = 0.05f;
        t.RaycastTarget = false;
        return t;
    }
}
