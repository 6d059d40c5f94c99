using Platform;

namespace Desktop;

/// <summary>The build list the program plays until the game brings its levels: the fluid showcase, then the engine showcase.</summary>
internal static class ProgramScenes
{
    public static List<SceneSource> Create(Options options) => [FluidShowcaseScene.Create(), ShowcaseScene.Create(options.Shapes)];
}
