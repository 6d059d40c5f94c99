using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Sets the size of the loaded level's army before its first frame, for measuring the game at crowd
/// sizes its levels do not start with. New units are copies of the first unit, placed on a grid of
/// <see cref="Spacing"/> over free, dry ground at the army's level: first the ground connected to
/// where the army stands (walls and water bound it), then, when that is full, the rest of such
/// ground nearest the army. Units beyond the count are removed, the last ones first.
/// </summary>
public static class ArmyCrowd
{
    public const float Spacing = 0.8f;

    /// <summary>How far from the army's centre places are looked for.</summary>
    const int Reach = 60;

    /// <summary>Sizes the army of the engine's level to <paramref name="count"/> units; returns the number it has.</summary>
    public static int Resize(Engine engine, int count)
    {
        engine.MakeCurrent();
        var manager = MyUnitsManager.instance;
        if (manager == null) return 0;
        var units = new List<TidraUnitMovement>();
        foreach (var child in manager.Transform.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<TidraUnitMovement>() is { } u) units.Add(u);
        if (units.Count == 0) return 0;
        for (int i = units.Count - 1; i >= count; i--)
        {
            SceneObject.Destroy(units[i].SceneObject);
            units.RemoveAt(i);
        }
        if (units.Count >= count) return units.Count;

        Physics.SyncTransforms();
        var template = units[0];
        var centre = Vector3.Zero;
        foreach (var u in units) centre += u.Transform.Position;
        centre /= units.Count;
        if (!GroundUnder(template.Transform.Position, template, out float groundY)) return units.Count;
        float standHeight = template.Transform.Position.Y - groundY;

        int added = 0, needed = count - units.Count;
        foreach (var place in Places(centre, groundY, standHeight, template, units))
        {
            var copy = SceneObject.Instantiate(template.SceneObject, place, template.Transform.Rotation, manager.Transform);
            copy.Name = $"Unit {units.Count + ++added}";
            if (added == needed) break;
        }
        return units.Count + added;
    }

    /// <summary>Starts the army's run as the first press would, and takes the tap-to-start overlay away.</summary>
    public static void StartRun(Engine engine)
    {
        engine.MakeCurrent();
        if (MyUnitsManager.instance is not { } manager) return;
        manager.gameStart = true;
        foreach (var root in engine.RootObjects.ToArray())
            foreach (var overlay in root.GetComponentsInChildren<OnTouch>())
                overlay.SceneObject.SetActive(false);
    }

    /// <summary>Free places in the order they are filled: the connected stretch first, by steps outwards, then the rest by distance.</summary>
    static IEnumerable<Vector3> Places(Vector3 centre, float groundY, float standHeight, TidraUnitMovement template, List<TidraUnitMovement> units)
    {
        int size = 2 * Reach + 1;
        var ground = new sbyte[size, size]; // 0 not yet looked at, 1 walkable, -1 not
        var origin = new Vector2(centre.X, centre.Z);
        var overlaps = new List<Collider>();
        Vector3 At(int i, int j) => new(origin.X + (i - Reach) * Spacing, groundY + standHeight, origin.Y + (j - Reach) * Spacing);
        bool Walkable(int i, int j)
        {
            if (ground[i, j] == 0)
            {
                var p = At(i, j);
                bool ok = GroundUnder(p, template, out float y) && MathF.Abs(y - groundY) < 0.05f && !Obstacle(p, overlaps);
                ground[i, j] = (sbyte)(ok ? 1 : -1);
            }
            return ground[i, j] > 0;
        }
        bool Taken(Vector3 p)
        {
            foreach (var u in units)
            {
                var d = u.Transform.Position - p;
                if (d.X * d.X + d.Z * d.Z < Spacing * Spacing * 0.8f) return true;
            }
            return false;
        }

        var seen = new bool[size, size];
        var queue = new Queue<(int I, int J)>();
        seen[Reach, Reach] = true;
        queue.Enqueue((Reach, Reach));
        (int, int)[] steps = [(0, 1), (0, -1), (1, 0), (-1, 0)];
        while (queue.TryDequeue(out var cell))
        {
            var (i, j) = cell;
            if (!Walkable(i, j)) continue;
            if (!Taken(At(i, j))) yield return At(i, j);
            foreach (var (di, dj) in steps)
            {
                int a = i + di, b = j + dj;
                if (a < 0 || b < 0 || a >= size || b >= size || seen[a, b]) continue;
                seen[a, b] = true;
                queue.Enqueue((a, b));
            }
        }

        var rest = new List<(float Distance, int I, int J)>();
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
                if (!seen[i, j]) rest.Add((MathF.Sqrt((i - Reach) * (i - Reach) + (j - Reach) * (j - Reach)), i, j));
        rest.Sort();
        foreach (var (_, i, j) in rest)
            if (Walkable(i, j) && !Taken(At(i, j))) yield return At(i, j);
    }

    static bool GroundUnder(Vector3 p, TidraUnitMovement unit, out float y)
    {
        y = 0;
        if (!Physics.Raycast(p + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f, ~unit.ignore.Value)) return false;
        if (hit.Collider.CompareTag(GameVocabulary.WaterTag)) return false;
        y = hit.Point.Y;
        return true;
    }

    /// <summary>A wall, a rock or anything else solid stands where a unit would.</summary>
    static bool Obstacle(Vector3 p, List<Collider> overlaps)
    {
        int mask = ~(Physics.IgnoreRaycastLayer | 1 << GameLayers.DrawSurface);
        return Physics.OverlapSphere(p, Spacing * 0.45f, overlaps, mask, QueryTriggerInteraction.Ignore) > 0;
    }
}
