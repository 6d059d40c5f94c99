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
    public enum ApplyType { Manually = 0, Once = 1, Continuously = 2 }

    public enum ModeType
    {
        AddFluid = 10,
        AddFluidClip = 11,
        AddFluidClipInv = 12,
        AddFluidBelow = 13,
        RemoveFluid = 20,
        RemoveFluidClip = 21,
        RemoveFluidAbove = 22,
        RemoveFluidAboveClip = 23,
        AddForce = 30,
        AddForceUniform = 31,
        DampenForce = 40,
        AddFoam = 50,
        AddFoamMax = 51,
        RemoveFoam = 60,
        ChangeColor = 70,
    }

    /// <summary>Which part of the height range a setting means; part of the modifier's vocabulary for tools.</summary>
    public enum HeightType { AboveAndBelow = 0, Below = 1, Above = 2 }

    /// <summary>An event whose listeners receive one float.</summary>
    [Serializable]
    public sealed class FloatEvent : SceneEvent<float>;

    public Vector3 size = new(1, 0, 1);
    public Texture? shape;
    public TidraChannel shapeChannel = TidraChannel.Alpha;
    public bool center = true;
    public ApplyType apply = ApplyType.Continuously;
    public ModeType mode;
    public float heightMin;
    public float heightMax = 1f;
    public TidraFluid? fluid;
    public float angle;
    public Texture? directions;
    public Color color = Color.White;
    public Vector4 colorChannels = Vector4.One;
    public float strength = 1f;
    public FloatEvent? onApplied;

    bool primed = true;

    public Vector3 Size { get => size; set => size = value; }
    public Texture? Shape { get => shape; set => shape = value; }
    public TidraChannel ShapeChannel { get => shapeChannel; set => shapeChannel = value; }
    public bool Center { get => center; set => center = value; }
    public ApplyType Apply { get => apply; set => apply = value; }
    public ModeType Mode { get => mode; set => mode = value; }
    public float HeightMin { get => heightMin; set => heightMin = value; }
    public float HeightMax { get => heightMax; set => heightMax = value; }
    public TidraFluid? Fluid { get => fluid; set => fluid = value; }
    public float Angle { get => angle; set => angle = value; }
    public Texture? Directions { get => directions; set => directions = value; }
    public Color Color { get => color; set => color = value; }
    public Vector4 ColorChannels { get => colorChannels; set => colorChannels = value; }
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

    protected override void OnEnable()
    {
        Instances.Add(this);
        primed = true;
    }

    protected override void OnDisable() => Instances.Remove(this);

    protected override void Update()
    {
        if (apply != ApplyType.Once || !primed) return;
        primed = false;
        ApplyNow(1f);
    }

    public static TidraModifier Create(int layer, Transform? parent) =>
        Create(layer, parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static TidraModifier Create(int layer, Transform? parent, Vector3 localPosition, Quaternion localRotation, Vector3 localScale) =>
        TidraHelper.CreateSceneObject("Modifier", layer, parent, localPosition, localRotation, localScale).AddComponent<TidraModifier>();

    /// <summary>The rectangle in local units: centred on the origin, or starting at it and extending along +x and +z.</summary>
    Bounds CalculateLocalBounds()
    {
        var extent = new Vector3(size.X, 0, size.Z);
        return new Bounds(center ? Vector3.Zero : extent * 0.5f, extent);
    }
}
