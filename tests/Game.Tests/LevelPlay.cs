using System.Numerics;
using Game;
using Platform;

namespace Game.Tests;

/// <summary>
/// A level of the game running headless, by default at 50 frames per second (one physics step per
/// frame), with the shipped levels and prefabs, and helpers to find its parts and to draw on the course.
/// </summary>
sealed class LevelPlay : IDisposable
{
    public const float FrameTime = 0.02f;

    public LevelPlay(int buildIndex, string? sceneFile = null, float frameTime = FrameTime)
    {
        Runner = new HeadlessRunner(frameTime);
        var scenes = Engine.Scenes;
        scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
        if (sceneFile != null)
        {
            scenes.BuildList.Add(SceneFile.FromFile(sceneFile));
            buildIndex = scenes.BuildList.Count - 1;
        }
        Assert.True(scenes.LoadSceneNow(buildIndex), scenes.LastError);
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;

    public MyUnitsManager Manager
    {
        get
        {
            Engine.MakeCurrent();
            return MyUnitsManager.instance!;
        }
    }

    /// <summary>Units alive: members of the army's camera target group.</summary>
    public int Alive => Manager.crowdcamTarget!.MemberCount;

    public IEnumerable<TidraUnitMovement> Units =>
        Engine.RootObjects.SelectMany(r => r.GetComponentsInChildren<TidraUnitMovement>(includeInactive: true));

    public int Drowned => Units.Count(u => u.drown);

    /// <summary>Units lost to the water: drowned, or given up at a river's edge behind the drowning.</summary>
    public int LostToWater => Drowned + Find<ProgressGuard>().GaveUpAtWater;

    public bool Won => Manager.uiWin!.ActiveSelf;
    public bool Lost => Manager.uiLose!.ActiveSelf;

    public T Find<T>() where T : class =>
        Engine.RootObjects.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).First(c => c != null)!;

    public void Dispose() => Engine.FindService<PhysicsWorld>()?.Dispose();

    /// <summary>The screen point where the main camera sees a world point.</summary>
    public Vector2 ScreenOf(Vector3 world) => StrokeBot.ScreenOf(Engine, world);

    public void Seconds(float seconds) => Runner.StepSeconds(seconds);

    /// <summary>
    /// Holds the pointer down and drags it through world points, <paramref name="framesPerSegment"/>
    /// frames between two points, then releases it. Each frame aims at the world point through the
    /// camera as it is then, as a player's finger follows the course while the camera moves.
    /// </summary>
    public void Stroke(IReadOnlyList<Vector3> points, int framesPerSegment = 3) => StrokeBot.Stroke(Runner, points, framesPerSegment);

    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/> with a point about every half unit.</summary>
    public void Stroke(Vector3 from, Vector3 to, int framesPerSegment = 2) => StrokeBot.Stroke(Runner, from, to, framesPerSegment);

    /// <summary>
    /// A drag as a mouse makes it: the button held from <paramref name="from"/> to <paramref name="to"/>
    /// in <paramref name="moves"/> jumps of the pointer, <paramref name="secondsPerMove"/> apart, whatever
    /// the frame rate and however the camera moves meanwhile, then released.
    /// </summary>
    public void MouseDrag(Vector2 from, Vector2 to, int moves, float secondsPerMove)
    {
        int frames = Math.Max(1, (int)MathF.Round(secondsPerMove / Runner.FrameTime));
        for (int i = 0; i <= moves; i++)
            for (int k = 0; k < frames; k++)
                Runner.Enqueue(InputFrame.Pointer(Vector2.Lerp(from, to, i / (float)moves), true));
        Runner.Enqueue(InputFrame.Pointer(to, false));
        Runner.Step((moves + 1) * frames + 1);
    }

    /// <summary>Plays until the level is won or lost, or the time runs out; true when it ended.</summary>
    public bool PlayUntilEnd(float maxSeconds) => Runner.StepUntil(() => Won || Lost, (int)(maxSeconds / Runner.FrameTime));
}
