using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>How a saved value is merged when two runs of the game changed it (see <see cref="ProgressMerge"/>).</summary>
public enum MergeRule
{
    /// <summary>This run's value, when this run changed it.</summary>
    Latest,

    /// <summary>The higher of the two: what is reached stays reached.</summary>
    Highest,

    /// <summary>The file's value plus what this run added or took away since it read it: what is won stays won.</summary>
    Added,
}

/// <summary>Names the rule a property of the saved progress is merged by; without it, <see cref="MergeRule.Latest"/>.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class MergedAsAttribute(MergeRule rule) : Attribute
{
    public MergeRule Rule { get; } = rule;
}

/// <summary>
/// Merges saved progress, as JSON, when the file changed under a running game: <c>disk</c> is
/// the file now, <c>known</c> what this run last read or wrote, <c>mine</c> what it would write.
/// A value this run did not change is the file's, so that a reset or another run's progress is
/// kept; a value only this run changed is this run's; a value both changed follows its
/// property's <see cref="MergedAsAttribute"/> rule. Objects merge key by key, and values under a
/// property (the entries of a table) follow its rule. Keys this version does not know pass through.
/// </summary>
public static class ProgressMerge
{
    static readonly Dictionary<string, MergeRule> rules = Rules();

    static Dictionary<string, MergeRule> Rules()
    {
        var found = new Dictionary<string, MergeRule>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        void Visit(Type t)
        {
            if (!seen.Add(t) || t.Assembly != typeof(GameProgress).Assembly) return;
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetCustomAttribute<MergedAsAttribute>() is { } a) found[JsonNamingPolicy.CamelCase.ConvertName(p.Name)] = a.Rule;
                Visit(p.PropertyType);
            }
        }
        Visit(typeof(GameProgress));
        return found;
    }

    public static JsonObject Merge(JsonObject disk, JsonObject known, JsonObject mine) =>
        (JsonObject)Merge(disk, known, mine, MergeRule.Latest)!;

    static JsonNode? Merge(JsonNode? disk, JsonNode? known, JsonNode? mine, MergeRule rule)
    {
        if (JsonNode.DeepEquals(mine, known)) return disk?.DeepClone();
        if (JsonNode.DeepEquals(disk, known) || JsonNode.DeepEquals(disk, mine)) return mine?.DeepClone();
        if (disk is JsonObject d && mine is JsonObject m)
        {
            var k = known as JsonObject;
            var merged = new JsonObject();
            foreach (var name in d.Select(p => p.Key).Union(m.Select(p => p.Key)))
            {
                var value = Merge(d[name], k?[name], m[name], rules.GetValueOrDefault(name, rule));
                // A key this run removed stays removed; one the file lacks is this run's.
                if (value != null || d.ContainsKey(name) && m.ContainsKey(name)) merged[name] = value;
            }
            return merged;
        }
        if (rule != MergeRule.Latest && Number(disk) is { } a && Number(mine) is { } b)
        {
            double result = rule == MergeRule.Highest ? Math.Max(a, b) : Math.Max(0, a + b - (Number(known) ?? 0));
            return JsonValue.Create((long)Math.Round(result));
        }
        return mine?.DeepClone();
    }

    // A value made from an object holds its own type (a long, an int), which reading it as a double refuses; its text does not.
    static double? Number(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? double.Parse(v.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture) : null;
}
