using System.Text.Json.Nodes;
using static Game.LevelJson;

namespace Game;

/// <summary>
/// The words a generated level shows under its heading as the crowd nears each thing it must
/// answer, as the hand-made levels name theirs (`CourseHint`): which side a river comes from, a
/// flood's spring and when to hold it back, a choice of gates and the line that makes it, and what
/// the camp's boss does. Each shows for a few seconds; one that would cover the last is put off,
/// and dropped if that would bring it too late. They stand below the kit's ice-melts banner, which shows at the same moments.
/// </summary>
static class LevelHints
{
    const float Seconds = 3.5f, CrowdSpeed = 4f;

    public static JsonObject? Write(LevelRecipe recipe)
    {
        var wanted = new List<(float AtZ, float Latest, string Text)>();
        bool riverNamed = false, choiceNamed = false;
        foreach (var r in recipe.Rivers)
        {
            string side = r.Side < 0 ? "LEFT" : "RIGHT";
            if (r.Kind == WaterKind.Flood)
                wanted.Add((r.Near - 34f, r.Near - 22f, $"A SPRING FLOODS THE COURSE FROM THE {side}: DAM IT EARLY"));
            else
            {
                wanted.Add((r.Near - 18f, r.Near - 8f, riverNamed ? $"THE NEXT RIVER COMES FROM THE {side}" : $"THE RIVER COMES FROM THE {side}: DAM IT BEYOND THAT WALL"));
                riverNamed = true;
            }
        }
        foreach (var g in recipe.Gadgets)
        {
            if (g.IsChoice)
            {
                int large = Math.Max(g.Left, g.Right);
                wanted.Add((g.Z - 14f, g.Z - 8f, choiceNamed ? $"LEAD THE CROWD TO THE x{large} GATE" : $"A SLANTED LINE OF ICE LEADS THE CROWD TO THE x{large} GATE"));
                choiceNamed = true;
            }
            else if (g.Kind == GadgetKind.Camp)
                wanted.Add((g.Z - 24f, g.Z - 12f, g.Boss switch
                {
                    BossKind.Shrinking => "THE BOSS SHRINKS AS IT IS HIT: BRING A BIG CROWD",
                    BossKind.Splitting => "THE BOSS SPLITS IN TWO WHEN IT FALLS: BRING A BIG CROWD",
                    _ => "A CAMP AHEAD: THE CROWD FIGHTS IT ON ITS OWN",
                }));
        }
        var hints = new JsonArray();
        float free = float.NegativeInfinity;
        foreach (var (atZ, latest, text) in wanted.OrderBy(w => w.AtZ))
        {
            float at = MathF.Max(atZ, free);
            if (at > latest) continue;
            free = at + (Seconds + 0.5f) * CrowdSpeed;
            hints.Add(Hint(hints.Count + 1, at, text));
        }
        if (hints.Count == 0) return null;
        return new JsonObject { ["name"] = "Hint Canvas", ["layer"] = "UI", ["components"] = new JsonArray(Component("Canvas")), ["children"] = hints };
    }

    static JsonObject Hint(int index, float atZ, string text)
    {
        string group = $"hintGroup{index}";
        JsonObject Rect() => Component("RectTransform", new JsonObject
        {
            ["anchorMin"] = new JsonArray(0.5f, 1),
            ["anchorMax"] = new JsonArray(0.5f, 1),
            ["pivot"] = new JsonArray(0.5f, 1),
            ["anchoredPosition"] = new JsonArray(0, -205),
            ["sizeDelta"] = new JsonArray(1000, 60),
        });
        return new JsonObject
        {
            ["name"] = $"Course Hint {index}",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "CanvasGroup", ["id"] = group },
                Component("CourseHint", new JsonObject { ["group"] = group, ["atZ"] = R(atZ), ["seconds"] = Seconds })),
            ["children"] = new JsonArray(
                new JsonObject { ["name"] = "Band", ["components"] = new JsonArray(Rect(), Component("Image", new JsonObject { ["color"] = "#10183A80", ["cornerRadius"] = 24, ["raycastTarget"] = false })) },
                new JsonObject
                {
                    ["name"] = "Words",
                    ["components"] = new JsonArray(Rect(), Component("UIText", new JsonObject
                    {
                        ["text"] = text,
                        ["fontSize"] = 30,
                        ["color"] = "#FFF3C4",
                        ["alignment"] = "MiddleCenter",
                        ["outlineWidth"] = 0.08f,
                        ["outlineColor"] = "#1A2040E6",
                    })),
                }),
        };
    }
}
