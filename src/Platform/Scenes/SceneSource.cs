namespace Platform;

/// <summary>A scene or prefab file that could not be used; the message is one line naming the file, the object and the field.</summary>
public sealed class SceneLoadException(string message) : Exception(RefusalText.Tidy(message));

/// <summary>
/// A scene of the build list. <see cref="Prepare"/> reads and checks everything first and
/// throws <see cref="SceneLoadException"/> on any fault, so that a broken scene is refused
/// before anything of it is built; the returned action then builds its objects.
/// </summary>
public abstract class SceneSource
{
    /// <summary>The scene's name, as messages and replays give it.</summary>
    public abstract string Name { get; }

    /// <summary>Reads and checks the scene; returns what builds it, or throws <see cref="SceneLoadException"/>.</summary>
    public abstract Action<Engine> Prepare();

    /// <summary>A hash of the content last prepared, telling two versions of a scene apart; null for a scene built by code.</summary>
    public virtual string? Fingerprint => null;

    /// <summary>A scene built by code, for tests and tools.</summary>
    public static SceneSource FromCode(string name, Action<Engine> build) => new CodeScene(name, build);

    sealed class CodeScene(string name, Action<Engine> build) : SceneSource
    {
        public override string Name => name;
        public override Action<Engine> Prepare() => build;
    }
}
