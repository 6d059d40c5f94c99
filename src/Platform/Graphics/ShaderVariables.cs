using System.Collections.Concurrent;

namespace Platform;

/// <summary>Process-wide identifiers of shader variable names; the same name always gives the same identifier.</summary>
public static class ShaderVariables
{
    static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = [];

    /// <summary>The identifier of a variable name, the same for every use of the name in the process.</summary>
    public static int PropertyToID(string name) => ids.GetOrAdd(name, n =>
    {
        lock (names)
        {
            names.Add(n);
            return names.Count - 1;
        }
    });

    /// <summary>The name of an identifier, or an empty string for one never made.</summary>
    public static string NameOf(int id)
    {
        lock (names) return (uint)id < (uint)names.Count ? names[id] : "";
    }
}
