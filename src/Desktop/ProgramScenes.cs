using Game;
using Platform;

namespace Desktop;

/// <summary>The build list the program plays: the game's levels, or with <c>--showcase</c> the fluid showcase, the engine showcase and the fluid sandbox.</summary>
internal static class ProgramScenes
{
    /// <summary>The scenes to play; on a broken build list, null and the message that says what is wrong and where.</summary>
    public static List<SceneSource>? Create(Options options, out string? error)
    {
        error = null;
        if (options.Showcase) return [FluidShowcaseScene.Create(options.Grid > 0 ? options.Grid : FluidShowcaseScene.DefaultColumns), ShowcaseScene.Create(options.Shapes), SandboxScene.Create()];
        try
        {
            return GameContent.Levels(GameContent.DefaultRoot);
        }
        catch (SceneLoadException e)
        {
            error = e.Message;
            return null;
        }
    }
}
