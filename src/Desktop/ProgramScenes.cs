using Platform;

namespace Desktop;

/// <summary>The build list the program plays: the showcase until the game brings its levels.</summary>
internal static class ProgramScenes
{
    public static List<SceneSource> Create(Options options) => [ShowcaseScene.Create(options.Shapes)];
}
