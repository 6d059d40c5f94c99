using System.Numerics;
using Game;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The shipped levels with the program's shell around them (pause menu, level select, play
/// recorder), stepped frame by frame at 50 frames per second with explicit input frames, each
/// of which the recorder keeps.
/// </summary>
sealed class ShellPlay : IDisposable
{
    public const float FrameTime = 0.02f;

    public ShellPlay(int threads = 0)
    {
        Engine = new Engine().MakeCurrent();
        if (threads > 0) Engine.Service<GraphicsDevice>().ThreadCount = threads;
        Engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
        Recorder = new PlayRecorder(Engine);
        GameShell.Install(Engine);
        GameShell.KeepAcrossLoads(Recorder);
    }

    public Engine Engine { get; }
    public PlayRecorder Recorder { get; }

    public void Load(int buildIndex) => Assert.True(Engine.Scenes.LoadSceneNow(buildIndex), Engine.Scenes.LastError);

    public void Frame(InputFrame input)
    {
        Engine.RunFrame(FrameTime, input);
        Recorder.Record(FrameTime, input);
    }

    public void Idle(int frames, Vector2 pointer = default)
    {
        for (int i = 0; i < frames; i++) Frame(new InputFrame { PointerPosition = pointer });
    }

    public void Key(Key key) => Frame(new InputFrame { KeysPressed = [key], KeysHeld = [key] });

    /// <summary>A held drag between two screen points over <paramref name="frames"/> frames, then the release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 0; i <= frames; i++) Frame(InputFrame.Pointer(Vector2.Lerp(from, to, i / (float)frames), true));
        Frame(InputFrame.Pointer(to, false));
    }

    public void Tap(Vector2 at)
    {
        Frame(InputFrame.Pointer(at, true));
        Frame(InputFrame.Pointer(at, false));
    }

    public T Find<T>() where T : Component =>
        Engine.RootObjects.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).First(c => c != null)!;

    public IEnumerable<T> All<T>() where T : Component =>
        Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true));

    public void Dispose() => Engine.FindService<PhysicsWorld>()?.Dispose();
}
