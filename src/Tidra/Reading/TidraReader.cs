using System.Numerics;
using Platform;

namespace Tidra;

/// <summary>
/// Batches the point requests of one physics step into one small buffer, copies it once, reads it
/// back once (asynchronously where the device can, else at once) and hands every requester its own
/// colours. One batch is in flight at a time; while it is, no request is drawn. Instances are the
/// pooled request handles; the shared state belongs to the engine and outlives its scenes.
/// </summary>
public sealed class TidraReader
{
    /// <summary>Width of the sample buffer in texels.</summary>
    public const int BUFFER_WIDTH = 256;
    /// <summary>Height of the sample buffer in texels.</summary>
    public const int BUFFER_DEPTH = 256;

    /// <summary>Colours of one request: the five colours of the sample record.</summary>
    public const int RecordLength = 5;

    /// <summary>Pixels of one batch; allocation wraps to the next row every <see cref="BUFFER_WIDTH"/> pixels.</summary>
    public const int BatchPixels = BUFFER_WIDTH * BUFFER_DEPTH;

    ISampleHandler? handler;

    /// <summary>The pixels of the added buffer allocated to this request, one per colour, in drawing order.</summary>
    public List<Vector2Int> Pixels { get; } = new(RecordLength);

    sealed class Shared
    {
        public readonly List<TidraReader> addedReaders = [];
        public readonly List<TidraReader> waitingReaders = [];
        public readonly Stack<TidraReader> pool = new();
        public RenderTarget? addedBuffer;
        public RenderTarget? sampleBuffer;
        public Vector2Int sampleSize;
        public int index;
        public Texture2D? readBuffer;
        public Material? cachedSampleMaterial;
        public readonly ReaderSamplePass?[] passes = new ReaderSamplePass?[RecordLength];
        public BoundVariables bound;
        public float stepDuration;
        public readonly List<Color> tempColors = new(RecordLength);
        public ReadbackRequest request;
        public bool requestSent;
    }

    static Shared State => Engine.Current.Service<Shared>();

    static GraphicsDevice Device => Graphics.Device;

    /// <summary>True when no batch is in flight.</summary>
    public static bool Ready => State.waitingReaders.Count == 0;

    /// <summary>True while the collecting batch has room for one more request.</summary>
    public static bool HasRoom => Requests.Collecting.HasRoom;

    /// <summary>The collecting batch, looked up once for a run of requests: the driver makes thousands a step.</summary>
    internal readonly struct Requests
    {
        readonly Shared s;

        Requests(Shared shared) => s = shared;

        public static Requests Collecting => new(State);

        public bool HasRoom => s.index + RecordLength <= BatchPixels;

        public void Sample(TidraSimulation? simulation, Vector3 worldPosition, ISampleHandler? handler) =>
            TidraReader.Sample(s, simulation, worldPosition, handler);
    }

    /// <summary>The collection buffer (256 x 256, four 32-bit float channels), made on first use and kept.</summary>
    public static RenderTarget AddedBuffer
    {
        get
        {
            var s = State;
            return s.addedBuffer ??= NewAddedBuffer();
        }
    }

    static RenderTarget NewAddedBuffer() => new(BUFFER_WIDTH, BUFFER_DEPTH, TexelFormat.RGBAFloat) { Name = "TidraReaderAdded" };

    /// <summary>
    /// Writes one request for the fluid at <paramref name="worldPosition"/> into <see cref="AddedBuffer"/>:
    /// the five passes of the sample shader, set up once for the simulation's planes and then
    /// evaluated at the point for each of the request's pixels. Nothing happens without a simulation
    /// that has its planes, without a handler, or when the batch is full (the caller asks again for
    /// the next batch). A pass the shader lacks writes nothing, and its pixel keeps its colour.
    /// </summary>
    public static void Sample(TidraSimulation? simulation, Vector3 worldPosition, ISampleHandler? handler) =>
        Sample(State, simulation, worldPosition, handler);

    static void Sample(Shared s, TidraSimulation? simulation, Vector3 worldPosition, ISampleHandler? handler)
    {
        if (simulation == null || handler == null || !simulation.Activated) return;
        if (s.index + RecordLength > BatchPixels) return;
        var reader = InitStart(s, handler);
        // Requests of one step mostly share a simulation whose planes do not change in between.
        var bound = new BoundVariables(simulation, s.stepDuration);
        if (bound != s.bound)
        {
            var m = s.cachedSampleMaterial ??= TidraMaterials.For(ReaderSampleShader.Name);
            simulation.SetVariables(m);
            m.SetFloat(TidraShader._TidraDelta, s.stepDuration);
            m.SetVector(TidraShader._BufferSize, new Vector4(BUFFER_WIDTH, BUFFER_DEPTH, 0, 0));
            for (int p = 0; p < RecordLength; p++)
                s.passes[p] = Device.SetUp(m, p, BUFFER_WIDTH, BUFFER_DEPTH) as ReaderSamplePass;
            s.bound = bound;
        }
        var pixel = Vector3.Transform(worldPosition, simulation.GetWorldToPixelMatrix());
        var point = new Vector2(pixel.X, pixel.Y);
        var added = s.addedBuffer!;
        for (int p = 0; p < RecordLength; p++)
        {
            var target = reader.AllocatePixel(s);
            if (s.passes[p] is { } pass) added.SetTexel(target.X, target.Y, pass.Record(point));
        }
    }

