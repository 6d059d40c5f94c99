using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>
/// Writes a <see cref="LevelRecipe"/> as a level file in the format of the hand-made levels: the
/// level kit with the crowd, the course in stretches between the rivers, each river built as
/// level 1's (channel, banks, simulation, source with its spray, drain, seep and fill, railings),
/// the gadgets from their prefabs, the finish line, the chest, the stars' rule and the end. The same recipe gives
/// the same text, byte for byte.
/// </summary>
public static class LevelWriter
{
    const float ChannelHalf = 10.5f, ChannelShift = 1.5f, Depth = 1.2f;

    public static string Write(LevelRecipe recipe)
    {
        var objects = new JsonArray { Kit(recipe) };
        for (int i = 0; i < recipe.Rivers.Count; i++) objects.Add(River(recipe.Rivers[i], i));
        objects.Add(Course(recipe));
        if (recipe.Gadgets.Count > 0) objects.Add(new JsonObject { ["name"] = "Gadgets", ["children"] = new JsonArray([.. recipe.Gadgets.Select((g, i) => Gadget(g, i))]) });
        objects.Add(Prefab("FinishLine", "Finish", V(0, 0, recipe.Finish)));
        objects.Add(Prefab("Chest", "Chest", V(0, 0, recipe.ChestZ)));
        objects.Add(new JsonObject
        {
            ["name"] = "Level Rules",
            ["components"] = new JsonArray(Component("LevelStars", new JsonObject { ["largestCrowd"] = recipe.LargestCrowd })),
        });
        objects.Add(new JsonObject
        {
            ["name"] = "End",
            ["transform"] = new JsonObject { ["position"] = V(0, 0, recipe.End) },
            ["components"] = new JsonArray(new JsonObject { ["type"] = "EndLevel" }),
        });
        var root = new JsonObject { ["objects"] = objects };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>The line the heading shows under the level's number: what the level holds.</summary>
    public static string Subtitle(LevelRecipe recipe)
    {
        string rivers = recipe.Rivers.Count switch { 0 => "NO RIVER", 1 => "ONE RIVER", var n => $"{Words[Math.Min(n, Words.Length - 1)]} RIVERS" };
        return recipe.Gadgets.Any(g => g.Kind == GadgetKind.Gates) ? rivers + " AND GATES" : rivers;
    }

    static readonly string[] Words = ["NO", "ONE", "TWO", "THREE", "FOUR", "FIVE", "SIX"];

    static JsonObject Kit(LevelRecipe recipe)
    {
        var units = new JsonArray();
        for (int i = 0; i < recipe.Crowd; i++)
        {
            int row = i / 6, column = i % 6;
            float x = -2.375f + 0.95f * column + (row % 2 == 1 ? 0.3f : 0f), z = 3f + 0.95f * row;
            units.Add(Prefab("Unit", $"Unit {i + 1}", V(x, 0.56f, z)));
        }
        var overrides = new JsonArray
        {
            Override(null, "OutOfBounds", new JsonObject { ["end"] = recipe.End + 0.5f }),
            Override("Canvas/Heading/Subtitle", "UIText", new JsonObject { ["text"] = Subtitle(recipe) }),
            Override("Canvas/Tap Overlay/Hint", "UIText", new JsonObject { ["text"] = "DAM OR BRIDGE EVERY RIVER IN TIME" }),
            Override("Canvas/Tap Overlay/Start", "UIText", new JsonObject { ["text"] = "A LEVEL MADE FOR THIS RUN, PROVEN WINNABLE" }),
            Override("Canvas/Lose Panel", "LoseReason", new JsonObject { ["drownedText"] = "THE CROWD DROWNED: DAM OR BRIDGE EACH RIVER BEFORE IT GETS THERE" }),
            Override("Pools/Unit Pool", "ObjectPool", new JsonObject { ["size"] = recipe.PoolSize }),
        };
        return new JsonObject { ["prefab"] = "LevelKit", ["name"] = "Army", ["overrides"] = overrides, ["children"] = units };
    }

    static JsonObject River(RiverPiece r, int index)
    {
        string sim = $"river{index}Sim", fluid = $"river{index}Fluid";
        float s = r.Side, mid = r.Middle, w = r.Width;
        // The channel reaches further beyond the wall on the source's side, where the source stands.
        float cx = -s * ChannelShift;
        float run = 2.2f + (w - 6f) * 0.1f, slope = MathF.Sqrt(run * run + Depth * Depth);
        float angle = MathF.Atan2(Depth, run) * 180f / MathF.PI;
        float nz = Depth / slope * 0.3f, ny = run / slope * 0.3f;
        float bankZ = run / 2f - nz, bankY = -Depth / 2f - ny;
        var children = new JsonArray
        {
            Prefab("Grass", "Grass", V(s * 11.5f, -0.5f, mid), V(5f, 1f, w)),
            Prefab("Grass", "Grass", V(-s * 13f, -0.5f, mid), V(2f, 1f, w)),
            Prefab("Bed", "Bed", V(cx, -0.5f - Depth, mid), V(2f * ChannelHalf, 1f, w)),
            Prefab("Bed", "Bank", V(cx, bankY, r.Near + bankZ), V(2f * ChannelHalf, 0.6f, slope + 0.05f), V(angle, 0, 0)),
            Prefab("Bed", "Bank", V(cx, bankY, r.Far - bankZ), V(2f * ChannelHalf, 0.6f, slope + 0.05f), V(-angle, 0, 0)),
            Prefab("Rock", "End", V(s * 9.5f, -0.45f, mid), V(1f, 1.5f, w + 1f)),
            Prefab("Rock", "End", V(-s * 12.5f, -0.45f, mid), V(1f, 1.5f, w + 1f)),
            new JsonObject
            {
                ["name"] = "Draw Surface",
                ["layer"] = "DrawSurface",
                ["transform"] = new JsonObject { ["position"] = V(cx, -0.1f, mid) },
                ["components"] = new JsonArray(Component("BoxCollider", new JsonObject { ["size"] = V(2f * ChannelHalf, 0.1f, w) })),
            },
            new JsonObject
            {
                ["id"] = sim,
                ["name"] = "Simulation",
                ["transform"] = new JsonObject { ["position"] = V(cx - ChannelHalf, 0, r.Near) },
                ["components"] = new JsonArray(
                    Component("TidraSimulation", new JsonObject
                    {
                        ["size"] = V(2f * ChannelHalf, 0, w), ["separation"] = 0.25f, ["heightLayers"] = new JsonArray("Default", "Freeze"),
                        ["heightMin"] = -3, ["heightMax"] = 3, ["speed"] = 10, ["particles"] = true, ["particleLimit"] = 512,
                    }),
                    new JsonObject { ["type"] = "TidraFluid", ["id"] = fluid, ["fields"] = new JsonObject { ["color"] = "#27B5D9E0", ["viscosity"] = 0.04f } }),
                ["children"] = new JsonArray(
                    new JsonObject
                    {
                        ["name"] = "Surface",
                        ["components"] = new JsonArray(Component("MeshFilter"), Component("MeshRenderer", new JsonObject { ["materials"] = new JsonArray("Water") }),
                            Component("TidraSurface", new JsonObject { ["simulation"] = sim })),
                    },
                    new JsonObject
                    {
                        ["name"] = "Spray Drops",
                        ["components"] = new JsonArray(Component("MeshFilter"), Component("MeshRenderer", new JsonObject { ["materials"] = new JsonArray("Spray") }),
                            Component("TidraParticles", new JsonObject { ["simulation"] = sim })),
                    }),
            },
            Modifier("Source", V(s * 7.8f, -0.1f, mid), new JsonObject { ["size"] = V(2, 0, w - 1f), ["mode"] = "AddFluidClip", ["strength"] = r.Flow, ["fluid"] = fluid }),
            new JsonObject
            {
                ["name"] = "Spray",
                ["transform"] = new JsonObject { ["position"] = V(s * 7.8f, -0.1f, mid) },
                ["children"] = new JsonArray([.. new[] { -1f, 0f, 1f }.Select(k => Jet(k * (w - 1f) / 3f, -s, sim, fluid))]),
            },
            Modifier("Drain", V(-s * 10.8f, -1.15f, mid), new JsonObject { ["size"] = V(2, 0, w - 1f), ["mode"] = "RemoveFluidClip", ["strength"] = 3f }),
            Modifier("Seep", V(0, -1.18f, mid), new JsonObject { ["size"] = V(10.5f, 0, w), ["mode"] = "RemoveFluidClip", ["strength"] = r.Seep }),
            Modifier("Fill", V(cx, -0.45f, mid), new JsonObject
            {
                ["size"] = V(2f * ChannelHalf, 0, w), ["apply"] = "Once", ["mode"] = "AddFluidClip", ["strength"] = 10, ["fluid"] = fluid,
            }),
        };
        return new JsonObject { ["name"] = $"River {index + 1}", ["children"] = children };
    }

    static JsonObject Jet(float z, float towards, string sim, string fluid) => new()
    {
        ["name"] = "Spray Jet",
        ["transform"] = new JsonObject { ["position"] = V(0, 0.35f, z) },
        ["components"] = new JsonArray(Component("TidraEmitter", new JsonObject
        {
            ["fluid"] = fluid,
            ["simulation"] = sim,
            ["direction"] = V(towards, 1.3f, 0),
            ["spread"] = 25,
            ["volumeMin"] = 0.002f,
            ["volumeMax"] = 0.004f,
            ["speedMin"] = 1.8f,
            ["speedMax"] = 2.8f,
            ["lifeMin"] = 1,
            ["lifeMax"] = 1.5f,
            ["interval"] = 0.03f,
        })),
    };

    static JsonObject Course(LevelRecipe recipe)
    {
        var children = new JsonArray();
        float from = -8f;
        foreach (var r in recipe.Rivers.Append(null))
        {
            float to = r?.Near ?? recipe.End;
            float len = to - from, mid = (from + to) / 2f;
            children.Add(Prefab("Ground", "Ground", V(0, -0.5f, mid), V(10f, 1f, len)));
            children.Add(Prefab("Grass", "Grass", V(-9.5f, -0.5f, mid), V(9f, 1f, len)));
            children.Add(Prefab("Grass", "Grass", V(9.5f, -0.5f, mid), V(9f, 1f, len)));
            children.Add(Prefab("Wall", "Wall", V(-5.25f, 0.35f, mid), V(0.5f, 0.7f, len)));
            children.Add(Prefab("Wall", "Wall", V(5.25f, 0.35f, mid), V(0.5f, 0.7f, len)));
            if (r != null) from = r.Far;
        }
        foreach (var r in recipe.Rivers)
            foreach (float x in new[] { -5.25f, 5.25f })
                children.Add(Prefab("Railing", "Railing", V(x, -0.3f, r.Middle), V(0.3f, 2f, r.Width + 0.4f)));
        children.Add(Prefab("Wall", "Back Wall", V(0, 0.35f, -8.25f), V(11f, 0.7f, 0.5f)));
        children.Add(Prefab("Wall", "End Wall", V(0, 1f, recipe.End + 0.25f), V(11f, 2f, 0.5f)));
        var backdrop = Prefab("Grass", "Backdrop", V(0, -3.5f, recipe.End / 2f), V(300, 1, 400));
        backdrop["overrides"] = new JsonArray(Override(null, "MeshRenderer", new JsonObject { ["materials"] = new JsonArray("GrassDark") }));
        children.Add(backdrop);
        return new JsonObject { ["name"] = "Course", ["children"] = children };
    }

    static JsonObject Gadget(GadgetPiece g, int index)
    {
        string name = $"{g.Kind} {index + 1}";
        switch (g.Kind)
        {
            case GadgetKind.Gates:
                var gates = Prefab("GatePair", name, V(0, 0, g.Z));
                gates["overrides"] = new JsonArray(
                    Override("Left", "UnitMultiplier", new JsonObject { ["multiplier"] = g.Left }),
                    Override("Right", "UnitMultiplier", new JsonObject { ["multiplier"] = g.Right }));
                return gates;
            case GadgetKind.Obstacle:
                var block = Prefab("Obstacle", name, V(0, 0, g.Z));
                block["overrides"] = new JsonArray(Override("Block", "ActiveOnCollison", new JsonObject { ["count"] = g.Count }));
                return block;
            case GadgetKind.Barrel:
                return Prefab("Barrel", name, V(g.X, 0, g.Z));
            case GadgetKind.Saw:
                return Prefab("Saw", name, V(0, 0, g.Z));
            default:
                return Prefab("Recruit", name, V(g.X, 0, g.Z));
        }
    }

    static JsonObject Prefab(string prefab, string name, JsonArray position, JsonArray? scale = null, JsonArray? rotation = null)
    {
        var transform = new JsonObject { ["position"] = position };
        if (rotation != null) transform["rotation"] = rotation;
        if (scale != null) transform["scale"] = scale;
        return new JsonObject { ["prefab"] = prefab, ["name"] = name, ["transform"] = transform };
    }

    static JsonObject Modifier(string name, JsonArray position, JsonObject fields) => new()
    {
        ["name"] = name,
        ["transform"] = new JsonObject { ["position"] = position },
        ["components"] = new JsonArray(Component("TidraModifier", fields)),
    };

    static JsonObject Component(string type, JsonObject? fields = null)
    {
        var c = new JsonObject { ["type"] = type };
        if (fields != null) c["fields"] = fields;
        return c;
    }

    static JsonObject Override(string? path, string component, JsonObject fields)
    {
        var o = new JsonObject();
        if (path != null) o["path"] = path;
        o["component"] = component;
        o["fields"] = fields;
        return o;
    }

    /// <summary>A vector of rounded numbers: the file reads as a hand-made one and never differs in a last digit.</summary>
    static JsonArray V(float x, float y, float z) => new(R(x), R(y), R(z));

    static JsonNode R(float v) => JsonValue.Create(Math.Round((double)v, 4, MidpointRounding.ToEven))!;

}
