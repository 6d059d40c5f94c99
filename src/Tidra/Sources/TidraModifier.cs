using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Changes the fluid over a rectangle in the local horizontal plane of its object, weighted by
/// a shape texture: adds or removes fluid, pushes or damps the current, adds or removes foam or
/// recolours it. Applied by the update driver in every fluid step (Continuously, amounts per
/// second), once after each enabling (Once) or only through <see cref="ApplyNow(float)"/>
/// (Manually); after each application <see cref="OnApplied"/> is raised with the multiplier.
/// </summary>
public sealed partial class TidraModifier : Behaviour
{
    /// <summary>When a modifier acts.</summary>
    public enum ApplyType
    {
        /// <summary>On <see cref="ApplyNow(float)"/>: strength × multiplier per application.</summary>
        Manually = 0,
        /// <summary>On the first frame after each enabling: its strength once.</summary>
        Once = 1,
        /// <summary>Every fluid step: strength × step length, so strength is per second.</summary>
        Continuously = 2,
    }

    /// <summary>What a modifier does to the water under it; s is the amount times the shape weight and P the height of the modifier's plane.</summary>
    public enum ModeType
    {
        /// <summary>Adds s of depth and paints <see cref="Fluid"/> into the water by volume.</summary>
        AddFluid = 10,
        /// <summary>Adds as <see cref="AddFluid"/>, but fills only up to the plane: the surface never rises above P.</summary>
        AddFluidClip = 11,
        /// <summary>Adds only where the surface is already above P.</summary>
        AddFluidClipInv = 12,
        /// <summary>Adds only where the ground lies below P.</summary>
        AddFluidBelow = 13,
        /// <summary>Removes s of depth, never below 0.</summary>
        RemoveFluid = 20,
        /// <summary>Removes s, stopping when the surface reaches P.</summary>
        RemoveFluidClip = 21,
        /// <summary>Removes the fraction s of the water standing above P.</summary>
        RemoveFluidAbove = 22,
        /// <summary>Removes the fraction s of the water standing above P, never below P.</summary>
        RemoveFluidAboveClip = 23,
        /// <summary>Speeds the water up by s along the <see cref="Directions"/> map; nothing without a map.</summary>
        AddForce = 30,
        /// <summary>Speeds the water up by s along the object's forward direction turned by <see cref="Angle"/> degrees about up.</summary>
        AddForceUniform = 31,
        /// <summary>Multiplies the outflow by 1 − s: the current decays.</summary>
        DampenForce = 40,
        /// <summary>Raises foam by s, up to 1.</summary>
        AddFoam = 50,
        /// <summary>Raises foam to at least s.</summary>
        AddFoamMax = 51,
        /// <summary>Lowers foam by s, down to 0.</summary>
        RemoveFoam = 60,
        /// <summary>Moves each colour channel towards <see cref="Color"/> by s times its weight in <see cref="ColorChannels"/>.</summary>
        ChangeColor = 70,
    }

    /// <summary>Which part of the height range a setting means; part of the modifier's vocabulary for tools.</summary>
    public enum HeightType
    {
        /// <summary>The whole range, below and above.</summary>
        AboveAndBelow = 0,
        /// <summary>The part below.</summary>
        Below = 1,
        /// <summary>The part above.</summary>
        Above = 2,
    }

    /// <summary>An event whose listeners receive one float.</summary>
    [Serializable]
    public sealed class FloatEvent : SceneEvent<float>;

    /// <inheritdoc cref="Size"/>
    public Vector3 size = new(1, 0, 1);
    /// <inheritdoc cref="Shape"/>
    public Texture? shape;
    /// <inheritdoc cref="ShapeChannel"/>
    public TidraChannel shapeChannel = TidraChannel.Alpha;
    /// <inheritdoc cref="Center"/>
    public bool center = true;
    /// <inheritdoc cref="Apply"/>
    public ApplyType apply = ApplyType.Continuously;
    /// <inheritdoc cref="Mode"/>
    public ModeType mode;
    /// <inheritdoc cref="HeightMin"/>
    public float heightMin;
    /// <inheritdoc cref="HeightMax"/>
    public float heightMax = 1f;
    /// <inheritdoc cref="Fluid"/>
    public TidraFluid? fluid;
    /// <inheritdoc cref="Angle"/>
    public float angle;
    /// <inheritdoc cref="Directions"/>
    public Texture? directions;
    /// <inheritdoc cref="Color"/>
    public Color color = Color.White;
    /// <inheritdoc cref="ColorChannels"/>
    public Vector4 colorChannels = Vector4.One;
    /// <inheritdoc cref="Strength"/>
    public float strength = 1f;
    /// <inheritdoc cref="OnApplied"/>
    public FloatEvent? onApplied;

