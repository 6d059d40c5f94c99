using Platform;

namespace Game;

/// <summary>Makes the physics world ignore every contact between two colliders from its first frame on.</summary>
public sealed class BlockUnitCollison : Behaviour
{
    public Collider? unitColider;
    public Collider? unitBlockerColider;

    protected override void Start()
    {
        if (unitColider != null && unitBlockerColider != null) Physics.IgnoreCollision(unitColider, unitBlockerColider);
    }
}
