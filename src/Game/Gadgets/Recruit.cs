using Platform;

namespace Game;

/// <summary>
/// A unit waiting on the course, on the body collider of a unit whose steering is switched off.
/// When a "Player" collider runs into it, it joins the army: its steering comes on (its first
/// frame makes it a member of the crowd), it takes the army's colour and its body is tagged
/// "Player". Its root moves under the army manager's object.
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
        if (!IsActiveAndEnabled || !collision.Collider.CompareTag(GameVocabulary.PlayerTag)) return;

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
        if (MyUnitsManager.instance is { } manager && Transform.Parent is { } root) root.SetParent(manager.Transform, worldPositionStays: true);
        SceneObject.Tag = GameVocabulary.PlayerTag;
        if (ragdoll != null) ragdoll.SceneObject.Tag = GameVocabulary.PlayerTag;
    }
}
