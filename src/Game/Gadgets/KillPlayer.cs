using Platform;

namespace Game;

/// <summary>A kill zone: a unit whose "Player" collider enters it leaves the army at once, without a blood effect.</summary>
public sealed class KillPlayer : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        // The physics world reports to switched-off behaviours too; a switched-off zone kills nothing.
        if (!IsActiveAndEnabled || !other.CompareTag(GameVocabulary.PlayerTag) || other.Transform.Parent?.SceneObject is not { } unit) return;
        if (unit.ActiveSelf && unit.GetComponent<TidraUnitMovement>() is { drown: false }) LossRecord.Current?.Lost(unit.Transform.Position, LossCause.Fell);
        unit.SetActive(false);
    }
}
