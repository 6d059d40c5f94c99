using System.Diagnostics;
using System.Numerics;
using Game;
using Platform;

namespace Bench.Soak;

/// <summary>
/// A long session of the game without a window: plays the shipped levels one after another, each
/// for 30 s of game time in which nobody draws, so that the crowd runs into the water and drowns;
/// then retries the level, and every third play goes on to the next level instead. It reports the
/// managed heap (after a full collection) and the resident memory at the start, after ten plays,
/// in the middle and at the end, and fails when the heap at the end has grown by more than 10%
/// since the tenth play: memory that grows with every play is a leak.
/// Run it with <c>dotnet run -c Release --project bench -- soak [plays]</c> (120 plays by default).
/// </summary>
static class SoakRun
{
    const float FrameTime = 0.02f;
    const float PlaySeconds = 30f;
    const int WarmPlays = 10;
    static readonly Vector2 SkyPress = new(640, 710);

    public static int Run(string[] args)
    {
        int plays = args.Length > 1 && int.TryParse(args[1], out int n) && n > WarmPlays ? n : 120;
        var runner = new HeadlessRunner(FrameTime);
        var engine = runner.Engine;
        engine.Scenes.BuildList.AddRange(GameContent.Levels(GameContent.DefaultRoot));
        int faults = 0, drowned = 0;
        var clock = Stopwatch.StartNew();
        long warmHeap = 0;
        Console.WriteLine($"Soak: {plays} plays of {PlaySeconds:0} s, {engine.Scenes.SceneCount} levels, frame {FrameTime * 1000:0} ms.");
        Console.WriteLine("play  level  drowned   heap MB   RSS MB   seconds");
        int index = 0;
        for (int play = 1; play <= plays; play++)
        {
            engine.Scenes.LoadScene(index);
            int frames = (int)MathF.Round(PlaySeconds / FrameTime);
            for (int f = 0; f < frames; f++)
            {
                try
                {
                    // The crowd waits for the first press; one on the sky starts it without drawing.
                    if (f == 1) runner.Tap(SkyPress);
                    runner.Step();
                }
                catch (Exception e)
                {
                    if (faults++ == 0) Console.Error.WriteLine($"Soak: a frame failed in play {play}: {e}");
                }
            }
            drowned += Drowned(engine);
            // Two retries, then the next level, after the last one the first again.
            if (play % 3 == 0) index = (index + 1) % engine.Scenes.SceneCount;

            if (play == 1 || play == WarmPlays || play == plays / 2 || play == plays)
            {
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                if (play == WarmPlays) warmHeap = heap;
                long rss = Process.GetCurrentProcess().WorkingSet64;
                Console.WriteLine($"{play,4}  {engine.Scenes.ActiveBuildIndex + 1,5}  {Drowned(engine),7}  {heap / 1048576.0,8:0.0}  {rss / 1048576.0,7:0.0}  {clock.Elapsed.TotalSeconds,8:0}");
                if (play == plays)
                {
                    double growth = (heap - warmHeap) / (double)warmHeap;
                    bool flat = growth <= 0.10;
                    Console.WriteLine($"Soak: {drowned} units drowned in all, {faults} failed frames, {engine.Scenes.LastError ?? "no refused load"}.");
                    Console.WriteLine($"Soak: the heap changed by {growth:+0.0%;-0.0%} from play {WarmPlays} to play {plays}: {(flat ? "flat" : "GROWING")}.");
                    return flat && faults == 0 ? 0 : 1;
                }
            }
        }
        return 1;
    }

    static int Drowned(Engine engine) =>
        engine.RootObjects.Sum(r => r.GetComponentsInChildren<TidraUnitMovement>(includeInactive: true).Count(u => u.drown));
}
