namespace Platform;

/// <summary>
/// Refuses a checked file whose colliders could not stand where the file puts them: a size,
/// radius or placement that is finite in the file but not once scaled by the object and its
/// parents. That takes the objects' world placement, with prefabs and overrides applied, which
/// only a build gives; so the file is built in an engine of its own, where nothing wakes or is
/// enabled, before the running scene is touched.
/// </summary>
static class PlacementCheck
{
    public static void Scene(ScenePlan plan)
    {
        var engine = Engine.Detached();
        var scope = Build(plan.File, engine, () => SceneBuilder.BuildScene(plan, engine));
        var entries = Entries(scope);
        foreach (var root in engine.RootObjects) Check(root.Transform, root.Name, 0, entries, plan.File);
    }

    public static void Prefab(PrefabPlan plan)
    {
        var engine = Engine.Detached();
        var scope = Build(plan.File, engine, () =>
        {
            var s = new BuildScope();
            SceneBuilder.BuildPrefab(plan, engine, null, s);
            return s;
        });
        var root = engine.RootObjects[0];
        Check(root.Transform, root.Name, 0, Entries(scope), plan.File);
    }

    /// <summary>Builds; a component that throws while being made refuses the file, as the real build would drop it.</summary>
    static BuildScope Build(string file, Engine engine, Func<BuildScope> build)
    {
        engine.BeginBuild();
        try
        {
            return build();
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            var inner = e.GetBaseException();
            throw new SceneLoadException($"{file}: a component could not be made: {inner.GetType().Name}: {inner.Message}");
        }
    }

    /// <summary>What was built to the file's entry it was built from.</summary>
    static Dictionary<object, object> Entries(BuildScope scope)
    {
        var entries = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (entry, built) in scope.Built) entries[built] = entry;
        return entries;
    }

    /// <summary>
    /// Checks the object and its children. Objects that come from a prefab have no entry of this
    /// file; they are reported at the line of the nearest one that does (the prefab instance).
    /// </summary>
    static void Check(Transform t, string path, int line, Dictionary<object, object> entries, string file)
    {
        if (entries.TryGetValue(t.SceneObject, out var o)) line = ((ObjectPlan)o).Line;
        foreach (var component in t.SceneObject.Components)
        {
            if (component is not Collider c) continue;
            var placement = t.LocalToWorldMatrix;
            if (c.PlacementFault(placement) is not { } fault) continue;
            int at = entries.TryGetValue(c, out var p) ? ((ComponentPlan)p).Line : line;
            string field = MathUtil.IsFinite(placement) ? c.SizeField : "transform";
            throw new FileWhere(file, path).InComponent(c.GetType().Name).InField(field)
                .Fail(at, $"the collider cannot be placed: {fault}.");
        }
        foreach (var child in t.Children) Check(child, $"{path}/{child.Name}", line, entries, file);
    }
}
