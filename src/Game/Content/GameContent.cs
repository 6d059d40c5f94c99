using Platform;

namespace Game;

/// <summary>
/// Makes the game playable in an engine: registers its component types, layers, generated meshes,
/// materials and prefabs, and reads the build list of its levels. The levels and prefabs are JSON
/// files that ship beside the program, under Levels/ and Prefabs/.
/// </summary>
public static class GameContent
{
    static readonly Lock gate = new();
    static bool registered;

    /// <summary>The folder the program's content is read from: the one that holds Levels/ and Prefabs/.</summary>
    public static string DefaultRoot => AppContext.BaseDirectory;

    /// <summary>Registers everything the game's files refer to; safe to call more than once.</summary>
    public static void Register(string root)
    {
        lock (gate)
        {
            if (registered) return;
            ComponentTypes.Register(typeof(Tidra.TidraSimulation).Assembly);
            ComponentTypes.Register(typeof(GameContent).Assembly);
            GameLayers.Register();
            GameMeshes.Register();
            GameMaterials.Register();
            GameSounds.Register();
            Prefabs.RegisterDirectory(Path.Combine(root, "Prefabs"));
            registered = true;
        }
    }

    /// <summary>The levels in build order; throws <see cref="SceneLoadException"/> with a message when the build list is broken.</summary>
    public static List<SceneSource> Levels(string root)
    {
        Register(root);
        return BuildListFile.Load(Path.Combine(root, "Levels", "build-list.json"));
    }
}
