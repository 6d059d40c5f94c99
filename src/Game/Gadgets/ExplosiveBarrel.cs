using Platform;

namespace Game;

/// <summary>
/// An explosive barrel with a static trigger around it. Anything but a freeze block that comes
/// into the trigger sets it off, once: every unit in <see cref="explosinRadius"/> drowns, freeze
/// blocks in reach go back to their pool, and every rigid body in reach is thrown away from the
/// barrel. <see cref="WaterEffect"/> is raised once for each collider found, so its listeners
/// must bear being called many times in one blast.
/// </summary>
public sealed class ExplosiveBarrel : Behaviour
{
    public float explosinRadius;
    public float explosinForce;
    public SceneEvent WaterEffect = new();
    public bool isExplode;
    public bool isTarget;

    /// <summary>Played once when the barrel goes off: the barrel's own flash, ring and disappearance.</summary>
    public FeedbackPlayer? blastFeedback;

    readonly List<Collider> found = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled || isExplode || other.CompareTag(GameVocabulary.FreezeTag)) return;
        isExplode = true;
        Explode();
    }

    public void Explode()
    {
        var centre = Transform.Position;
        Physics.OverlapSphere(centre, explosinRadius, found);
        blastFeedback?.Play();
        foreach (var c in found)
        {
            var body = c.AttachedRigidBody;
            if (c.CompareTag(GameVocabulary.PlayerTag))
            {
                // A "Player" collider without a unit above it (a ragdoll) is thrown but has nothing to drown.
                c.Transform.Parent?.SceneObject.GetComponent<TidraUnitMovement>()?.DrownInBlast();
                if (body != null) body.IsKinematic = false;
            }
            if (c.CompareTag(GameVocabulary.FreezeTag)) c.SceneObject.SetActive(false);
            body?.AddExplosionForce(explosinForce, centre, explosinRadius, 0f, ForceMode.Force);
            WaterEffect.Invoke();
        }
        found.Clear();
    }
}
