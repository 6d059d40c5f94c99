using System.Runtime.CompilerServices;
using Platform;

namespace Game;

/// <summary>
/// The colour-blind-safe palette of the crowd, the enemies and the gates' panels: blue against
/// orange, and gate panels that differ in lightness as well as in hue, which players with
/// red-green colour blindness tell apart. Switching recolours the registered materials in place,
/// so everything drawn with them changes at once; switching back restores the game's own colours.
/// </summary>
public static class GamePalette
{
    static readonly (string Material, Color Safe)[] Safe =
    [
        ("UnitBlue", new(0.0f, 0.45f, 0.70f)),
        ("UnitBlueLight", new(0.34f, 0.71f, 0.91f)),
        ("EnemyRed", new(0.90f, 0.62f, 0.0f)),
        ("EnemyRedLight", new(0.94f, 0.89f, 0.26f)),
        ("EnemyRedDark", new(0.60f, 0.36f, 0.0f)),
        ("GateX2", new(0.34f, 0.71f, 0.91f, 0.62f)),
        ("GateX3", new(0.94f, 0.89f, 0.26f, 0.65f)),
        ("GateX4", new(0.80f, 0.47f, 0.65f, 0.62f)),
        ("GateX5", new(0.84f, 0.37f, 0.0f, 0.65f)),
    ];

    static readonly Lock gate = new();

    // The game's own colour of each material recoloured, kept with the material it belongs to.
    static readonly ConditionalWeakTable<Material, StrongBox<Color>> usual = [];

    /// <summary>Whether the colour-blind-safe palette is in use.</summary>
    public static bool ColourBlindSafe { get; private set; }

    /// <summary>Recolours the palette's materials (they are registered with the game's content).</summary>
    public static void Apply(bool colourBlindSafe)
    {
        lock (gate)
        {
            ColourBlindSafe = colourBlindSafe;
            foreach (var (name, safe) in Safe)
            {
                if (Assets.Get<Material>(name) is not { } m) continue;
                var own = usual.GetValue(m, x => new StrongBox<Color>(x.Color));
                m.Color = colourBlindSafe ? safe : own.Value;
            }
        }
    }

    /// <summary>Names of the materials the palette recolours.</summary>
    public static IEnumerable<string> Materials => Safe.Select(s => s.Material);
}
