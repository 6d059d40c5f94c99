using Platform;

namespace Game;

/// <summary>The physics and drawing layers the game's scenes use, named at start-up.</summary>
public static class GameLayers
{
    /// <summary>Freeze blocks; the simulations capture them into their ground.</summary>
    public const int Freeze = 10;

    /// <summary>
    /// Invisible surfaces over the rivers at the height of the course, which only pointer rays
    /// meet, so that a stroke over water lays blocks level with the banks.
    /// </summary>
    public const int DrawSurface = 11;

    /// <summary>Labels that belong to the course camera's view only, such as the army counter above the crowd.</summary>
    public const int CourseLabel = 12;

    /// <summary>
    /// The bodies of drowned units. They rest on the ground and on each other but pass through
    /// living units and railings, so that a raft of them cannot hold a unit on a bank for good.
    /// </summary>
    public const int Drowned = 13;

    public static void Register()
    {
        Layers.SetName(CourseLabel, "CourseLabel");
        Layers.SetName(Freeze, "Freeze");
        Layers.SetName(DrawSurface, "DrawSurface");
        Layers.SetName(Drowned, "Drowned");
    }
}
