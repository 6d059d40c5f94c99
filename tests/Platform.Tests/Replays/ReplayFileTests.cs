/*
 * Saves recordings through ReplayFile, loads them again and compares the two, then gives the
 * loader damaged files and checks how it refuses them. Sample supplies the recording that the
 * tests save, and the offset helpers measure their distances from a fresh copy of it. The damage
 * test unzips a good file, changes bytes at a computed offset, zips the result and loads it, so
 * most damage lies inside a valid gzip stream. Changing the sample or the file layout can
 * therefore move the offsets that the damage cases rely on.
 */
using System.IO.Compression;
using System.Numerics;
using Platform;

namespace Platform.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty directory and fixed names such as good.tidrareplay cannot clash.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tidra-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns a new object on each call, so a test may clear or change its frames without touching
    /// another's. The header helpers count one byte for each character of the two names, so these
    /// must stay plain ASCII and shorter than 128 characters.
    /// </summary>
    static PlayRecording Sample()
    {
        var r = new PlayRecording
        {
            SceneIndex = 1,
            SceneName = "level-02",
            SceneFingerprint = "ab12",
            StartTime = new TimeSnapshot(3.5f, 3.48f, 0.004f, 210, 174, 3.51, false),
            StartRandom = (1, 2, 3, 4),
            StartValues = new() { ["level"] = 7, ["nextUnitId"] = 123 },
            EndSummary = "12 units alive, reward 120, won",
            EndHash = 0xDEADBEEF12345678,
        };
        // Leaves the key and touch arrays unset, which covers the case of a frame that carries
        // none; the second frame fills them.
        r.Frames.Add(new RecordedFrame(1 / 60f, new InputFrame { PointerPosition = new Vector2(640, 200), ButtonsHeld = 1, ButtonsPressed = 1 }) { Screen = new ScreenSize(1000, 600, 96) });
        r.Frames.Add(new RecordedFrame(0.021f, new InputFrame
        {
            PointerPosition = new Vector2(650.5f, 210),
            ButtonsReleased = 1,
            Wheel = new Vector2(0, -1),
            MousePresent = true,
            KeysHeld = [Key.LeftShift, Key.W],
            KeysPressed = [Key.Escape],
            Touches = [new Touch(3, new Vector2(1, 2), new Vector2(0.5f, 0), TouchPhase.Moved, 2, 0.4f)],
        })
        { Screen = new ScreenSize(1920, 1080, 144) });
        return r;
    }

    [Fact]
    public void A_recording_comes_back_as_it_was_saved()
    {
        // The directory "sub" does not exist yet, so Save has to create it.
        var path = Path.Combine(folder, "sub", "play.tidrareplay");
        var saved = Sample();
        ReplayFile.Save(saved, path);
        var back = ReplayFile.Load(path);

        Assert.Equal((saved.SceneIndex, saved.SceneName, saved.SceneFingerprint), (back.SceneIndex, back.SceneName, back.SceneFingerprint));
        Assert.Equal(saved.StartTime, back.StartTime);
        Assert.Equal(saved.StartRandom, back.StartRandom);
        Assert.Equal(saved.StartValues, back.StartValues);
        Assert.Equal((saved.EndSummary, saved.EndHash), (back.EndSummary, back.EndHash));
        Assert.Equal(2, back.Frames.Count);
        for (int i = 0; i < 2; i++)
        {
            var (a, b) = (saved.Frames[i].Input, back.Frames[i].Input);
            // Compared without a tolerance: 1/60 has no exact float form, so the file must keep
            // the float's full precision.
            Assert.Equal(saved.Frames[i].DeltaTime, back.Frames[i].DeltaTime);
            Assert.Equal(saved.Frames[i].Screen, back.Frames[i].Screen);
            Assert.Equal((a.PointerPosition, a.ButtonsHeld, a.ButtonsPressed, a.ButtonsReleased, a.Wheel, a.MousePresent), (b.PointerPosition, b.ButtonsHeld, b.ButtonsPressed, b.ButtonsReleased, b.Wheel, b.MousePresent));
            // An unset array and an empty one count as the same here, because the loader may
            // return either for a frame without keys.
            Assert.Equal(a.KeysHeld ?? [], b.KeysHeld ?? []);
            Assert.Equal(a.KeysPressed ?? [], b.KeysPressed ?? []);
            Assert.Equal(a.Touches ?? [], b.Touches ?? []);
        }
        // The saved file must be alone in its directory, so a temporary file left behind by Save
        // would fail here.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Saving_a_new_replay_under_a_name_that_is_taken_keeps_the_earlier_file()
    {
        var kind = new ReplayKind("SAMPLE-REPLAY", "Sample", ".sample");
        var first = ReplayFile.SaveNew(Sample(), folder, "level-01-20270103-120000", kind);
        // The same name is asked for again, so the number goes before the extension and starts at
        // 2: name.sample, name-2.sample, name-3.sample.
        var second = ReplayFile.SaveNew(Sample(), folder, "level-01-20270103-120000", kind);
        var third = ReplayFile.SaveNew(Sample(), folder, "level-01-20270103-120000", kind);
        Assert.Equal(Path.Combine(folder, "level-01-20270103-120000.sample"), first);
        Assert.Equal(Path.Combine(folder, "level-01-20270103-120000-2.sample"), second);
        Assert.Equal(Path.Combine(folder, "level-01-20270103-120000-3.sample"), third);
        Assert.Equal(3, Directory.GetFiles(folder).Length);
        foreach (var path in new[] { first, second, third }) Assert.Equal(2, ReplayFile.Load(path, kind).Frames.Count);
    }

    [Fact]
    public void A_replay_of_another_kind_is_refused_with_the_name_of_the_kind_asked_for()
    {
        var path = Path.Combine(folder, "other.replay");
        ReplayFile.Save(Sample(), path, new ReplayKind("OTHER-REPLAY", "Other", ".replay"));
        // The file is a sound replay of its own kind. Only the kind passed to Load differs, and
        // the message must carry that kind's title, "Sample", not "Other".
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Load(path, new ReplayKind("SAMPLE-REPLAY", "Sample", ".sample")));
        Assert.Equal("other.replay: not a Sample replay.", e.Message);
    }

    [Fact]
    public void An_hour_of_idle_play_is_a_small_file()
    {
        var r = Sample();
        r.Frames.Clear();
        // 60 frames x 60 seconds x 60 minutes gives 216,000 identical frames. The limit of 262,144
        // bytes leaves about 1.2 bytes for each, less than the two floats of the pointer alone, so
        // the test holds only while repeated frames compress well.
        for (int i = 0; i < 60 * 60 * 60; i++) r.Frames.Add(new RecordedFrame(1 / 60f, new InputFrame { PointerPosition = new Vector2(640, 360) }));
        var path = Path.Combine(folder, "long.tidrareplay");
        ReplayFile.Save(r, path);
        Assert.InRange(new FileInfo(path).Length, 1, 256 * 1024);
        Assert.Equal(r.Frames.Count, ReplayFile.Load(path).Frames.Count);
    }

    /// <summary>
    /// Each row pairs a kind of damage with a fragment of the expected message. The key also names
    /// the file and selects the case in the switch below; "missing" has no case there, so its file
    /// is never made.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "empty", "empty, or not a regular file" },
        { "garbage", "not a readable replay" },
        { "not-gzip-text", "not a readable replay" },
        { "truncated", "not a readable replay" },
        { "wrong-magic", "not a Platform replay" },
        { "future-version", "replay format 99" },
        { "old-version", "replay format 1 is not one this program reads" },
        { "huge-accumulator", "time held back at the start 1E+30 is outside 0 to 1" },
        { "million-accumulator", "time held back at the start 1E+06 is outside 0 to 1" },
        { "negative-start-time", "start time -5 is outside" },
        { "huge-screen", "frame 0 ran on a screen of 1000000 x 600" },
        { "far-pointer", "pointer position 3E+38 is outside" },
        { "pipe", "empty, or not a regular file" },
        { "huge-frame-count", "frames is outside 0 to" },
        { "huge-name", "scene name is 1000000000 bytes long" },
        { "nan-time", "not a finite number" },
        { "missing", "no such replay file" },
        { "folder", "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task A_broken_file_is_refused_with_one_line_that_names_it(string kind, string expected)
    {
        var path = Path.Combine(folder, kind + ".tidrareplay");
        var good = Path.Combine(folder, "good.tidrareplay");
        ReplayFile.Save(Sample(), good);
        // The offsets count bytes of the unzipped content, so patches go into this array and not
        // into the compressed file.
        byte[] raw = Unzip(File.ReadAllBytes(good));
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            // A fixed pattern that begins 0, 37, 74, so it lacks the gzip signature and is the
            // same on every run.
            case "garbage": File.WriteAllBytes(path, [.. Enumerable.Range(0, 500).Select(i => (byte)(i * 37))]); break;
            case "not-gzip-text": File.WriteAllText(path, "{\"frames\": []}"); break;
            // Cut before zipping: the gzip stream is complete, and it is the replay inside that
            // ends too early.
            case "truncated": File.WriteAllBytes(path, Zip(raw[..(raw.Length / 2)])); break;
            // Index 0 holds the length of the magic, so index 3 is the third character of its
            // text. The length stays right and only the text differs.
            case "wrong-magic": raw[3] ^= 0x20; File.WriteAllBytes(path, Zip(raw)); break;
            case "future-version": File.WriteAllBytes(path, Zip(Patch(raw, VersionOffset, BitConverter.GetBytes(99)))); break;
            case "old-version": File.WriteAllBytes(path, Zip(Patch(raw, VersionOffset, BitConverter.GetBytes(1)))); break;
            case "huge-frame-count": File.WriteAllBytes(path, Zip(Patch(raw, FrameCountOffset(raw), BitConverter.GetBytes(int.MaxValue)))); break;
            // The scene name's length byte follows the 4-byte version and the 4-byte index, hence
            // + 8. Five bytes that encode 1,000,000,000 take the place of that one byte, so the
            // rest is copied from + 9 and the array grows by four.
            case "huge-name": File.WriteAllBytes(path, Zip([.. raw[..(VersionOffset + 8)], 0x80, 0x94, 0xEB, 0xDC, 0x03, .. raw[(VersionOffset + 9)..]])); break;
            // The first frame's time comes right after the 4-byte frame count.
            case "nan-time": File.WriteAllBytes(path, Zip(Patch(raw, FrameCountOffset(raw) + 4, BitConverter.GetBytes(float.NaN)))); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The time held back is the third float of the clock, after two floats of 4 bytes
            // each, hence + 8.
            case "huge-accumulator": File.WriteAllBytes(path, Zip(Patch(raw, StartTimeOffset(raw) + 8, BitConverter.GetBytes(1e30f)))); break;
            case "million-accumulator": File.WriteAllBytes(path, Zip(Patch(raw, StartTimeOffset(raw) + 8, BitConverter.GetBytes(1e6f)))); break;
            case "negative-start-time": File.WriteAllBytes(path, Zip(Patch(raw, StartTimeOffset(raw), BitConverter.GetBytes(-5f)))); break;
            // The first frame: its time, the pointer (two floats), three button bytes, the wheel (two floats), the mouse flag, then the screen.
            case "huge-screen": File.WriteAllBytes(path, Zip(Patch(raw, FrameCountOffset(raw) + 4 + 4 + 8 + 3 + 8 + 1, BitConverter.GetBytes(1_000_000)))); break;
            // Skips the 4-byte count and the 4-byte frame time to reach the pointer's X. 3e38 is
            // still a finite float, so the range check has to refuse it and not the check for
            // finite numbers.
            case "far-pointer": File.WriteAllBytes(path, Zip(Patch(raw, FrameCountOffset(raw) + 8, BitConverter.GetBytes(3e38f)))); break;
            // Opening a named pipe that nobody writes to would block, so the loader has to notice
            // the kind of file first. This case needs a system with the mkfifo command.
            case "pipe": await System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExitAsync(); break;
        }
        // A file that would block the reader fails the test rather than hanging it.
        var load = Task.Run(() => ReplayFile.Load(path));
        // WhenAny returns whichever task ends first; if that is the 20 second delay, it is not the
        // same object as load and the assertion fails.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
        var e = await Assert.ThrowsAsync<ReplayFileException>(() => load);
        Assert.Contains(expected, e.Message);
        Assert.StartsWith(kind + ".tidrareplay: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.True(e.Message.Length <= 200, e.Message);
    }

    // The header of the sample: magic (its length byte and text), version, index, then the two names, then the clock.
    static readonly int VersionOffset = 1 + ReplayKind.Default.Magic.Length;

    /// <summary>
    /// Adds up the fields before the clock: version 4, index 4, then each name with one length
    /// byte. With "level-02" and "ab12" that is 4 + 4 + 1 + 8 + 1 + 4 = 22 bytes past
    /// VersionOffset.
    /// </summary>
    static int StartTimeOffset(byte[] raw)
    {
        var r = Sample();
        return VersionOffset + 4 + 4 + 1 + r.SceneName.Length + 1 + r.SceneFingerprint.Length;
    }

    /// <summary>
    /// Finds the count from the end: without its frames the file would stop right after the 4-byte
    /// count. This holds only for the unzipped bytes of Sample(), and while nothing is written
    /// after the frames.
    /// </summary>
    static int FrameCountOffset(byte[] raw)
    {
        var r = Sample();
        int end = raw.Length - (r.Frames.Count > 0 ? FramesLength(raw) : 0);
        return end - 4;
    }

    /// <summary>
    /// Saves the same recording without frames and takes the difference of the two unzipped
    /// lengths, so the size of a frame need not be known here.
    /// </summary>
    static int FramesLength(byte[] raw)
    {
        var copy = Sample();
        copy.Frames.Clear();
        // GetTempFileName creates the file, so Save writes over an existing one here, and the
        // finally block removes it even when saving fails.
        var path = Path.GetTempFileName();
        try
        {
            ReplayFile.Save(copy, path);
            return raw.Length - Unzip(File.ReadAllBytes(path)).Length;
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Overwrites in place and keeps the length, so later offsets stay valid. The input array is
    /// left as it was, and a patch that runs past the end throws.
    /// </summary>
    static byte[] Patch(byte[] raw, int at, byte[] bytes)
    {
        var copy = (byte[])raw.Clone();
        bytes.CopyTo(copy, at);
        return copy;
    }

    static byte[] Unzip(byte[] zipped)
    {
        using var o = new MemoryStream();
        using (var z = new GZipStream(new MemoryStream(zipped), CompressionMode.Decompress)) z.CopyTo(o);
        return o.ToArray();
    }

    static byte[] Zip(byte[] raw)
    {
        using var o = new MemoryStream();
        // The gzip stream writes its last block and trailer when it is closed, so it must be
        // disposed before ToArray; leaveOpen keeps the memory stream usable after that.
        using (var z = new GZipStream(o, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return o.ToArray();
    }
}
