using System.Text.Json;
using System.Text.Json.Nodes;
using static Game.LevelJson;

namespace Game;

/// <summary>
/// Writes a <see cref="LevelRecipe"/> as a level file in the format of the hand-made levels: the
/// level kit with the crowd, the course in stretches between the water, each river built as
/// level 1's (channel, banks, simulation, source with its spray, drain, seep and fill, railings)
/// and each flood as level 8's (the course sunk into a bed that a spring floods through a mouth
/// beyond the wall), the gadgets and camps from their prefabs, the finish line, the chest, the
/// rules (lines of ice steer, stars), hints that name each new thing as the crowd nears it, the
/// scenery and colours of the level's looks, and the end. The same recipe gives the same text,
/// byte for byte.
/// </summary>
public static class LevelWriter
{
    const float ChannelHalf = 12.5f, ChannelShift = 0.5f, SourceX = 10.5f;

    /// <summary>A flood's bed reaches from just beyond the wall away from its spring to the spring's far side.</summary>
    const float FloodBedMiddle = 3.25f, FloodBedWidth = 17.5f, FloodPlane = 0f;

    public static string Write(LevelRecipe recipe)
    {
        var looks = LevelLooks.All[Math.Clamp(recipe.Looks, 0, LevelLooks.All.Count - 1)];
        var objects = new JsonArray { Kit(recipe, looks) };
        for (int i = 0; i < recipe.Rivers.Count; i++)
            objects.Add(recipe.Rivers[i].Kind == WaterKind.Flood ? Flood(recipe.Rivers[i], i, looks) : River(recipe.Rivers[i], i, looks));
        objects.Add(Course(recipe, looks));
        objects.Add(LevelScenery.Write(recipe, looks));
        if (recipe.Gadgets.Count > 0) objects.Add(new JsonObject { ["name"] = "Gadgets", ["children"] = new JsonArray([.. recipe.Gadgets.Select((g, i) => Gadget(g, i))]) });
        objects.Add(Prefab("FinishLine", "Finish", V(0, 0, recipe.Finish)));
        objects.Add(Prefab("Chest", "Chest", V(0, 0, recipe.ChestZ)));
        objects.Add(new JsonObject
        {
            ["name"] = "Level Rules",
            ["components"] = new JsonArray(Component("IceTrailSteering"), Component("LevelStars", new JsonObject { ["largestCrowd"] = recipe.LargestCrowd })),
        });
        if (LevelHints.Write(recipe) is { } hints) objects.Add(hints);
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
        int rivers = recipe.Rivers.Count(r => r.Kind == WaterKind.Across), floods = recipe.Rivers.Count - rivers;
        var parts = new List<string>();
        if (rivers > 0) parts.Add(rivers == 1 ? "A RIVER" : $"{Words[Math.Min(rivers, Words.Length - 1)]} RIVERS");
        if (floods > 0) parts.Add(floods == 1 ? "A FLOOD" : $"{Words[Math.Min(floods, Words.Length - 1)]} FLOODS");
        if (recipe.Gadgets.Any(g => g.Kind == GadgetKind.Gates)) parts.Add("GATES");
        if (recipe.Gadgets.FirstOrDefault(g => g.Kind == GadgetKind.Camp) is { } camp) parts.Add(camp.Boss == BossKind.None ? "A CAMP" : "A BOSS");
        if (parts.Count == 0) return "NO RIVER";
        return parts.Count == 1 ? parts[0] : string.Join(", ", parts.Take(parts.Count - 1)) + " AND " + parts[^1];
    }

    static readonly string[] Words = ["NO", "ONE", "TWO", "THREE", "FOUR", "FIVE", "SIX"];

