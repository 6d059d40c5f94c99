using Platform;

namespace Game;

/// <summary>
/// A trigger volume that reacts to colliders tagged <see cref="otherTag"/>: it gives
/// <see cref="objectToActive"/> the active flag <see cref="active"/>, or, with no object set, it
/// is the finish line and begins the win run.
/// </summary>
public sealed class ActiveOnTrigger : Behaviour
{
    public SceneObject? objectToActive;
    public bool active;
    public string otherTag = GameVocabulary.PlayerTag;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(otherTag)) return;
        if (objectToActive != null)
        {
            objectToActive.SetActive(active);
            return;
        }
        if (MyUnitsManager.instance is { } manager) manager.startWin = true;
    }
}
