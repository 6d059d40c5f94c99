using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Platform;

/// <summary>A replay file that cannot be played; the message says which file and what is wrong, in one line.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// Reads and writes recorded plays as small files: a gzip stream of a fixed header (the scene,
/// its fingerprint, the start state, the end summary) and then each frame's time and input.
/// Every count and size read is checked against a limit before anything is allocated, so a
/// broken or hostile file is refused with one line instead of exhausting memory.
/// </summary>
public static class ReplayFile
{
    /// <summary>Format 3 adds each frame's screen; format 2 files, which lack it, still play.</summary>
    const int Version = 3;
    const int OldestVersion = 2;

    /// <summary>
    /// The latest game time a play may start at, about four months of running: a start value far
    /// beyond what a play can have would leave the clock where it no longer counts steps.
    /// </summary>
    const float MaxStartSeconds = 1e7f;

    /// <summary>
    /// The most time the clock may hold back at the start. A frame is cut to a third of a second and
    /// every whole step it holds is taken at once, so a real play holds less than a step; a huge
    /// value would make the first frame run physics steps for ever.
    /// </summary>
    const float MaxStartAccumulator = 1f;

    /// <summary>The largest file read; an hour of play is a few hundred kilobytes.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Counted in encoded UTF-8 bytes, not characters.
    /// </summary>
    const int MaxText = 4096;
    /// <summary>
    /// Limits the keys and the touches of one frame. It must not exceed 255, because Write stores
    /// these counts in a single byte.
    /// </summary>
    const int MaxListed = 64;
    const int MaxValues = 64;

