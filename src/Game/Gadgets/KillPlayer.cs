using Platform;

namespace Game;

/// <summary>A kill zone: a unit whose "Player" collider enters it leaves the army at once, without a blood effect.</summary>
public sealed class KillPlayer : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameVocabulary.PlayerTag)) other.Transform.Parent?.SceneObject.SetActive(false);
    }
}
