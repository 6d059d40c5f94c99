namespace Platform;

/// <summary>
/// Where in a scene or prefab file a value sits: the file, the object's path, the component and
/// the field. A refusal is one message naming all of them with the line of the value.
/// </summary>
readonly record struct FileWhere(string File, string? Object = null, string? Component = null, string? Field = null)
{
    public FileWhere InObject(string path) => new(File, path);
    public FileWhere InComponent(string type) => this with { Component = type, Field = null };
    public FileWhere InField(string field) => this with { Field = Field == null ? field : field.StartsWith('[') ? Field + field : $"{Field}.{field}" };

    public SceneLoadException Fail(int line, string message)
    {
        var at = File;
        if (Object != null) at += $", object \"{RefusalText.Path(Object)}\"";
        if (Component != null) at += $", component {Component}";
        if (Field != null) at += $", field \"{RefusalText.Name(Field)}\"";
        if (line > 0) at += $" (line {line})";
        return new SceneLoadException($"{at}: {message}");
    }
}