    /// <summary>What the sample material was last bound to: a simulation, its planes and the values its variables come from.</summary>
    readonly record struct BoundVariables(TidraSimulation? Simulation, RenderTarget? A, RenderTarget? B, RenderTarget? C, RenderTarget? D,
        RenderTarget? E, RenderTarget? F, Matrix4x4 Matrix, float Speed, float Resolution, Vector3 Separation, Vector3Int Count, float StepDuration)
    {
        public BoundVariables(TidraSimulation sim, float stepDuration) : this(sim, sim.CurrentTidraDataA, sim.CurrentTidraDataB,
            sim.CurrentTidraDataC, sim.CurrentTidraDataD, sim.CurrentTidraDataE, sim.CurrentTidraDataF, sim.GetWorldToPixelMatrix(),
            sim.Speed, sim.Resolution, sim.ColumnSeparation, sim.ColumnCount, stepDuration)
        { }
    }

    /// <summary>Game seconds one fluid step covers: one physics step, or two when the driver spreads a step over two.</summary>
    static float FluidStepDuration()
    {
        var managers = TidraManager.Instances;
        float step = Engine.Current.Time.FixedDeltaTime;
        return managers.Count > 0 && managers[0].UpdateMode == TidraManager.UpdateType.EveryOtherFrame ? 2 * step : step;
    }

    /// <summary>A reader from the pool (or a new one) for <paramref name="handler"/>, appended to the collecting batch.</summary>
    public static TidraReader InitStart(ISampleHandler handler) => InitStart(State, handler);

    static TidraReader InitStart(Shared s, ISampleHandler handler)
    {
        s.addedBuffer ??= NewAddedBuffer();
        if (s.addedReaders.Count == 0) s.stepDuration = FluidStepDuration();
        var reader = s.pool.Count > 0 ? s.pool.Pop() : new TidraReader();
        reader.handler = handler;
        s.addedReaders.Add(reader);
        return reader;
    }

    /// <summary>Allocates the next pixel of the added buffer to this request.</summary>
    public Vector2Int AllocatePixel() => AllocatePixel(State);

    Vector2Int AllocatePixel(Shared s)
    {
        var pixel = new Vector2Int(s.index % BUFFER_WIDTH, s.index / BUFFER_WIDTH);
        Pixels.Add(pixel);
        s.index++;
        return pixel;
    }

    /// <summary>
    /// Dispatches the collected requests when no batch is in flight (one copy, one readback) and
    /// completes the batch in flight once its data is there.
    /// </summary>
    public static void Update()
    {
        var s = State;
        var device = Device;
        if (s.addedReaders.Count > 0 && s.waitingReaders.Count == 0)
        {
            s.waitingReaders.AddRange(s.addedReaders);
            var added = AddedBuffer;
            s.sampleBuffer = device.GetTemporary(added.Descriptor);
            // Only the rows that hold requests are copied and read back.
            s.sampleSize = new Vector2Int(BUFFER_WIDTH, (s.index + BUFFER_WIDTH - 1) / BUFFER_WIDTH);
            device.Copy(added, s.sampleBuffer, new RectInt(0, 0, s.sampleSize.X, s.sampleSize.Y));
            s.addedReaders.Clear();
            s.index = 0;
            if (device.SupportsAsyncReadback)
            {
                s.request = device.RequestReadback(s.sampleBuffer, 0, s.sampleSize.X, 0, s.sampleSize.Y);
                s.requestSent = true;
            }
        }
        if (s.waitingReaders.Count == 0) return;

        ReadOnlySpan<Color> pixels;
        if (!s.requestSent || s.request.HasError) pixels = GetPixels(s.sampleBuffer!);
        else if (!s.request.Done) return;
        else
        {
            pixels = s.request.GetData<Color>();
            s.requestSent = false;
        }

        int width = s.sampleBuffer!.Width;
        var colors = s.tempColors;
        try
        {
            foreach (var reader in s.waitingReaders)
            {
                colors.Clear();
                foreach (var p in reader.Pixels)
                {
                    int at = p.X + p.Y * width;
                    colors.Add((uint)at < (uint)pixels.Length ? pixels[at] : default);
                }
                reader.Complete(colors);
            }
        }
        finally
        {
            // A handler that throws must not leave the batch in flight for ever.
            device.ReleaseTemporary(s.sampleBuffer);
            s.sampleBuffer = null;
            s.waitingReaders.Clear();
        }
    }

    /// <summary>Reads the batch region of <paramref name="buffer"/> now; rows of the buffer's width, row-major.</summary>
    public static ReadOnlySpan<Color> GetPixels(RenderTarget buffer)
    {
        var s = State;
        var read = s.readBuffer ??= new Texture2D(buffer.Width, buffer.Height, TexelFormat.RGBAFloat) { Name = "TidraReaderRead" };
        read.Reinitialize(buffer.Width, buffer.Height);
        TidraHelper.BeginActive(buffer);
        Device.ReadPixels(read, new RectInt(0, 0, s.sampleSize.X, s.sampleSize.Y), 0, 0);
        TidraHelper.EndActive();
        // The texels are used from main memory only, so they are not uploaded back to the device.
        return read.GetRawData<Color>();
    }

    /// <summary>Hands the colours to the handler and returns this reader to the pool.</summary>
    public void Complete(IReadOnlyList<Color> value)
    {
        var h = handler;
        handler = null;
        Pixels.Clear();
        State.pool.Push(this);
        h?.HandleSamples(value);
    }
}
