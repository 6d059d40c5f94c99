using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Shader programs by name, for the whole process ("TIDRA/Replace", ...). A package registers
/// its programs once, for example from a module initializer; every graphics device makes its
/// own instance of a program the first time a material names it, so passes may keep per-device
/// state in their fields.
/// </summary>
public static class ShaderLibrary
{
    static readonly ConcurrentDictionary<string, Func<ShaderProgram>> factories = new(StringComparer.Ordinal);

    /// <summary>Registers a program under a name; a later registration of the same name replaces it for devices that have not made it yet.</summary>
    public static void Register(string name, Func<ShaderProgram> factory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        factories[name] = factory;
    }

    /// <summary>Whether a shader of that name is registered.</summary>
    public static bool IsRegistered(string name) => factories.ContainsKey(name);

    /// <summary>The names of every registered shader.</summary>
    public static IEnumerable<string> Names => factories.Keys;

    internal static ShaderProgram? Create(string name) => factories.TryGetValue(name, out var f) ? f() : null;
}

/// <summary>A shader program: numbered passes, each a full-screen pass or a mesh-draw pass.</summary>
public class ShaderProgram
{
    readonly ShaderPass[] passes;

    /// <summary>A program of the given passes, run by index.</summary>
    public ShaderProgram(params ShaderPass[] passes) => this.passes = passes;

    /// <summary>How many passes the program has.</summary>
    public int PassCount => passes.Length;

    /// <summary>Pass <paramref name="index"/>, or none when the program has no such pass.</summary>
    public ShaderPass? GetPass(int index) => (uint)index < (uint)passes.Length ? passes[index] : null;
}
