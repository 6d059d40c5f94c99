using Platform;

namespace Game;

/// <summary>A level's setting of the physics layer matrix: colliders on <see cref="layers"/> never touch colliders on <see cref="ignoredWith"/>.</summary>
public sealed class LayerCollisionFilter : Component
{
    public LayerMask layers;
    public LayerMask ignoredWith;

    protected override void Awake()
    {
        for (int a = 0; a < 32; a++)
        {
            if (!layers.Contains(a)) continue;
            for (int b = 0; b < 32; b++)
                if (ignoredWith.Contains(b)) Physics.IgnoreLayerCollision(a, b);
        }
    }
}
