using System.Numerics;

namespace Platform;

/// <summary>
/// A texture that passes and mesh draws render into. Temporaries come from the device's pool
/// (<see cref="GraphicsDevice.GetTemporary(RenderTargetDescriptor)"/>); a target made with the
/// constructor lives as long as it is referenced. New targets hold zeros; a pooled target keeps
/// whatever it last held.
/// </summary>
public sealed class RenderTarget : Texture, ITexelSource
{
    /// <summary>A target of <paramref name="width"/> by <paramref name="height"/> texels, holding zeros.</summary>
    public RenderTarget(int width, int height, TexelFormat format)
        : this(new RenderTargetDescriptor(width, height, format)) { }

    /// <summary>A target of the descriptor's size and format, holding zeros.</summary>
    public RenderTarget(RenderTargetDescriptor descriptor)
    {
        Descriptor = descriptor;
        Storage = new TexelStorage(descriptor.Width, descriptor.Height, descriptor.Format);
        Name = "RenderTarget";
    }

    /// <summary>The target's size and format.</summary>
    public RenderTargetDescriptor Descriptor { get; }
    /// <summary>The target's texel format.</summary>
    public TexelFormat Format => Descriptor.Format;
    /// <inheritdoc/>
    public override int Width => Descriptor.Width;
    /// <inheritdoc/>
    public override int Height => Descriptor.Height;
    /// <summary>The target's texels.</summary>
    public TexelStorage Storage { get; }

    /// <summary>Handle of the colour buffer, for binding several targets at once.</summary>
    public ColorBuffer ColorBuffer => new(this);

    /// <summary>The pool this temporary belongs to, or none for a target made with the constructor.</summary>
    internal RenderTargetPool? Pool { get; set; }

    /// <summary>True while a temporary is handed out; false once it is back in its pool.</summary>
    internal bool InUse { get; set; }

    /// <summary>Whether the target came from a pool.</summary>
    public bool IsTemporary => Pool != null;

    /// <summary>Reads one texel now; coordinates are clamped, channels the format lacks read 0 (alpha 1).</summary>
    public Vector4 GetTexel(int x, int y) => Storage.Load(x, y);

    /// <summary>Writes one texel now, quantized by the format; coordinates outside the target write nothing.</summary>
    public void SetTexel(int x, int y, Vector4 value)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Storage.Store(x, y, value);
        if (x == 0 || x == Width - 1) Storage.FixAprons(y, y + 1);
        Changed();
    }

    internal void Changed() => Version++;

    int ITexelSource.Channels => TexelUpload.Channels(Storage);
    bool ITexelSource.IsFloat => TexelUpload.IsFloat(Storage);
    void ITexelSource.ReadTexels(Span<float> destination) => TexelUpload.Read(Storage, destination);
    void ITexelSource.ReadTexels(Span<byte> destination) => TexelUpload.Read(Storage, destination);

    /// <inheritdoc/>
    public override string ToString() => $"{Name} {Width} x {Height} {Format}";
}

/// <summary>The colour buffer of a render target, as bound to one of the simultaneous target slots.</summary>
public readonly record struct ColorBuffer(RenderTarget? Target)
{
    /// <summary>Whether no target is bound through this handle.</summary>
    public bool IsEmpty => Target == null;
}
