using Platform;

namespace Tidra;

// The data planes: their formats, their allocation at activation and their release.
public sealed partial class TidraSimulation
{
    /// <summary>
    /// A holds ground height and wet depth, B outflows, C fluid depth, D colour, E emission,
    /// smoothness, metallic and viscosity, F foam followed by custom values.
    /// </summary>
    RenderTarget? currentTidraDataA, currentTidraDataB, currentTidraDataC, currentTidraDataD, currentTidraDataE, currentTidraDataF;
    /// <summary>
    /// One row, one texel per slot: A holds velocity, B position with remaining life in w, and C to
    /// F the same quantities as the column planes of those letters.
    /// </summary>
    RenderTarget? currentParticleDataA, currentParticleDataB, currentParticleDataC, currentParticleDataD, currentParticleDataE, currentParticleDataF;

    /// <summary>The ground and wet-depth plane: ground height (R) and wet depth (G) of each column; null until activated.</summary>
    public RenderTarget? CurrentTidraDataA => currentTidraDataA;
    /// <summary>The outflow plane: flow towards the +X, −X, +Z and −Z neighbours of each column.</summary>
    public RenderTarget? CurrentTidraDataB => currentTidraDataB;
    /// <summary>The depth plane: water depth of each column.</summary>
    public RenderTarget? CurrentTidraDataC => currentTidraDataC;
    /// <summary>The colour plane: colour and opacity of the water of each column.</summary>
    public RenderTarget? CurrentTidraDataD => currentTidraDataD;
    /// <summary>The material plane: emission, smoothness, metallic and viscosity of the water of each column.</summary>
    public RenderTarget? CurrentTidraDataE => currentTidraDataE;
    /// <summary>The foam and custom plane: foam (R) and the custom values of each column.</summary>
    public RenderTarget? CurrentTidraDataF => currentTidraDataF;
    /// <summary>Particle velocities (xyz), one texel per particle slot; null without particles.</summary>
    public RenderTarget? CurrentParticleDataA => currentParticleDataA;
    /// <summary>Particle positions in world space (xyz) and lives in seconds (w); null without particles.</summary>
    public RenderTarget? CurrentParticleDataB => currentParticleDataB;
    /// <summary>The depth each particle carries (R); null without particles.</summary>
    public RenderTarget? CurrentParticleDataC => currentParticleDataC;
    /// <summary>The colour each particle carries; null without particles.</summary>
    public RenderTarget? CurrentParticleDataD => currentParticleDataD;
    /// <summary>The emission, smoothness, metallic and viscosity each particle carries; null without particles.</summary>
    public RenderTarget? CurrentParticleDataE => currentParticleDataE;
    /// <summary>The foam each particle carries; null without particles.</summary>
    public RenderTarget? CurrentParticleDataF => currentParticleDataF;

    /// <summary>True once the planes exist.</summary>
    public bool Activated => currentTidraDataA != null;

    /// <summary>Whether the particle planes exist.</summary>
    public bool ParticlesActivated => currentParticleDataA != null;

    GraphicsDevice Device => SceneObject.Engine.Service<GraphicsDevice>();

    int MaxTextureSize => SceneObject.Engine.Service<GraphicsDevice>().MaxTextureSize;

    /// <summary>The single-channel format of a precision.</summary>
    public static TexelFormat GetFormatR(FloatPrecision p) => p switch
    {
        FloatPrecision.Half => TexelFormat.RHalf,
        FloatPrecision.Full => TexelFormat.RFloat,
        _ => TexelFormat.R8,
    };

    /// <summary>The two-channel format of a precision.</summary>
    public static TexelFormat GetFormatRG(FloatPrecision p) => p switch
    {
        FloatPrecision.Half => TexelFormat.RGHalf,
        FloatPrecision.Full => TexelFormat.RGFloat,
        _ => TexelFormat.RGBA8,
    };

    /// <summary>The four-channel format of a precision.</summary>
    public static TexelFormat GetFormatRGBA(FloatPrecision p) => p switch
    {
        FloatPrecision.Half => TexelFormat.RGBAHalf,
        FloatPrecision.Full => TexelFormat.RGBAFloat,
        _ => TexelFormat.RGBA8,
    };

    /// <summary>The single-channel format of a precision.</summary>
    public static TexelFormat GetFormatR(Precision01 p) => p switch
    {
        Precision01.Full => TexelFormat.RFloat,
        Precision01.Half => TexelFormat.RHalf,
        _ => TexelFormat.R8,
    };

