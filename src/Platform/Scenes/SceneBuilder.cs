namespace Platform;

/// <summary>
/// Builds objects from checked plans. Objects and components are made first, in file order, and
/// fields are set once everything exists, so that references may point forwards. The caller
/// holds the engine in its building state; components are enabled after the build.
/// </summary>
static class SceneBuilder
{
    readonly record struct PendingFields(object Target, List<FieldPlan> Fields, BuildScope Scope);

    /// <summary>Builds the scene's objects; the scope maps the file's entries to what was made of them.</summary>
    public static BuildScope BuildScene(ScenePlan plan, Engine engine)
    {
        var scope = new BuildScope();
        var pending = new List<PendingFields>();
        foreach (var root in plan.Roots) BuildObject(root, null, engine, scope, pending);
        Assign(pending);
        return scope;
    }

    public static SceneObject BuildPrefab(PrefabPlan plan, Engine engine, Transform? parent) => BuildPrefab(plan, engine, parent, new BuildScope());

    public static SceneObject BuildPrefab(PrefabPlan plan, Engine engine, Transform? parent, BuildScope scope)
    {
        var pending = new List<PendingFields>();
        var root = BuildObject(plan.Root, parent, engine, scope, pending);
        Assign(pending);
        return root;
    }

    static SceneObject BuildObject(ObjectPlan plan, Transform? parent, Engine engine, BuildScope scope, List<PendingFields> pending)
    {
        SceneObject o;
        if (plan.Prefab != null)
        {
            // The prefab's own ids live in a scope of their own, one per instance.
            o = BuildObject(plan.Prefab.Root, parent, engine, new BuildScope(), pending);
            if (plan.Name != null) o.Name = plan.Name;
            Place(o, plan);
            foreach (var ov in plan.Overrides)
            {
                var t = o.Transform;
                foreach (var step in ov.Path) t = t.Find(step)!;
                var c = (Component)ReferenceValue.Adapt(t.SceneObject, ov.Type)!;
                if (ov.Enabled is bool enabled) SetEnabled(c, enabled);
                pending.Add(new PendingFields(c, ov.Fields, scope));
            }
            // Children the file adds to the instance belong to the file, ids and all.
            foreach (var child in plan.Children) BuildObject(child, o.Transform, engine, scope, pending);
        }
        else
        {
            o = new SceneObject(engine, plan.Name ?? "Object");
            if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
            Place(o, plan);
            foreach (var cp in plan.Components)
            {
                var c = o.AddComponent(cp.Type);
                if (cp.Enabled is bool enabled) SetEnabled(c, enabled);
                scope.Built[cp] = c;
                pending.Add(new PendingFields(c, cp.Fields, scope));
            }
            foreach (var child in plan.Children) BuildObject(child, o.Transform, engine, scope, pending);
        }
        scope.Built[plan] = o;
        return o;
    }

    static void SetEnabled(Component c, bool enabled) => ((ToggleableComponent)c).Enabled = enabled;

    static void Place(SceneObject o, ObjectPlan plan)
    {
        if (plan.Tag != null) o.Tag = plan.Tag;
        if (plan.Layer is int layer) o.Layer = layer;
        if (plan.Active is bool active) o.SetActive(active);
        if (plan.Position is { } p) o.Transform.LocalPosition = p;
        if (plan.Rotation is { } r) o.Transform.LocalRotation = r;
        if (plan.Scale is { } s) o.Transform.LocalScale = s;
    }

    static void Assign(List<PendingFields> pending)
    {
        foreach (var p in pending)
            foreach (var f in p.Fields)
                f.Field.SetValue(p.Target, f.Value.Build(p.Scope));
    }
}
