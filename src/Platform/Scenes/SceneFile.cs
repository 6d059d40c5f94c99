namespace Platform;

/// <summary>A scene read from a JSON scene file, or from JSON text (tests, tools). Each load reads it afresh.</summary>
public sealed class SceneFile : SceneSource
{
    readonly Func<byte[]> read;

    SceneFile(string name, string file, Func<byte[]> read)
    {
        Name = name;
        File = file;
        this.read = read;
    }

    /// <inheritdoc/>
    public override string Name { get; }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    /// <summary>The scene file at <paramref name="path"/>, read each time the scene is prepared.</summary>
    public static SceneFile FromFile(string path) => FromFile(path, Prefabs.FolderOf(path));

    /// <summary>A scene file that must lie inside <paramref name="folder"/>, links followed.</summary>
    public static SceneFile FromFile(string path, string folder) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), RefusalText.File(path), () => ContentFile.Read(path, folder));

    /// <summary>A scene read from JSON text, named <paramref name="name"/> in messages.</summary>
    public static SceneFile FromText(string name, string json)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        return new SceneFile(name, $"{name} (scene text)", () => bytes);
    }

    /// <inheritdoc/>
    public override string? Fingerprint => fingerprint;

    string? fingerprint;

    /// <inheritdoc/>
    public override Action<Engine> Prepare()
    {
        var bytes = read();
        fingerprint = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        var plan = SceneCompiler.CompileScene(JsonTree.Parse(bytes, File), File);
        PlacementCheck.Scene(plan);
        return engine => SceneBuilder.BuildScene(plan, engine);
    }
}