    static JsonObject Kit(LevelRecipe recipe, LevelLooks looks)
    {
        var units = new JsonArray();
        for (int i = 0; i < recipe.Crowd; i++)
        {
            int row = i / 6, column = i % 6;
            float x = -2.375f + 0.95f * column + (row % 2 == 1 ? 0.3f : 0f), z = 3f + 0.95f * row;
            units.Add(Prefab("Unit", $"Unit {i + 1}", V(x, 0.56f, z)));
        }
        bool floods = recipe.Rivers.Any(r => r.Kind == WaterKind.Flood);
        var camp = recipe.Gadgets.FirstOrDefault(g => g.Kind == GadgetKind.Camp);
        var overrides = new JsonArray
        {
            Override(null, "OutOfBounds", new JsonObject { ["end"] = recipe.End + 0.5f }),
            Override("Sun", "Light", new JsonObject { ["color"] = looks.Sun, ["intensity"] = looks.SunIntensity }),
            Override("Main Camera", "Camera", new JsonObject { ["backgroundColor"] = looks.Sky }),
            Override("Chest Camera", "Camera", new JsonObject { ["backgroundColor"] = looks.Sky }),
            Override("Canvas/Heading/Subtitle", "UIText", new JsonObject { ["text"] = Subtitle(recipe) }),
            Override("Canvas/Tap Overlay/Hint", "UIText", new JsonObject { ["text"] = floods ? "DAM EVERY RIVER, AND EVERY FLOOD AT ITS MOUTH" : "DAM OR BRIDGE EVERY RIVER IN TIME" }),
            Override("Canvas/Tap Overlay/Start", "UIText", new JsonObject { ["text"] = "A LEVEL MADE FOR THIS RUN, PROVEN WINNABLE" }),
            Override("Canvas/Lose Panel", "LoseLine", new JsonObject
            {
                ["noIceText"] = "NO ICE WAS DRAWN\nDAM EACH RIVER BEYOND THE WALL IT COMES FROM",
                ["missedText"] = floods ? "THE WATER GOT PAST THE ICE\nDAM RIVERS AND FLOODS BEYOND THE WALL THEY COME FROM" : "THE WATER GOT PAST THE ICE\nDAM IT BEYOND THE WALL IT COMES FROM",
                ["meltedText"] = floods ? "THE ICE MELTED BEFORE THE CROWD GOT THERE\nA FLOOD'S DAM A FEW SECONDS LATER" : "THE ICE MELTED BEFORE THE CROWD GOT THERE\nDRAW IT A LITTLE LATER",
                ["enemiesText"] = camp?.Boss is BossKind.None or null ? "THE ENEMIES BEAT THE CROWD\nBRING A BIGGER CROWD: CHOOSE THE GATES" : "THE BOSS BEAT THE CROWD\nBRING A BIGGER CROWD: CHOOSE THE GATES",
            }),
            Override("Pools/Unit Pool", "ObjectPool", new JsonObject { ["size"] = recipe.PoolSize }),
        };
        if (camp != null)
        {
            overrides.Add(Override("Pools/Blood Pool", "ObjectPool", new JsonObject { ["prefab"] = "UnitBlood" }));
            overrides.Add(Override("Pools/Enemy Blood Pool", "ObjectPool", new JsonObject { ["prefab"] = "EnemyBlood" }));
        }
        return new JsonObject { ["prefab"] = "LevelKit", ["name"] = "Army", ["overrides"] = overrides, ["children"] = units };
    }

    static JsonObject River(RiverPiece r, int index, LevelLooks looks)
    {
        float s = r.Side, mid = r.Middle, w = r.Width, depth = r.Depth;
        // The channel reaches further beyond the wall on the source's side, where the source stands
        // five beyond the wall, as in levels 5 and 6: a dam drawn early, while the river is still
        // small on screen, has room between the wall and the source.
        float cx = s * ChannelShift;
        var children = new JsonArray
        {
            Dressed(Prefab("Grass", "Grass", V(-s * 13f, -0.5f, mid), V(2f, 1f, w)), looks.Grass),
        };
        foreach (var bed in Bed(cx, 2f * ChannelHalf, r.Near, r.Far, depth, 2.2f + (w - 6f) * 0.1f, looks)) children.Add(bed);
        children.Add(Dressed(Prefab("Rock", "End", V(s * 13.5f, -0.45f, mid), V(1f, 1.5f, w + 1f)), looks.Rock));
        children.Add(Dressed(Prefab("Rock", "End", V(-s * 12.5f, -0.45f, mid), V(1f, 1.5f, w + 1f)), looks.Rock));
        children.Add(DrawSurface(cx, 2f * ChannelHalf, mid, w));
        children.Add(Simulation(index, cx - ChannelHalf, r.Near, 2f * ChannelHalf, w, looks));
        children.Add(Source(index, V(s * SourceX, -0.1f, mid), 2f, w - 1f, r.Flow, -s));
        // The drain and the seep sit just above the bed, however deep it lies.
        children.Add(Modifier("Drain", V(-s * 10.8f, 0.05f - depth, mid), new JsonObject { ["size"] = V(2, 0, w - 1f), ["mode"] = "RemoveFluidClip", ["strength"] = 3f }));
        children.Add(Modifier("Seep", V(0, 0.02f - depth, mid), new JsonObject { ["size"] = V(10.5f, 0, w), ["mode"] = "RemoveFluidClip", ["strength"] = r.Seep }));
        children.Add(Fill(index, cx, mid, 2f * ChannelHalf, w));
        return new JsonObject { ["name"] = $"River {index + 1}", ["children"] = children };
    }

