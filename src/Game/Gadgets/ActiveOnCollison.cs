using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// An obstacle that kills what runs into it: a body that carries <see cref="tags"/> (on the
/// touching collider, on its own object or on its body collider, see <see cref="TaggedBodies"/>)
/// is removed with a blood effect. A solid obstacle kills on contact; one made
/// of a trigger kills whatever enters it, held (kinematic) units included, which make no contacts.
/// A breakable obstacle counts its kills down on its two labels and breaks (its parent goes) at
/// the kill after the one that shows 0.
/// </summary>
public sealed class ActiveOnCollison : Behaviour
{
    public string tags = GameVocabulary.PlayerTag;
    public bool breakable;
    public int count;
    public TextLabel? text1;
    public TextLabel? text2;
    public SceneObject? killedFeedback;

    protected override void Start() => ShowCount();

    protected override void OnCollisionEnter(Collision collision) => Kill(collision.Collider, collision.RigidBody);

    protected override void OnTriggerEnter(Collider other)
    {
        // A trigger of the other side that this obstacle's solid collider came into is not a hit.
        if (!other.IsTrigger) Kill(other, other.AttachedRigidBody);
    }

    void Kill(Collider other, RigidBody? body)
    {
        if (!IsActiveAndEnabled) return;
        var victim = body != null ? body.SceneObject : other.SceneObject;
        if (!TaggedBodies.Carries(other, body, tags)) return;
        // Several colliders of one body can arrive in the same step; the body dies once.
        if (!victim.ActiveInHierarchy) return;

        var at = victim.Transform.Position;
        if (victim.GetComponent<TidraUnitMovement>() != null) LossRecord.Current?.Lost(at, LossCause.Gadgets);
        victim.SetActive(false);
        killedFeedback = MyUnitsManager.instance?.playerBloodPooler?.GetPooledObject();
        if (killedFeedback != null)
        {
            killedFeedback.Transform.Position = at + new Vector3(0, 2, 0);
            killedFeedback.SetActive(true);
        }

        if (!breakable) return;
        count -= 1;
        ShowCount();
        if (count < 0) (Transform.Parent?.SceneObject ?? SceneObject).SetActive(false);
    }

    void ShowCount()
    {
        var shown = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text1 != null) text1.Text = shown;
        if (text2 != null) text2.Text = shown;
    }
}
