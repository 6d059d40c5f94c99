using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The showcase's behaviour: its button recolours the hero shape and counts the changes; a
/// press on the course (not on the interface) moves the marker to where the pointer's ray meets
/// the ground; C switches between the two cameras by activating one and deactivating the other.
/// </summary>
public sealed class ShowcaseController : Behaviour
{
    static readonly (string Name, Color Color)[] Palette =
    [
        ("orange", new Color(1f, 0.55f, 0.12f)),
        ("blue", new Color(0.15f, 0.42f, 1f)),
        ("green", new Color(0.2f, 0.8f, 0.35f)),
        ("purple", new Color(0.62f, 0.3f, 0.9f)),
    ];

    public MeshRenderer? hero;
    public TextLabel? counter;
    public Transform? marker;
    public SceneObject? courseCamera;
    public SceneObject? closeCamera;
    int changes;

    public static Color FirstColor => Palette[0].Color;

    /// <summary>Gives the hero the next colour of the palette; bound to the showcase button.</summary>
    public void ChangeColour()
    {
        changes++;
        var (name, color) = Palette[changes % Palette.Length];
        if (hero?.Material is { } m) m.Color = color;
        if (counter != null) counter.Text = $"Colour changes: {changes}";
        Log.Message($"Showcase: colour changed to {name} ({changes} change{(changes == 1 ? "" : "s")})");
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.C) && courseCamera != null && closeCamera != null)
        {
            bool close = !closeCamera.ActiveSelf;
            closeCamera.SetActive(close);
            courseCamera.SetActive(!close);
        }
        if (!input.GetMouseButtonDown(0) || input.PointerOverUI || Camera.MainOf(Engine) is not { } cam) return;
        var ray = cam.ScreenPointToRay(input.MousePosition);
        if (ray.Direction.Y > -1e-4f) return;
        float t = -ray.Origin.Y / ray.Direction.Y;
        var hit = ray.GetPoint(t);
        if (marker != null) marker.Position = hit + new Vector3(0, 0.3f, 0);
        Log.Message($"Showcase: course pressed at ({hit.X:0.0}, {hit.Z:0.0})");
    }
}
