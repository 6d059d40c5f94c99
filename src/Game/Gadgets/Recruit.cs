using Platform;

namespace Game;

/// <summary>
/// A unit waiting on the course, on the root of a unit whose steering is switched off, where it
/// hears the contacts of all the unit's colliders. When a unit of the army runs into it (see
/// <see cref="TaggedBodies"/>), it joins: its steering comes on (its first frame makes it a
/// member of the crowd), it takes the army's colour, it and <see cref="ragdoll"/> (its body
/// collider) are tagged "Player", and its root moves under the army manager's object.
/// </summary>
public sealed class Recruit : Behaviour
{
    public TidraUnitMovement? tidraUnit;
    public Renderer? myRenderer;
    public Material? myMaterial;
    public Transform? ragdoll;

    /// <summary>Renderers of the waiting figure that wear its waiting colour; they all change with <see cref="myRenderer"/>.</summary>
    public List<Renderer> alsoRecolour = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsActiveAndEnabled || !TaggedBodies.Carries(collision.Collider, collision.RigidBody, GameVocabulary.PlayerTag)) return;

        if (tidraUnit != null)
        {
            tidraUnit.Enabled = true;
            // Enemies learn of the recruit only once it has joined.
            if (tidraUnit.targetMe is { IsDestroyed: false } target) target.Enabled = true;
        }
        if (myMaterial != null)
        {
            if (myRenderer != null) myRenderer.SharedMaterial = myMaterial;
            foreach (var r in alsoRecolour) r.SharedMaterial = myMaterial;
        }
        var root = tidraUnit != null ? tidraUnit.Transform : Transform.Parent;
        if (MyUnitsManager.instance is { } manager && root != null) root.SetParent(manager.Transform, worldPositionStays: true);
        SceneObject.Tag = GameVocabulary.PlayerTag;
        if (ragdoll != null) ragdoll.SceneObject.Tag = GameVocabulary.PlayerTag;
        // It joins once: a later touch must not switch the steering of a recruit that has since drowned back on.
        Enabled = false;
    }
}
