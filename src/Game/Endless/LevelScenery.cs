using System.Text.Json.Nodes;
using Platform;
using static Game.LevelJson;

namespace Game;

/// <summary>
/// The scenery of a generated level, laid out as the hand-made levels lay theirs: a row every six
/// units down the course with a small piece on the grass either side (none beside the water, where
/// sources stand) and a larger one on the lower land beyond, and hills far off on both sides. Its
/// own random numbers come from the recipe's seed, so the same recipe gives the same scenery and
/// the course's pieces are drawn as before.
/// </summary>
static class LevelScenery
{
    public static JsonObject Write(LevelRecipe recipe, LevelLooks looks)
    {
        var rng = new Rng(recipe.Number * 92821 + recipe.RunSeed * 689287 + recipe.Attempt * 7 + 3);
        var children = new JsonArray();
        for (float z = -6f; z < recipe.End + 24f; z += 6f)
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float nearZ = z + Spread(rng, 1.5f);
                if (nearZ < recipe.End && !recipe.Rivers.Any(r => nearZ > r.Near - 2f && nearZ < r.Far + 2f))
                    children.Add(Piece(rng, looks, side * (6.7f + 6.3f * rng.Value), 0f, nearZ, 0.7f + 0.55f * rng.Value));
                children.Add(Piece(rng, looks, side * (16f + 20f * rng.Value), -3f, z + Spread(rng, 2f), 1.2f + rng.Value));
            }
        for (int i = 0; i < 10; i++)
        {
            int side = i % 2 == 0 ? -1 : 1;
            float z = -22f + i * (recipe.End + 60f) / 10f;
            children.Add(new JsonObject
            {
                ["name"] = "Hill",
                ["transform"] = new JsonObject
                {
                    ["position"] = V(side * (48f + 38f * rng.Value), -4.5f, z),
                    ["scale"] = V(30f + 20f * rng.Value, 8f + 8f * rng.Value, 25f + 15f * rng.Value),
                },
                ["components"] = new JsonArray(Component("MeshFilter", new JsonObject { ["mesh"] = "Sphere" }),
                    Component("MeshRenderer", new JsonObject { ["materials"] = new JsonArray(looks.Hill) })),
            });
        }
        return new JsonObject { ["name"] = "Scenery", ["children"] = children };
    }

    static float Spread(Rng rng, float half) => (rng.Value * 2f - 1f) * half;

    static JsonObject Piece(Rng rng, LevelLooks looks, float x, float y, float z, float size)
    {
        string prefab = looks.Scenery[(int)(rng.Value * looks.Scenery.Count) % looks.Scenery.Count];
        var piece = Prefab(prefab, prefab, V(x, y, z), V(size, size, size), V(0, 360f * rng.Value, 0));
        string[] parts = prefab switch
        {
            "Tree" when looks.Leaves != null => ["Crown", "Top"],
            "Boulder" when looks.Stones != null => ["Stone", "Pebble"],
            _ => [],
        };
        string? material = prefab == "Tree" ? looks.Leaves : looks.Stones;
        if (parts.Length > 0)
            piece["overrides"] = new JsonArray([.. parts.Select(p => Override(p, "MeshRenderer", new JsonObject { ["materials"] = new JsonArray(material!) }))]);
        return piece;
    }
}