    /// <summary>The two-channel format of a precision.</summary>
    public static TexelFormat GetFormatRG(Precision01 p) => p switch
    {
        Precision01.Byte => TexelFormat.RG8,
        Precision01.Half => TexelFormat.RGHalf,
        Precision01.Full => TexelFormat.RGFloat,
        _ => TexelFormat.RGBA8,
    };

    /// <summary>The four-channel format of a precision.</summary>
    public static TexelFormat GetFormatRGBA(Precision01 p) => p switch
    {
        Precision01.Full => TexelFormat.RGBAFloat,
        Precision01.Half => TexelFormat.RGBAHalf,
        _ => TexelFormat.RGBA8,
    };

    /// <summary>The format of the foam and custom plane (DataF): one, two or four channels of <see cref="PrecisionF"/> by <see cref="CustomData"/>.</summary>
    public TexelFormat GetFormatF() => customData switch
    {
        CustomDataType.None => GetFormatR(precisionF),
        CustomDataType.One => GetFormatRG(precisionF),
        _ => GetFormatRGBA(precisionF),
    };

    /// <summary>Sizes the grid, takes the planes, captures the ground and empties the fluid; once, on the first frame.</summary>
    void Activate()
    {
        if (Activated) return;
        // Must precede SizeGrid: the memory estimate is made in double precision, before any
        // column count could overflow.
        if (ActivationFault() is { } fault)
        {
            ReportInactive(fault);
            return;
        }
        if (!SizeGrid())
        {
            ReportInactive("its grid would have fewer than 2 columns along x or z");
            return;
        }
        int w = columnCount.X, h = columnCount.Z;
        // From here Activated is true, which UpdateGround and ActivateParticles require.
        TryCreateTemporary(ref currentTidraDataA, w, h, GetFormatRG(precisionA));
        TryCreateTemporary(ref currentTidraDataB, w, h, GetFormatRGBA(precisionB));
        TryCreateTemporary(ref currentTidraDataC, w, h, GetFormatR(precisionC));
        TryCreateTemporary(ref currentTidraDataD, w, h, GetFormatRGBA(precisionD));
        TryCreateTemporary(ref currentTidraDataE, w, h, GetFormatRGBA(precisionE));
        TryCreateTemporary(ref currentTidraDataF, w, h, GetFormatF());
        // Pooled targets keep old contents, so this and the two replacements below must between
        // them overwrite all six planes.
        UpdateGround();
        ReplaceFluids(0f, new Color(0, 0, 0, 0), 0f, 0f, 0f, 0f, 0f);
        ReplaceOutflow();
        // Comes last because the particle planes copy their formats from column planes C to F.
        if (particles) ActivateParticles();
    }

    /// <summary>
    /// An existing plane is kept even if its size or format differs; release it first to change
    /// either.
    /// </summary>
    void TryCreateTemporary(ref RenderTarget? plane, int width, int height, TexelFormat format)
    {
        if (plane != null) return;
        plane = Device.GetTemporary(width, height, format);
        plane.Name = "TidraPlane";
    }

    void Release(ref RenderTarget? plane)
    {
        if (plane == null) return;
        Device.ReleaseTemporary(plane);
        // Nulling prevents a second release and, for DataA, turns the activation flag off.
        plane = null;
    }

    /// <summary>Takes a temporary like <paramref name="plane"/>, for a pass that writes a new version of it.</summary>
    RenderTarget TemporaryLike(RenderTarget plane) => Device.GetTemporary(plane.Descriptor);

    /// <summary>Returns the old plane to the pool and keeps the new one.</summary>
    void Swap(ref RenderTarget? plane, RenderTarget replacement)
    {
        Device.ReleaseTemporary(plane);
        plane = replacement;
    }

    void ReleaseAllPlanes()
    {
        Release(ref currentTidraDataA);
        Release(ref currentTidraDataB);
        Release(ref currentTidraDataC);
        Release(ref currentTidraDataD);
        Release(ref currentTidraDataE);
        Release(ref currentTidraDataF);
        Release(ref currentParticleDataA);
        Release(ref currentParticleDataB);
        Release(ref currentParticleDataC);
        Release(ref currentParticleDataD);
        Release(ref currentParticleDataE);
        Release(ref currentParticleDataF);
    }
}
