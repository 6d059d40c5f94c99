namespace Game;

/// <summary>
/// How a generated level looks: the materials of its course, grass, river beds and stones, the
/// sky and sunlight, the water's colour and the scenery beside the course. <see cref="All"/> holds
/// the looks of the hand-made levels 5 to 10, one of which each generated level wears.
/// </summary>
/// <param name="Scenery">Prefabs beside the course, each as often as it is listed.</param>
/// <param name="Leaves">The material of a tree's crown, or null for the prefab's own.</param>
/// <param name="Stones">The material of a boulder, or null for the prefab's own.</param>
public sealed record LevelLooks(string Name, string Ground, string Grass, string Bed, string Rock, string Backdrop, string Hill,
    string Sky, string Sun, float SunIntensity, string Water, IReadOnlyList<string> Scenery, string? Leaves = null, string? Stones = null)
{
    public static readonly IReadOnlyList<LevelLooks> All =
    [
        new("meadow", "SandPale", "Grass", "Sand", "Rock", "GrassDark", "Moss", "#9AD8F0", "#FFF4E0", 0.9f, "#27B5D9E0",
            ["Bush", "Bush", "Tree", "Boulder"]),
        new("red desert", "Clay", "GrassDry", "Dune", "BoulderRed", "Dune", "BoulderRed", "#F4C9A0", "#FFE2C0", 0.9f, "#3AA7D8E0",
            ["Boulder", "Boulder", "Bush"], Stones: "BoulderRed"),
        new("highland", "Slate", "GrassBlue", "Slate", "Basalt", "Moss", "Basalt", "#B8C8E8", "#E8F0FF", 0.85f, "#4A9FD0E0",
            ["Pine", "Pine", "Boulder"]),
        new("spring wood", "Sand", "Moss", "Bed", "Rock", "GrassDark", "Moss", "#A8E0D8", "#FFF4E0", 0.9f, "#35B8C8E0",
            ["Tree", "Tree", "Tree", "Boulder", "Bush"], Leaves: "LeafLight"),
        new("autumn", "Basalt", "GrassAutumn", "Basalt", "Basalt", "GrassAutumn", "BoulderRed", "#D8B8E0", "#FFE0D0", 0.9f, "#5AA0E0E0",
            ["Tree", "Tree", "Tree", "Bush", "Boulder"], Leaves: "LeafAutumn"),
        new("dunes", "SandPale", "GrassDry", "Dune", "Basalt", "Dune", "Basalt", "#F0D890", "#FFF0C8", 0.95f, "#3FB0D8E0",
            ["Bush", "Tree", "Pine", "Boulder"], Leaves: "LeafAutumn"),
    ];
}
