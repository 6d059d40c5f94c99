using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// A pending or finished asynchronous readback. The texels are taken when the request is made,
/// as a GPU would copy them at that point of its command stream; the request completes at the
/// first poll (<see cref="Done"/>, <see cref="HasError"/> or <see cref="Update"/>) in a later
/// physics step or frame than the one that made it. Its data stays readable through the step
/// in which it completed and the next; after that the handle reports an error.
/// </summary>
public readonly struct ReadbackRequest
{
    readonly ReadbackOperation? op;
    readonly int generation;

    internal ReadbackRequest(ReadbackOperation op)
    {
        this.op = op;
        generation = op.Generation;
    }

    bool Stale => op == null || op.Generation != generation;

    /// <summary>Polls; true once the data has arrived or the request failed.</summary>
    public bool Done => Stale || op!.Poll();

    /// <summary>Polls; true when the request failed (or is too old to hold its data).</summary>
    public bool HasError => Stale || (op!.Poll() && op.Error);

    /// <summary>Polls the request.</summary>
    public void Update()
    {
        if (!Stale) op!.Poll();
    }

    /// <summary>Completes the request now.</summary>
    public void WaitForCompletion()
    {
        if (!Stale) op!.Complete();
    }

    /// <summary>Width of the texels read; 0 once the handle is stale.</summary>
    public int Width => Stale ? 0 : op!.Width;
    /// <summary>Height of the texels read; 0 once the handle is stale.</summary>
    public int Height => Stale ? 0 : op!.Height;

    /// <summary>The texels of a completed request, row-major, channels interleaved in the source's format; empty otherwise.</summary>
    public ReadOnlySpan<T> GetData<T>(int layer = 0) where T : unmanaged =>
        Stale || layer != 0 || !op!.Done || op.Error ? default : MemoryMarshal.Cast<byte, T>(op.Data);
}

/// <summary>The reusable state behind a <see cref="ReadbackRequest"/>.</summary>
internal sealed class ReadbackOperation(GraphicsDevice device)
{
    byte[] data = [];
    int length;
    long requestEpoch, doneEpoch;

    public int Generation { get; private set; }
    public bool Done { get; private set; }
    public bool Error { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public ReadOnlySpan<byte> Data => data.AsSpan(0, length);

    public void Start(TexelStorage? source, RectInt region, bool supported, long epoch)
    {
        Generation++;
        requestEpoch = epoch;
        Done = false;
        Error = false;
        length = 0;
        Width = region.Width;
        Height = region.Height;
        bool valid = supported && source != null && region.Width > 0 && region.Height > 0
            && region.X >= 0 && region.Y >= 0 && region.XMax <= source.Width && region.YMax <= source.Height;
        if (!valid)
        {
            Done = true;
            Error = true;
            doneEpoch = epoch;
            return;
        }
        length = region.Width * region.Height * source!.Format.BytesPerTexel();
        if (data.Length < length) data = new byte[length];
        source.CopyInterleaved(region, data, source.Format);
    }

    public bool Poll()
    {
        if (!Done && device.Epoch > requestEpoch) Complete();
        return Done;
    }

    public void Complete()
    {
        if (Done) return;
        Done = true;
        doneEpoch = device.Epoch;
    }

    /// <summary>Whether the handle's owner has had its chance to read the data, so the operation can serve a new request.</summary>
    public bool Reusable(long epoch) => Done ? epoch > doneEpoch + 1 : epoch > requestEpoch + 64;
}
