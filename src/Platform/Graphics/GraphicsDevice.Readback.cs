namespace Platform;

public sealed partial class GraphicsDevice
{
    readonly List<ReadbackOperation> readbacks = [];
    long frameMarks;

    /// <summary>The device's notion of "later": readbacks complete at a poll in a later physics step, frame or <see cref="CompleteFrame"/>.</summary>
    internal long Epoch => frameMarks + (engine == null ? 0 : (long)engine.Time.FrameCount + engine.Time.FixedStepCount);

    /// <summary>Ends a frame of a device used without an engine, so that pending readbacks complete at their next poll.</summary>
    public void CompleteFrame() => frameMarks++;

    /// <summary>Requests the whole of <paramref name="source"/> asynchronously.</summary>
    public ReadbackRequest RequestReadback(RenderTarget source) =>
        RequestReadback(source, 0, source.Width, 0, source.Height);

    /// <summary>
    /// Requests a region of <paramref name="source"/> asynchronously. A region outside the target,
    /// or a device without asynchronous readback, gives a request that reports an error.
    /// </summary>
    public ReadbackRequest RequestReadback(RenderTarget? source, int x, int width, int y, int height)
    {
        long epoch = Epoch;
        ReadbackOperation? op = null;
        foreach (var r in readbacks)
            if (r.Reusable(epoch)) { op = r; break; }
        if (op == null) readbacks.Add(op = new ReadbackOperation(this));
        op.Start(source?.Storage, new RectInt(x, y, width, height), SupportsAsyncReadback, epoch);
        return new ReadbackRequest(op);
    }

    /// <summary>
    /// Reads a rectangle of the active target into <paramref name="destination"/> at
    /// (<paramref name="destX"/>, <paramref name="destY"/>), now, converting to the texture's format.
    /// The parts outside either are skipped. Like any main-memory write it reaches shaders after
    /// <see cref="Texture2D.Apply"/>.
    /// </summary>
    public void ReadPixels(Texture2D destination, RectInt source, int destX, int destY)
    {
        var target = ActiveTarget;
        if (target == null) return;
        var src = target.Storage;
        var inside = source.Intersect(new RectInt(0, 0, src.Width, src.Height));
        int dx = destX + inside.X - source.X, dy = destY + inside.Y - source.Y;
        var fit = new RectInt(dx, dy, inside.Width, inside.Height).Intersect(new RectInt(0, 0, destination.Width, destination.Height));
        if (fit.Width == 0 || fit.Height == 0) return;
        var read = new RectInt(inside.X + fit.X - dx, inside.Y + fit.Y - dy, fit.Width, fit.Height);

        var format = destination.Format;
        int texel = format.BytesPerTexel();
        var raw = destination.GetRawData<byte>();
        if (fit.X == 0 && fit.Width == destination.Width)
            src.CopyInterleaved(read, raw.Slice(fit.Y * destination.Width * texel), format);
        else
            for (int row = 0; row < fit.Height; row++)
                src.CopyInterleaved(read with { Y = read.Y + row, Height = 1 },
                    raw.Slice(((fit.Y + row) * destination.Width + fit.X) * texel), format);
    }
}
