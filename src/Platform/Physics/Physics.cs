using System.Numerics;

namespace Platform;

/// <summary>
/// Queries and settings of the current engine's physics world (<see cref="PhysicsWorld"/>).
/// Queries against an engine that has no physics world yet find nothing.
/// </summary>
public static class Physics
{
    /// <summary>The "Ignore Raycast" layer (2) as a mask.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": what ray casts see unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Creates the world on first use, so even reading a setting through it can bring one into
    /// being.
    /// </summary>
    static PhysicsWorld World => PhysicsWorld.Of(Engine.Current);
    /// <summary>
    /// Null until something has created the world; callers must supply their own empty result.
    /// </summary>
    static PhysicsWorld? Existing => Engine.Current.FindService<PhysicsWorld>();

    /// <summary>Gravity of the current engine's physics world, in units per second squared.</summary>
    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.QueriesHitTriggers"/>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The conditional call below may not run, so the out value must be set first.
        hit = default;
        return Existing?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggerInteraction) ?? false;
    }

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits a collider on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return Existing?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggerInteraction) ?? false;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = Existing;
        if (world != null) return world.OverlapSphere(position, radius, results, layerMask, triggerInteraction);
        // The world clears the list itself; without one it is done here, so no earlier results
        // survive.
        results.Clear();
        return 0;
    }

    /// <summary>Every collider touching or inside the sphere, in the order of their ids.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<Collider>();
        OverlapSphere(position, radius, results, layerMask, triggerInteraction);
        return [.. results];
    }

    /// <inheritdoc cref="PhysicsWorld.IgnoreCollision"/>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        PhysicsWorld.Of(collider1.SceneObject.Engine).IgnoreCollision(collider1, collider2, ignore);

    /// <summary><inheritdoc cref="PhysicsWorld.GetIgnoreCollision"/></summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        Existing?.GetIgnoreCollision(collider1, collider2) ?? false;

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary><inheritdoc cref="PhysicsWorld.GetIgnoreLayerCollision"/></summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms() => Existing?.SyncTransforms();
}
