using System.Text.Json.Nodes;

namespace Game;

/// <summary>The pieces of a level file the generated level's writers share: prefabs, components, overrides and rounded numbers.</summary>
static class LevelJson
{
    public static JsonObject Prefab(string prefab, string name, JsonArray position, JsonArray? scale = null, JsonArray? rotation = null)
    {
        var transform = new JsonObject { ["position"] = position };
        if (rotation != null) transform["rotation"] = rotation;
        if (scale != null) transform["scale"] = scale;
        return new JsonObject { ["prefab"] = prefab, ["name"] = name, ["transform"] = transform };
    }

    public static JsonObject Modifier(string name, JsonArray position, JsonObject fields) => new()
    {
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = position },
        ["components"] = new JsonArray(Component("TidraModifier", fields)),
    };

    public static JsonObject Component(string type, JsonObject? fields = null)
    {
        var c = new JsonObject { ["type"] = type };
        if (fields != null) c["fields"] = fields;
        return c;
    }

    public static JsonObject Override(string? path, string component, JsonObject fields)
    {
        var o = new JsonObject();
        if (path != null) o["path"] = path;
        o["component"] = component;
        o["fields"] = fields;
        return o;
    }

    /// <summary>A vector of rounded numbers: the file reads as a hand-made one and never differs in a last digit.</summary>
    public static JsonArray V(float x, float y, float z) => new(R(x), R(y), R(z));

    public static JsonNode R(float v) => JsonValue.Create(Math.Round((double)v, 4, MidpointRounding.ToEven))!;

    /// <summary>A prefab whose renderer wears <paramref name="material"/>.</summary>
    public static JsonObject Dressed(JsonObject prefab, string material)
    {
        prefab["overrides"] = new JsonArray(Override(null, "MeshRenderer", new JsonObject { ["materials"] = new JsonArray(material) }));
        return prefab;
    }
}