    /// <summary>
    /// A flood as level 8's: the course sinks into a bed from just beyond the far wall to beyond the
    /// spring's wall; land beside the course holds the stretch's near part, and the spring pours
    /// in through the mouth beyond it. Its drain is weak and its seep slow, so that the stretch
    /// empties only once the mouth is dammed, and a dam drawn too early melts before the crowd is over.
    /// </summary>
    static JsonObject Flood(RiverPiece r, int index, LevelLooks looks)
    {
        float s = r.Side, mid = r.Middle, w = r.Width, bx = s * FloodBedMiddle;
        float land = r.MouthNear - r.Near, mouth = r.Far - r.MouthNear;
        var children = new JsonArray
        {
            Dressed(Prefab("Grass", "Grass", V(-s * 9.75f, -0.5f, mid), V(8.5f, 1f, w)), looks.Grass),
            Dressed(Prefab("Grass", "Grass", V(s * 13f, -0.5f, mid), V(2f, 1f, w)), looks.Grass),
        };
        foreach (var bed in Bed(bx, FloodBedWidth, r.Near, r.Far, r.Depth, 2.4f, looks)) children.Add(bed);
        children.Add(Dressed(Prefab("Rock", "End", V(-s * 6f, -0.45f, mid), V(1f, 1.5f, w + 1f)), looks.Rock));
        children.Add(Dressed(Prefab("Rock", "End", V(s * 12.5f, -0.45f, mid), V(1f, 1.5f, w + 1f)), looks.Rock));
        children.Add(DrawSurface(bx, FloodBedWidth, mid, w));
        children.Add(Dressed(Prefab("Grass", "Bank Land", V(s * 8.625f, -0.5f, r.Near + land / 2f), V(6.75f, 1f, land)), looks.Grass));
        children.Add(Simulation(index, bx - FloodBedWidth / 2f, r.Near, FloodBedWidth, w, looks));
        // The spring fills the stretch up to the course's ground and no higher, so that however long
        // the crowd takes to get there it drains as fast once dammed.
        children.Add(Source(index, V(s * 10.2f, FloodPlane, r.MouthNear + mouth / 2f), 2.5f, mouth, r.Flow, -s));
        children.Add(Modifier("Drain", V(0, -0.6f, r.Near + 3.2f), new JsonObject { ["size"] = V(10, 0, 2), ["mode"] = "RemoveFluidClip", ["strength"] = 0.1f }));
        children.Add(Modifier("Seep", V(0, 0.02f - r.Depth, mid), new JsonObject { ["size"] = V(10.5f, 0, w), ["mode"] = "RemoveFluidClip", ["strength"] = r.Seep }));
        children.Add(Fill(index, bx, mid, FloodBedWidth, w));
        return new JsonObject { ["name"] = $"Flood {index + 1}", ["children"] = children };
    }

