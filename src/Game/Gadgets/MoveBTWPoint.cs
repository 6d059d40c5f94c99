using Platform;

namespace Game;

/// <summary>
/// Moves its object along <see cref="points"/> at <see cref="movingSpeed"/>, from each point to
/// the next and from the last back to the first, until a unit of the army enters its trigger
/// (see <see cref="TaggedBodies"/>): then it stops where it is for good.
/// </summary>
public sealed class MoveBTWPoint : Behaviour
{
    public Transform?[] points = [];
    public float movingSpeed;
    public int currentPoint;
    public bool stop;

    protected override void Update()
    {
        if (points.Length == 0 || stop)
        {
            Enabled = false;
            return;
        }
        if ((uint)currentPoint >= (uint)points.Length) currentPoint = 0;
        var point = points[currentPoint];
        if (point == null || point.IsDestroyed)
        {
            Advance();
            return;
        }
        var target = point.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, movingSpeed * Engine.Time.DeltaTime);
        if (MathUtil.Approximately(Transform.Position, target)) Advance();
    }

    void Advance() => currentPoint = (currentPoint + 1) % points.Length;

    protected override void OnTriggerEnter(Collider other)
    {
        // A saw that kills with the same trigger may remove the unit at the touch of its outer
        // collider, before its "Player" collider is inside; the unit's body still counts.
        if (!IsActiveAndEnabled || !TaggedBodies.Carries(other, other.AttachedRigidBody, GameVocabulary.PlayerTag)) return;
        stop = true;
        Enabled = false;
    }
}
