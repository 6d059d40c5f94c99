using System.Numerics;

namespace Platform;

/// <summary>
/// A weighted set of transforms that a camera frames as one. The group keeps its own object at
/// the weighted centre of its members, so that whatever follows the object follows the group.
/// The centre is refreshed before the physics-step and frame callbacks of other behaviours and
/// whenever the membership changes; an empty group stays where it was.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class CameraTargetGroup : Behaviour
{
    /// <summary>One member: its transform, its weight in the centre and the radius it takes up.</summary>
    [Serializable]
    public struct Target
    {
        /// <inheritdoc cref="Target"/>
        public Transform? target;
        /// <summary>Its share of the group's centre.</summary>
        public float weight;
        /// <inheritdoc cref="Radius"/>
        public float radius;
    }

    [SerializeField] List<Target> targets = [];

    /// <summary>The members, in the order they were added.</summary>
    public IReadOnlyList<Target> Targets => targets;

    /// <summary>Number of members, whatever their weight.</summary>
    public int MemberCount => targets.Count;

    /// <summary>Whether the group has no members.</summary>
    public bool IsEmpty => targets.Count == 0;

    /// <summary>Radius of the sphere around the centre that holds every member with its own radius, as of the last refresh.</summary>
    public float Radius { get; private set; }

    /// <summary>Adds a member unless the transform is one already.</summary>
    public void AddMember(Transform t, float weight, float radius)
    {
        if (FindMember(t) >= 0) return;
        targets.Add(new Target { target = t, weight = weight, radius = radius });
        UpdateCentre();
    }

    /// <summary>Removes the member of that transform, if it is one.</summary>
    public void RemoveMember(Transform t)
    {
        int i = FindMember(t);
        if (i < 0) return;
        targets.RemoveAt(i);
        UpdateCentre();
    }

    /// <summary>Index of the member with that transform, or −1.</summary>
    public int FindMember(Transform t)
    {
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].target == t) return i;
        return -1;
    }

    /// <inheritdoc/>
    protected internal override void FixedUpdate() => UpdateCentre();

    /// <inheritdoc/>
    protected internal override void Update() => UpdateCentre();

    /// <summary>Moves the group's object to the weighted centre of the members that have a positive weight.</summary>
    public void UpdateCentre()
    {
        if (IsDestroyed) return;
        var sum = Vector3.Zero;
        float weights = 0;
        for (int i = 0; i < targets.Count; i++)
        {
            var m = targets[i];
            if (m.target == null || m.target.IsDestroyed || m.weight <= 0) continue;
            sum += m.target.Position * m.weight;
            weights += m.weight;
        }
        if (weights <= 0) return;
        var centre = sum / weights;
        float radius = 0;
        for (int i = 0; i < targets.Count; i++)
        {
            var m = targets[i];
            if (m.target == null || m.target.IsDestroyed || m.weight <= 0) continue;
            radius = MathF.Max(radius, Vector3.Distance(centre, m.target.Position) + m.radius);
        }
        Radius = radius;
        Transform.Position = centre;
    }
}
