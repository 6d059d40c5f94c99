using Platform;

namespace Game;

/// <summary>
/// Whether what touched a gadget carries a tag. A unit's tag sits on its body collider, a direct
/// child of its untagged root, while its other colliders (the blocker around the body, the fight
/// sphere) are untagged and are often the ones that touch first; so a body counts as tagged when
/// the touching collider, the body's own object or one of the body's direct children with an
/// enabled collider carries the tag. A drowned unit, its body collider switched off, no longer does.
/// </summary>
static class TaggedBodies
{
    public static bool Carries(Collider collider, RigidBody? body, string tag)
    {
        if (collider.CompareTag(tag)) return true;
        if (body == null) return false;
        var owner = body.SceneObject;
        if (owner.CompareTag(tag)) return true;
        var children = owner.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.CompareTag(tag) && child.ActiveSelf && child.GetComponent<Collider>() is { Enabled: true }) return true;
        }
        return false;
    }
}
