/*
 * Checks that a recorder begins a new recording at each scene load and that recorded frames do not
 * change when the caller reuses its key list.
 */
using Platform;

namespace Platform.Tests.Replays;

public sealed class PlayRecorderTests
{
    [Fact]
    public void Each_load_starts_a_recording_whose_frames_own_their_input()
    {
        var engine = new Engine().MakeCurrent();
        engine.Scenes.BuildList.Add(SceneSource.FromCode("a", _ => { }));
        var recorder = new PlayRecorder(engine);
        Assert.True(engine.Scenes.LoadSceneNow(0));
        var first = recorder.Current!;

        // The backend fills the same list every frame; the recording must keep what each frame held.
        var held = new List<Key> { Key.W };
        // Frames 0 to 2 hold W, frame 3 holds W and LeftShift, and frame 4 is recorded from an
        // emptied list.
        for (int i = 0; i < 3; i++) recorder.Record(0.02f, new InputFrame { KeysHeld = held });
        held.Add(Key.LeftShift);
        recorder.Record(0.02f, new InputFrame { KeysHeld = held });
        held.Clear();
        recorder.Record(0.02f, new InputFrame { KeysHeld = held });

        var frames = first.Frames;
        Assert.Equal([Key.W], frames[0].Input.KeysHeld!);
        // Frames with unchanged keys share one stored list instead of each holding a copy.
        Assert.Same(frames[0].Input.KeysHeld, frames[2].Input.KeysHeld);
        Assert.Equal([Key.W, Key.LeftShift], frames[3].Input.KeysHeld!);
        // An empty list is stored as null, so readers of a frame must expect null.
        Assert.Null(frames[4].Input.KeysHeld);

        engine.Scenes.LoadSceneNow(0);
        Assert.NotSame(first, recorder.Current);
        Assert.Empty(recorder.Current!.Frames);
    }
}