    /// <summary>The bed of a channel <paramref name="width"/> wide around <paramref name="x"/>, with its sloping banks <paramref name="run"/> long.</summary>
    static IEnumerable<JsonObject> Bed(float x, float width, float near, float far, float depth, float run, LevelLooks looks)
    {
        float slope = MathF.Sqrt(run * run + depth * depth), angle = MathF.Atan2(depth, run) * 180f / MathF.PI;
        float nz = depth / slope * 0.3f, ny = run / slope * 0.3f;
        float bankZ = run / 2f - nz, bankY = -depth / 2f - ny;
        yield return Dressed(Prefab("Bed", "Bed", V(x, -0.5f - depth, (near + far) / 2f), V(width, 1f, far - near)), looks.Bed);
        yield return Dressed(Prefab("Bed", "Bank", V(x, bankY, near + bankZ), V(width, 0.6f, slope + 0.05f), V(angle, 0, 0)), looks.Bed);
        yield return Dressed(Prefab("Bed", "Bank", V(x, bankY, far - bankZ), V(width, 0.6f, slope + 0.05f), V(-angle, 0, 0)), looks.Bed);
    }

    static JsonObject DrawSurface(float x, float width, float mid, float length) => new()
    {
        ["name"] = "Draw Surface",
        ["layer"] = "DrawSurface",
        ["transform"] = new JsonObject { ["position"] = V(x, -0.1f, mid) },
        ["components"] = new JsonArray(Component("BoxCollider", new JsonObject { ["size"] = V(width, 0.1f, length) })),
    };

    static JsonObject Simulation(int index, float x, float z, float width, float length, LevelLooks looks)
    {
        string sim = $"river{index}Sim";
        return new JsonObject
        {
            ["id"] = sim,
            ["name"] = "Simulation",
            ["transform"] = new JsonObject { ["position"] = V(x, 0, z) },
            ["components"] = new JsonArray(
                Component("TidraSimulation", new JsonObject
                {
                    ["size"] = V(width, 0, length),
                    ["separation"] = 0.25f,
                    ["heightLayers"] = new JsonArray("Default", "Freeze"),
                    ["heightMin"] = -3,
                    ["heightMax"] = 3,
                    ["speed"] = 10,
                    ["particles"] = true,
                    ["particleLimit"] = 512,
                }),
                new JsonObject { ["type"] = "TidraFluid", ["id"] = $"river{index}Fluid", ["fields"] = new JsonObject { ["color"] = looks.Water, ["viscosity"] = 0.04f } }),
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
        };
    }

    /// <summary>The source over <paramref name="length"/> along the course, with three jets of spray leaning <paramref name="towards"/> the course.</summary>
    static JsonObject Source(int index, JsonArray position, float width, float length, float flow, float towards)
    {
        string sim = $"river{index}Sim", fluid = $"river{index}Fluid";
        var source = Modifier("Source", position, new JsonObject { ["size"] = V(width, 0, length), ["mode"] = "AddFluidClip", ["strength"] = flow, ["fluid"] = fluid });
        source["children"] = new JsonArray([.. new[] { -1f, 0f, 1f }.Select(k => Jet(k * length / 3f, towards, sim, fluid))]);
        return source;
    }

    static JsonObject Fill(int index, float x, float mid, float width, float length) => Modifier("Fill", V(x, -0.45f, mid), new JsonObject
    {
        ["size"] = V(width, 0, length),
        ["apply"] = "Once",
        ["mode"] = "AddFluidClip",
        ["strength"] = 10,
        ["fluid"] = $"river{index}Fluid",
    });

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

