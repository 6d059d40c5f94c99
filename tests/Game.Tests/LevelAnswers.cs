using System.Numerics;

namespace Game.Tests;

/// <summary>A stroke of a scripted play: drawn <see cref="At"/> seconds after the level's first press, along the course's ground plane.</summary>
readonly record struct ScriptedStroke(float At, Vector3 From, Vector3 To)
{
    public ScriptedStroke(float at, float x0, float z0, float x1, float z1) : this(at, new Vector3(x0, 0, z0), new Vector3(x1, 0, z1)) { }

    public ScriptedStroke Moved(float dx, float late) => new(At + late, From + new Vector3(dx, 0, 0), To + new Vector3(dx, 0, 0));
}

/// <summary>
/// Each later level's best answer, the strokes a player who has understood the level draws, and
/// the naive move of ice along the course over each river's upstream half, by build index.
/// </summary>
static class LevelAnswers
{
    public static readonly IReadOnlyDictionary<int, ScriptedStroke[]> Best = new Dictionary<int, ScriptedStroke[]>
    {
        // Level 5: lead the crowd to the big island on the left, dam the river beyond the left
        // wall so that the island's side drains, then dam the second river on the left.
        [4] = [new(0f, 2.5f, 14, -6, 26), new(2.5f, -9, 30, -9, 50), new(11.5f, -9, 75, -9, 85)],
        // Level 6: lead the crowd through x3, dam the first river beyond the left wall, lead the
        // crowd past the barrel to the left gate of the second pair, dam the second river on the right.
        // Level 7: lead the crowd through x3 on the left, drain the flood beyond the left wall so that
        // the crowd walks under the saws, and lead it past the block to the left.
        [6] = [new(0f, 3, 8, -3.5f, 12), new(2.8f, -5.6f, 33, -5.6f, 53), new(8.9f, 4.8f, 56, -3, 62)],
        // Level 8: lead the crowd through x4, and hold the spring back at its mouth beyond the right
        // wall some seven seconds before the crowd gets there, so that the ice lasts while it runs;
        // then the second spring the same way.
        [7] = [new(0f, -3, 8, 3.5f, 12), new(5.3f, 5.8f, 61, 5.8f, 71), new(11.6f, 5.8f, 85, 5.8f, 95)],
        // Level 9: lead the crowd through x4, dam the river beyond the right wall, lead the crowd
        // through the second pair's x2 and dam the river from the left beyond the left wall, so that
        // the crowd is big enough for the boss and its guards.
        [8] = [new(0f, -3, 8, 3.5f, 12), new(1.8f, 5.6f, 33, 5.6f, 43), new(10.5f, -3, 50, 3.5f, 54), new(11.8f, -5.6f, 69, -5.6f, 79)],
        // Level 10: lead the crowd through x4 on the left, dam the first river out of the barrel's
        // reach beyond the left wall and the second beyond the right wall, then the same again for
        // the second barrel's river and the last river.
        [9] = [new(0f, 3, 8, -3.5f, 12), new(1.8f, -7.4f, 33, -7.4f, 43), new(11.3f, 5.6f, 69, 5.6f, 79), new(15.5f, -7.4f, 85, -7.4f, 95), new(25f, 5.6f, 121, 5.6f, 131)],
        [5] = [new(0f, -3, 8, 3.5f, 12), new(1.8f, -7.4f, 33, -7.4f, 43), new(7.3f, 4.8f, 47, -3, 54), new(10.3f, 5.6f, 67, 5.6f, 77)],
    };

    public static readonly IReadOnlyDictionary<int, ScriptedStroke[]> Naive = new Dictionary<int, ScriptedStroke[]>
    {
        [4] = [new(1.5f, -4, 30, -4, 50), new(12.5f, -4, 75, -4, 85)],
        [6] = [new(2.1f, -2.6f, 33, -2.6f, 53)],
        [7] = [new(4.3f, 2.6f, 54, 2.6f, 70), new(10.6f, 2.6f, 78, 2.6f, 94)],
        [8] = [new(1.8f, 2.6f, 33, 2.6f, 43), new(11.3f, -2.6f, 69, -2.6f, 79)],
        [9] = [new(1.8f, -2.6f, 33, -2.6f, 43), new(11.3f, 2.6f, 69, 2.6f, 79), new(15.5f, -2.6f, 85, -2.6f, 95), new(25f, 2.6f, 121, 2.6f, 131)],
        [5] = [new(1.5f, -2.6f, 33, -2.6f, 43), new(10.5f, 2.6f, 67, 2.6f, 77)],
    };

    /// <summary>
    /// Plays the level with these strokes (a press in the sky starts it first when the first
    /// stroke is not at 0) until it ends, then a few seconds more while late units reach the chest.
    /// </summary>
    public static (bool Won, bool Lost, int InChest, int Stars, float Seconds, int Largest) Play(int buildIndex, IReadOnlyList<ScriptedStroke> strokes) =>
        Play(buildIndex, _ => strokes);

    /// <summary>As above, with strokes chosen once the level has loaded.</summary>
    public static (bool Won, bool Lost, int InChest, int Stars, float Seconds, int Largest) Play(int buildIndex, Func<LevelPlay, IReadOnlyList<ScriptedStroke>> choose)
    {
        // By its file, so that levels not yet in the build list are played too.
        using var play = new LevelPlay(0, Path.Combine(GameContent.DefaultRoot, "Levels", $"level-{buildIndex + 1:00}.json"));
        var strokes = choose(play);
        float Now() => play.Runner.Frames * LevelPlay.FrameTime;
        if (strokes.Count == 0 || strokes[0].At > 0f) play.Runner.Tap(LevelOnePlayTests.SkyPress);
        float start = Now();
        foreach (var s in strokes.OrderBy(s => s.At))
        {
            while (Now() - start < s.At && !(play.Won || play.Lost)) play.Runner.Step();
            if (play.Won || play.Lost) break;
            play.Stroke(s.From, s.To);
        }
        bool ended = play.PlayUntilEnd(150);
        float seconds = Now() - start;
        if (ended) play.Seconds(3f);
        play.Engine.MakeCurrent();
        var stars = play.Engine.RootObjects.Select(r => r.GetComponentInChildren<LevelStars>()).FirstOrDefault(c => c != null);
        int largest = stars != null ? stars.largestCrowd : play.Manager.startingCrowd;
        return (play.Won, play.Lost, play.Manager.chest?.unitsIn ?? 0, LevelStars.Earned(play.Manager), seconds, largest);
    }
}