    bool primed = true;

    /// <summary>The rectangle acted on, x by z in the object's units (y is unused).</summary>
    public Vector3 Size { get => size; set => size = value; }
    /// <summary>A texture that weighs the amount across the rectangle; none weighs it evenly.</summary>
    public Texture? Shape { get => shape; set => shape = value; }
    /// <summary>The channel of <see cref="Shape"/> read as the weight.</summary>
    public TidraChannel ShapeChannel { get => shapeChannel; set => shapeChannel = value; }
    /// <summary>Whether the rectangle is centred on the object; otherwise it starts at it.</summary>
    public bool Center { get => center; set => center = value; }
    /// <summary>When the modifier acts.</summary>
    public ApplyType Apply { get => apply; set => apply = value; }
    /// <summary>What the modifier does.</summary>
    public ModeType Mode { get => mode; set => mode = value; }
    /// <summary>The lowest water surface the force, foam and colour modes act on, in the object's local y.</summary>
    public float HeightMin { get => heightMin; set => heightMin = value; }
    /// <summary>The highest water surface the force, foam and colour modes act on; equal to <see cref="HeightMin"/>, every height.</summary>
    public float HeightMax { get => heightMax; set => heightMax = value; }
    /// <summary>The fluid that fluid-adding modes pour.</summary>
    public TidraFluid? Fluid { get => fluid; set => fluid = value; }
    /// <summary>Degrees about up that <see cref="ModeType.AddForceUniform"/> turns its push from the object's forward direction (positive towards +x).</summary>
    public float Angle { get => angle; set => angle = value; }
    /// <summary>The map of push directions for <see cref="ModeType.AddForce"/>: (r, g) · 2 − 1 along the rectangle's x and z.</summary>
    public Texture? Directions { get => directions; set => directions = value; }
    /// <summary>The colour <see cref="ModeType.ChangeColor"/> moves towards.</summary>
    public Color Color { get => color; set => color = value; }
    /// <summary>How much each colour channel moves in <see cref="ModeType.ChangeColor"/>; 1 or more sets it.</summary>
    public Vector4 ColorChannels { get => colorChannels; set => colorChannels = value; }
    /// <summary>The amount per application, or per second when applied continuously.</summary>
    public float Strength { get => strength; set => strength = value; }

    /// <summary>Raised after each application with its multiplier; made on first read.</summary>
    public FloatEvent OnApplied => onApplied ??= new FloatEvent();

    /// <summary>The enabled modifiers in enabling order.</summary>
    public static List<TidraModifier> Instances => InstanceList<TidraModifier>.Current;

    /// <summary>Whether the height range matters to the mode: every mode but the fluid-adding and fluid-removing ones.</summary>
    public bool UsesHeightMinMax => mode switch
    {
        >= ModeType.AddFluid and <= ModeType.AddFluidBelow => false,
        >= ModeType.RemoveFluid and <= ModeType.RemoveFluidAboveClip => false,
        _ => true,
    };

    Vector4 ShapeChannelVector => shapeChannel switch
    {
        TidraChannel.Red => new Vector4(1, 0, 0, 0),
        TidraChannel.Green => new Vector4(0, 1, 0, 0),
        TidraChannel.Blue => new Vector4(0, 0, 1, 0),
        TidraChannel.Alpha => new Vector4(0, 0, 0, 1),
        _ => Vector4.Zero,
    };

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Instances.Add(this);
        primed = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Instances.Remove(this);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (apply != ApplyType.Once || !primed) return;
        primed = false;
        ApplyNow(1f);
    }

    /// <summary>Makes an object named "Modifier" under <paramref name="parent"/> with a modifier on it.</summary>
    public static TidraModifier Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>Makes an object named "Modifier" under <paramref name="parent"/>, placed locally, with a modifier on it.</summary>
    public static TidraModifier Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Modifier", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraModifier>();

    /// <summary>The rectangle in local units: centred on the origin, or starting at it and extending along +x and +z.</summary>
    Bounds CalculateLocalBounds()
    {
        var extent = new Vector3(size.X, 0, size.Z);
        return new Bounds(center ? Vector3.Zero : extent * 0.5f, extent);
    }
}