    static JsonObject Course(LevelRecipe recipe, LevelLooks looks)
    {
        var children = new JsonArray();
        float from = -8f;
        foreach (var r in recipe.Rivers.Append(null))
        {
            float to = r?.Near ?? recipe.End;
            float len = to - from, mid = (from + to) / 2f;
            children.Add(Dressed(Prefab("Ground", "Ground", V(0, -0.5f, mid), V(10f, 1f, len)), looks.Ground));
            children.Add(Dressed(Prefab("Grass", "Grass", V(-9.5f, -0.5f, mid), V(9f, 1f, len)), looks.Grass));
            children.Add(Dressed(Prefab("Grass", "Grass", V(9.5f, -0.5f, mid), V(9f, 1f, len)), looks.Grass));
            children.Add(Prefab("Wall", "Wall", V(-5.25f, 0.35f, mid), V(0.5f, 0.7f, len)));
            children.Add(Prefab("Wall", "Wall", V(5.25f, 0.35f, mid), V(0.5f, 0.7f, len)));
            if (r != null) from = r.Far;
        }
        foreach (var r in recipe.Rivers)
            foreach (float x in new[] { -5.25f, 5.25f })
                children.Add(Prefab("Railing", "Railing", V(x, -0.3f, r.Middle), V(0.3f, 2f, r.Width + 0.4f)));
        children.Add(Prefab("Wall", "Back Wall", V(0, 0.35f, -8.25f), V(11f, 0.7f, 0.5f)));
        children.Add(Prefab("Wall", "End Wall", V(0, 1f, recipe.End + 0.25f), V(11f, 2f, 0.5f)));
        children.Add(Dressed(Prefab("Grass", "Backdrop", V(0, -3.5f, recipe.End / 2f), V(300, 1, 400)), looks.Backdrop));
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
            case GadgetKind.Camp:
                return Camp(g, name);
            default:
                return Prefab("Recruit", name, V(g.X, 0, g.Z));
        }
    }

    /// <summary>Guards' places in a camp, front row first; a boss stands in the middle of them.</summary>
    static readonly (float X, float Z)[] GuardPlaces = [(-2, -2), (2, -2), (-4, -2), (4, -2), (-3.5f, 1), (3.5f, 1), (-1.5f, 1), (1.5f, 1)];

    static readonly (float X, float Z)[] CampPlaces = [(0, -1), (-2.5f, -1), (2.5f, -1), (-1.25f, 1), (1.25f, 1), (-3.75f, 1), (3.75f, 1), (0, 2.5f)];

    /// <summary>
    /// A camp as levels 9 and 10 build theirs: a trigger from 10 before it, where the crowd starts to
    /// fight; the guards and the boss, if any; and a palisade across the course that falls when all are beaten.
    /// </summary>
    static JsonObject Camp(GadgetPiece g, string name)
    {
        var children = new JsonArray();
        if (g.Boss == BossKind.Shrinking)
        {
            var boss = Prefab("ShrinkingBoss", "Boss", V(0, 0, 0));
            boss["overrides"] = new JsonArray(Override("Boss", "enemyUnitControler", new JsonObject { ["hp"] = g.BossHp }));
            children.Add(boss);
        }
        else if (g.Boss == BossKind.Splitting)
        {
            var boss = Prefab("SplittingBoss", "Boss", V(0, 1.1f, 0));
            boss["overrides"] = new JsonArray(Override(null, "enemyUnitControler", new JsonObject { ["hp"] = g.BossHp }));
            children.Add(boss);
        }
        var places = g.Boss == BossKind.None ? CampPlaces : GuardPlaces;
        for (int i = 0; i < Math.Min(g.Count, places.Length); i++)
        {
            var guard = Prefab("Enemy", $"Guard {i + 1}", V(places[i].X, 0.75f, places[i].Z));
            guard["overrides"] = new JsonArray(Override(null, "enemyUnitControler", new JsonObject { ["hp"] = g.Hp, ["attackSpeed"] = 0.5f }));
            children.Add(guard);
        }
        children.Add(new JsonObject
        {
            ["id"] = "campWall",
            ["name"] = "Wall",
            ["transform"] = new JsonObject { ["position"] = V(0, 1.2f, 3) },
            ["components"] = new JsonArray(Component("BoxCollider", new JsonObject { ["size"] = V(10.5f, 2.4f, 0.8f) })),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Palisade",
                ["transform"] = new JsonObject { ["scale"] = V(10.5f, 2.4f, 0.8f) },
                ["components"] = new JsonArray(Component("MeshFilter", new JsonObject { ["mesh"] = "Cube" }), Component("MeshRenderer", new JsonObject { ["materials"] = new JsonArray("CampWood") })),
            }),
        });
        return new JsonObject
        {
            ["name"] = name,
            ["layer"] = "Ignore Raycast",
            ["transform"] = new JsonObject { ["position"] = V(0, 0, g.Z) },
            ["components"] = new JsonArray(
                Component("BoxCollider", new JsonObject { ["isTrigger"] = true, ["size"] = V(10.5f, 3, 12), ["center"] = V(0, 1.5f, -4) }),
                Component("EnemiesGroupManager", new JsonObject { ["wall"] = "campWall" })),
            ["children"] = children,
        };
    }
}
