using System.Numerics;
using Platform;
using Tidra;

namespace Desktop;

/// <summary>
/// Keeps painting and orbiting apart in the sandbox: while the secondary mouse button or Space is
/// held the pivot camera listens and the mouse does not paint; otherwise the primary button
/// paints with the chosen tool and the camera stays put. The wheel zooms, H shows the help line
/// again, which fades away a few seconds after it appears. A change of tool is logged.
/// </summary>
public sealed class SandboxController : Behaviour
{
    const float HintSeconds = 6f;

    public TidraCameraPivot? pivot;
    public Transform? cameraArm;
    public Transform? tools;
    public TidraFadeOut? hint;

    float hintShownAt;
    string shownTool = "";
    readonly List<TidraPaintScreen> painters = [];

    protected override void Start()
    {
        tools?.SceneObject.GetComponentsInChildren(painters, includeInactive: true);
        ShowHint();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        bool orbiting = input.GetMouseButton(1) || input.GetKey(Key.Space);
        if (pivot != null) pivot.Listen = orbiting;
        foreach (var p in painters) p.PaintControls.UseMouse = !orbiting;

        if (cameraArm != null && input.MouseScrollDelta.Y != 0)
        {
            var arm = cameraArm.LocalPosition;
            arm.Z = Math.Clamp(arm.Z * MathF.Pow(0.9f, input.MouseScrollDelta.Y), -70f, -8f);
            cameraArm.LocalPosition = arm;
        }

        if (input.GetKeyDown(Key.H)) ShowHint();
        if (hint != null && !hint.Enabled && Engine.Time.FrameTime - hintShownAt >= HintSeconds) hint.Enabled = true;

        string tool = ActiveTool();
        if (tool != shownTool)
        {
            shownTool = tool;
            Log.Message(tool.Length > 0 ? $"Sandbox: painting with {tool}" : "Sandbox: no tool chosen");
        }
    }

    string ActiveTool()
    {
        foreach (var p in painters)
            if (p.IsActiveAndEnabled) return p.Name;
        return "";
    }

    /// <summary>Shows the help line at full strength; its fade starts after a while.</summary>
    void ShowHint()
    {
        if (hint == null) return;
        hint.Enabled = false;
        if (hint.GetComponent<Graphic>() is { } g) g.Color = g.Color with { A = 1f };
        hintShownAt = Engine.Time.FrameTime;
    }
}

/// <summary>
/// Carries a sample to where the pointer's ray meets the ground, and names the fluid its
/// recognition finds there in a label: a known fluid, a mix of them, or dry ground.
/// </summary>
public sealed class SandboxProbe : Behaviour
{
    public TextLabel? label;
    public LayerMask layers = Physics.DefaultRaycastLayers;

    TidraSample? sample;
    TidraSampleFluid? recognition;
    string? shown;

    protected override void OnEnable()
    {
        sample = GetComponent<TidraSample>();
        recognition = GetComponent<TidraSampleFluid>();
        recognition?.OnSampledFluid.AddListener(Named);
        sample?.OnSampledNothing.AddListener(Dry);
    }

    protected override void OnDisable()
    {
        recognition?.OnSampledFluid.RemoveListener(Named);
        sample?.OnSampledNothing.RemoveListener(Dry);
    }

    protected override void Update()
    {
        if (Camera.MainOf(Engine) is not { } cam) return;
        var ray = cam.ScreenPointToRay(Engine.Input.MousePosition);
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, layers))
            Transform.Position = hit.Point + new Vector3(0, 0.05f, 0);
        else Show("nothing");
    }

    void Named(TidraFluid? fluid) => Show(fluid?.Name ?? "a mix of fluids");

    void Dry(TidraSample _) => Show("dry ground");

    /// <summary>Sets the label when what it names changes; samples arrive every other step, and the text is made only then.</summary>
    void Show(string what)
    {
        if (label == null || ReferenceEquals(what, shown)) return;
        shown = what;
        label.Text = "Under the pointer: " + what.ToLowerInvariant();
    }
}

/// <summary>Sweeps its object back and forth along its own X axis in each physics step, fastest in the middle, facing the way it goes.</summary>
public sealed class SandboxPatrol : Behaviour
{
    public float amplitude = 3.5f;
    public float period = 9f;

    Vector3 origin;
    Quaternion heading;

    protected override void Start()
    {
        origin = Transform.Position;
        heading = Transform.Rotation;
    }

    protected override void FixedUpdate()
    {
        float phase = Engine.Time.FixedTime * MathF.Tau / period;
        var along = Vector3.Transform(Vector3.UnitX, heading);
        Transform.Position = origin + along * (amplitude * MathF.Sin(phase));
        var velocity = along * MathF.Cos(phase);
        if (velocity.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(velocity, Vector3.UnitY);
    }
}

/// <summary>Turns its object, each physics step, to face the horizontal way it was last moved: a push brush pushes along the stroke.</summary>
public sealed class SandboxStrokeHeading : Behaviour
{
    Vector3 last;

    protected override void OnEnable() => last = Transform.Position;

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        var d = new Vector3(p.X - last.X, 0, p.Z - last.Z);
        if (d.LengthSquared() > 1e-4f) Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        last = p;
    }
}