    /// <summary>Writes a recording to <paramref name="path"/>, replacing the file in one step, as a file of <paramref name="kind"/> (by default <see cref="ReplayKind.Default"/>).</summary>
    public static void Save(PlayRecording r, string path, ReplayKind? kind = null)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        AtomicFile.Write(full, stream => Write(stream, r, kind ?? ReplayKind.Default));
    }

    /// <summary>
    /// Writes the recording to a new file in <paramref name="folder"/> named <paramref name="stem"/>
    /// with the replay extension, or with "-2", "-3" and so on added when that name is taken, so
    /// that no earlier replay is ever replaced; returns its path. The file is of <paramref name="kind"/> (by default <see cref="ReplayKind.Default"/>).
    /// </summary>
    public static string SaveNew(PlayRecording r, string folder, string stem, ReplayKind? kind = null)
    {
        Directory.CreateDirectory(folder);
        var k = kind ?? ReplayKind.Default;
        return AtomicFile.WriteNew(Path.Combine(Path.GetFullPath(folder), stem), k.Extension, stream => Write(stream, r, k));
    }

    static void Write(Stream stream, PlayRecording r, ReplayKind kind)
    {
        using var zip = new GZipStream(stream, CompressionLevel.SmallestSize, leaveOpen: true);
        using var w = new BinaryWriter(zip, Encoding.UTF8, leaveOpen: true);
        Write(w, r, kind);
    }

    /// <summary>Reads the replay at <paramref name="path"/>, a file of <paramref name="kind"/> (by default <see cref="ReplayKind.Default"/>); throws <see cref="ReplayFileException"/> with one line when it cannot be played.</summary>
    public static PlayRecording Load(string path, ReplayKind? kind = null)
    {
        string name = ShownText.Line(Path.GetFileName(path));
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (Directory.Exists(path)) throw new ReplayFileException($"{name}: not a regular file.");
            if (!info.Exists) throw new ReplayFileException($"{name}: no such replay file.");
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0 || info.LinkTarget != null && info.ResolveLinkTarget(true) is not FileInfo { Exists: true })
                throw new ReplayFileException($"{name}: not a regular file.");
            // A named pipe, a device or a socket has no length, and opening a pipe waits for a
            // writer for ever: so what has none is refused before it is opened (an empty file is no replay either).
            if (info.Length == 0) throw new ReplayFileException($"{name}: empty, or not a regular file.");
            if (info.Length > MaxFileBytes) throw new ReplayFileException($"{name}: {info.Length} bytes is too large for a replay (at most {MaxFileBytes}).");
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.None);
            if (!file.CanSeek) throw new ReplayFileException($"{name}: not a regular file.");
            return Read(file, name, kind);
        }
        catch (ReplayFileException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException or DecoderFallbackException or ArgumentException)
        {
            throw new ReplayFileException($"{name}: not a readable replay ({OneLine(e.Message)}).");
        }
    }

    /// <summary>Reads a replay of <paramref name="kind"/> (by default <see cref="ReplayKind.Default"/>) from a stream; <paramref name="name"/> is how messages name it.</summary>
    public static PlayRecording Read(Stream stream, string name, ReplayKind? kind = null)
    {
        name = ShownText.Line(name);
        try
        {
            using var zip = new GZipStream(stream, CompressionMode.Decompress, leaveOpen: true);
            // The unpacked stream is bounded too: a small file can unpack to gigabytes.
            using var bounded = new BoundedStream(zip, MaxFileBytes * 4);
            using var r = new BinaryReader(bounded, Encoding.UTF8, leaveOpen: true);
            return ReadRecording(r, name, kind ?? ReplayKind.Default);
        }
        catch (ReplayFileException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or DecoderFallbackException or ArgumentException or FormatException)
        {
            throw new ReplayFileException($"{name}: not a readable replay ({OneLine(e.Message)}).");
        }
    }

    static void Write(BinaryWriter w, PlayRecording r, ReplayKind kind)
    {
        w.Write(kind.Magic);
        w.Write(Version);
        w.Write(r.SceneIndex);
        w.Write(r.SceneName);
        w.Write(r.SceneFingerprint);
        var t = r.StartTime;
        w.Write(t.FrameTime); w.Write(t.FixedTime); w.Write(t.Accumulator);
        w.Write(t.FrameCount); w.Write(t.FixedStepCount); w.Write(t.RealTime); w.Write(t.Paused);
        w.Write(r.StartRandom.X); w.Write(r.StartRandom.Y); w.Write(r.StartRandom.Z); w.Write(r.StartRandom.W);
        w.Write(r.StartValues.Count);
        foreach (var (k, v) in r.StartValues.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(k);
            w.Write(v);
        }
        w.Write(r.EndSummary);
        w.Write(r.EndHash);
        w.Write(r.Frames.Count);
        foreach (var frame in r.Frames)
        {
            var (dt, f) = frame;
            w.Write(dt);
            w.Write(f.PointerPosition.X); w.Write(f.PointerPosition.Y);
            w.Write((byte)f.ButtonsHeld); w.Write((byte)f.ButtonsPressed); w.Write((byte)f.ButtonsReleased);
            w.Write(f.Wheel.X); w.Write(f.Wheel.Y);
            w.Write(f.MousePresent);
            var screen = frame.Screen;
            w.Write(screen.Width); w.Write(screen.Height); w.Write(screen.Dpi);
            WriteKeys(w, f.KeysHeld);
            WriteKeys(w, f.KeysPressed);
            int touches = f.Touches?.Count ?? 0;
            w.Write((byte)Math.Min(touches, MaxListed));
            for (int i = 0; i < Math.Min(touches, MaxListed); i++)
            {
                var c = f.Touches![i];
                w.Write(c.FingerId);
                w.Write(c.Position.X); w.Write(c.Position.Y);
                w.Write(c.DeltaPosition.X); w.Write(c.DeltaPosition.Y);
                w.Write((byte)c.Phase);
                w.Write(c.TapCount);
                w.Write(c.Pressure);
            }
        }
    }

    /// <summary>
    /// A null list and an empty one are both stored as a zero count, which Keys reads back as null.
    /// Longer lists are cut to MaxListed.
    /// </summary>
    static void WriteKeys(BinaryWriter w, IReadOnlyList<Key>? keys)
    {
        int n = Math.Min(keys?.Count ?? 0, MaxListed);
        w.Write((byte)n);
        for (int i = 0; i < n; i++) w.Write((byte)keys![i]);
    }

    static PlayRecording ReadRecording(BinaryReader r, string name, ReplayKind kind)
    {
        if (Text(r, name, "header") != kind.Magic) throw new ReplayFileException($"{name}: not a {kind.Product} replay.");
        int version = r.ReadInt32();
        if (version < OldestVersion || version > Version)
            throw new ReplayFileException($"{name}: replay format {version} is not one this program reads (it reads {OldestVersion} to {Version}).");
        int sceneIndex = r.ReadInt32();
        if (sceneIndex < 0) throw new ReplayFileException($"{name}: scene index {sceneIndex} is negative.");
        string sceneName = Text(r, name, "scene name");
        string fingerprint = Text(r, name, "scene fingerprint");
        var time = ReadStartTime(r, name);
        var random = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        int valueCount = Count(r, name, "start values", MaxValues);
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        for (int i = 0; i < valueCount; i++) values[Text(r, name, "start value name")] = r.ReadInt64();
        var rec = new PlayRecording
        {
            SceneIndex = sceneIndex,
            SceneName = sceneName,
            SceneFingerprint = fingerprint,
            StartTime = time,
            StartRandom = random,
            StartValues = values,
            EndSummary = Text(r, name, "end summary"),
            EndHash = r.ReadUInt64(),
        };
        int frames = Count(r, name, "frames", PlayRecorder.MaxFrames);
        rec.Frames.Capacity = Math.Min(frames, 1 << 16);
        for (int i = 0; i < frames; i++)
        {
            float dt = Finite(r, name);
            if (dt < 0 || dt > 10) throw new ReplayFileException($"{name}: frame {i} lasts {dt} s, outside 0 to 10.");
            var f = new InputFrame
            {
                PointerPosition = Position(r, name),
                ButtonsHeld = r.ReadByte(),
                ButtonsPressed = r.ReadByte(),
                ButtonsReleased = r.ReadByte(),
                Wheel = new Vector2(Bounded(r, name, "wheel", -MaxPixels, MaxPixels), Bounded(r, name, "wheel", -MaxPixels, MaxPixels)),
                MousePresent = r.ReadBoolean(),
            };
            var screen = version >= 3 ? ReadScreen(r, name, i) : default;
            f.KeysHeld = Keys(r, name);
            f.KeysPressed = Keys(r, name);
            int touches = Count(r, name, "touches", MaxListed, oneByte: true);
            if (touches > 0)
            {
                var list = new Touch[touches];
                for (int k = 0; k < touches; k++)
                {
                    int id = r.ReadInt32();
                    var pos = Position(r, name);
                    var delta = Position(r, name);
                    byte phase = r.ReadByte();
                    if (phase > (byte)TouchPhase.Canceled) throw new ReplayFileException($"{name}: frame {i} has a touch of unknown phase {phase}.");
                    int taps = r.ReadInt32();
                    list[k] = new Touch(id, pos, delta, (TouchPhase)phase, taps, Finite(r, name));
                }
                f.Touches = list;
            }
            rec.Frames.Add(new RecordedFrame(dt, f) { Screen = screen });
        }
        return rec;
    }

    /// <summary>The clock at the start, each value within what a real play can have.</summary>
    static TimeSnapshot ReadStartTime(BinaryReader r, string name)
    {
        float frameTime = Bounded(r, name, "start time", 0, MaxStartSeconds);
        float fixedTime = Bounded(r, name, "start physics time", 0, MaxStartSeconds);
        float accumulator = Bounded(r, name, "time held back at the start", 0, MaxStartAccumulator);
        int frames = r.ReadInt32(), steps = r.ReadInt32();
        if (frames < 0 || steps < 0) throw new ReplayFileException($"{name}: a start count of frames or steps is negative.");
        double real = r.ReadDouble();
        if (!(real >= 0 && real <= MaxStartSeconds)) throw new ReplayFileException(FormattableString.Invariant($"{name}: the start real time {real:G6} is outside 0 to {MaxStartSeconds:G3} s."));
        return new TimeSnapshot(frameTime, fixedTime, accumulator, frames, steps, real, r.ReadBoolean());
    }

    static float Bounded(BinaryReader r, string name, string what, float min, float max)
    {
        float v = Finite(r, name);
        if (v < min || v > max) throw new ReplayFileException(FormattableString.Invariant($"{name}: the {what} {v:G6} is outside {min} to {max:G3}."));
        return v;
    }

    /// <summary>How far off the screen a pointer may be: a pointer dragged out of a window is reported beyond its edge, but not by millions of pixels.</summary>
    const float MaxPixels = 1e6f;

    static Vector2 Position(BinaryReader r, string name) =>
        new(Bounded(r, name, "pointer position", -MaxPixels, MaxPixels), Bounded(r, name, "pointer position", -MaxPixels, MaxPixels));

    static ScreenSize ReadScreen(BinaryReader r, string name, int frame)
    {
        int width = r.ReadInt32(), height = r.ReadInt32();
        float dpi = Finite(r, name);
        bool unknown = width == 0 && height == 0;
        if (!unknown && (width is < 1 or > ScreenSize.MaxSide || height is < 1 or > ScreenSize.MaxSide || dpi is < 0 or > 10_000))
            throw new ReplayFileException(FormattableString.Invariant($"{name}: frame {frame} ran on a screen of {width} x {height} at {dpi:G4} dpi, which no screen has."));
        return new ScreenSize(width, height, dpi);
    }

    static Key[]? Keys(BinaryReader r, string name)
    {
        int n = Count(r, name, "keys", MaxListed, oneByte: true);
        if (n == 0) return null;
        var keys = new Key[n];
        for (int i = 0; i < n; i++)
        {
            byte k = r.ReadByte();
            // A byte can hold codes that Key does not define, so each is checked before game code
            // sees it.
            if (!Enum.IsDefined((Key)k)) throw new ReplayFileException($"{name}: unknown key code {k}.");
            keys[i] = (Key)k;
        }
        return keys;
    }

    /// <summary>
    /// Reads a count and refuses it outside 0 to max, both included: a touch count of 64 passes and
    /// 65 throws. The oneByte flag must match the width Write used; the negative test matters only
    /// for the four-byte form.
    /// </summary>
    static int Count(BinaryReader r, string name, string what, int max, bool oneByte = false)
    {
        int n = oneByte ? r.ReadByte() : r.ReadInt32();
        if (n < 0 || n > max) throw new ReplayFileException($"{name}: {n} {what} is outside 0 to {max}.");
        return n;
    }

    /// <summary>
    /// Refuses NaN and infinities at the point of reading, before they can enter the recording.
    /// </summary>
    static float Finite(BinaryReader r, string name)
    {
        float v = r.ReadSingle();
        if (!float.IsFinite(v)) throw new ReplayFileException($"{name}: a value that is not a finite number.");
        return v;
    }

    /// <summary>
    /// Reads what BinaryWriter wrote for a string: a 7-bit encoded byte count, then the bytes.
    /// ReadBytes returns fewer bytes at the end of the stream instead of throwing, hence the second
    /// length test. The strict decoder throws on invalid UTF-8 rather than substituting characters.
    /// </summary>
    static string Text(BinaryReader r, string name, string what)
    {
        // The length prefix is read by hand so that a huge one is refused before it is allocated.
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > MaxText) throw new ReplayFileException($"{name}: the {what} is {length} bytes long, more than {MaxText}.");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return new UTF8Encoding(false, true).GetString(bytes);
    }

    static string OneLine(string s) => ShownText.Line(s, 160);

    /// <summary>A read-only view of a stream that fails once more than a given number of bytes were read.</summary>
    sealed class BoundedStream(Stream inner, long limit) : Stream
    {
        /// <summary>
        /// Total of unpacked bytes handed out so far, also reported as Position.
        /// </summary>
        long read;

        /// <summary>
        /// Both overloads go through Count, so the total holds whichever one a reader calls.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));
        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

        /// <summary>
        /// Checks after the inner read, so exactly the limit passes and the first read beyond it
        /// throws. ReplayFile.Read catches that exception type and names the file.
        /// </summary>
        int Count(int n)
        {
            read += n;
            if (read > limit) throw new InvalidDataException("it unpacks to more than a replay can hold");
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
