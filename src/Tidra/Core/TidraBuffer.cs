using Platform;

namespace Tidra;

/// <summary>
/// Slots that pair planes with temporaries of the same description, for passes that draw into
/// temporaries and then copy back or draw a second pass into the planes themselves.
/// </summary>
public sealed class TidraBuffer
{
    /// <summary>A buffer of <paramref name="count"/> empty slots.</summary>
    public TidraBuffer(int count)
    {
        Count = count;
        SourceTextures = new RenderTarget?[count];
        TempTextures = new RenderTarget?[count];
        ColorBuffers = new ColorBuffer[count];
    }

    /// <summary>The planes of the slots.</summary>
    public RenderTarget?[] SourceTextures { get; }
    /// <summary>The temporaries paired with the planes.</summary>
    public RenderTarget?[] TempTextures { get; }
    /// <summary>The colour buffers bound for a pass of the slots.</summary>
    public ColorBuffer[] ColorBuffers { get; }
    /// <summary>How many slots there are.</summary>
    public int Count { get; }

    /// <summary>The shared one-slot buffer of the current engine.</summary>
    public static TidraBuffer Size1 => Engine.Current.Service<Shared>().One;

    /// <summary>The shared four-slot buffer of the current engine.</summary>
    public static TidraBuffer Size4 => Engine.Current.Service<Shared>().Four;

    sealed class Shared
    {
        public TidraBuffer One { get; } = new(1);
        public TidraBuffer Four { get; } = new(4);
    }

    /// <summary>Slot <paramref name="index"/> gets <paramref name="source"/> and a temporary like it.</summary>
    public void Set(int index, RenderTarget source)
    {
        var temp = Graphics.Device.GetTemporary(source.Descriptor);
        TempTextures[index] = temp;
        SourceTextures[index] = source;
        ColorBuffers[index] = temp.ColorBuffer;
    }

    /// <summary>Slot <paramref name="index"/> gets <paramref name="source"/> without a temporary: the next pass writes the plane in place.</summary>
    public void SetInPlace(int index, RenderTarget source)
    {
        TempTextures[index] = null;
        SourceTextures[index] = source;
        ColorBuffers[index] = source.ColorBuffer;
    }

    /// <summary>Binds the temporaries (the planes of slots set in place): the next pass writes them.</summary>
    public void SetRenderTargets() => Graphics.Device.SetRenderTargets(ColorBuffers);

    /// <summary>Binds the sources: the next pass writes the planes themselves.</summary>
    public void InvertAndSetRenderTargets()
    {
        for (int i = 0; i < Count; i++) ColorBuffers[i] = new ColorBuffer(SourceTextures[i]);
        Graphics.Device.SetRenderTargets(ColorBuffers);
    }

    /// <summary>Returns every temporary to the pool and empties the slots.</summary>
    public void ReleaseAll()
    {
        var device = Graphics.Device;
        for (int i = 0; i < Count; i++)
        {
            device.ReleaseTemporary(TempTextures[i]);
            TempTextures[i] = null;
            SourceTextures[i] = null;
            ColorBuffers[i] = default;
        }
    }
}
