namespace Platform;

/// <summary>
/// Marks a field that names a prefab its component makes as soon as it wakes (a pool's copies, a
/// recruit waiting on the course). Such a prefab is built with the object, so the prefab-cycle
/// check follows it as it follows a prefab's children: a prefab that made itself this way, at
/// once or through others, would never finish loading. A prefab named in other fields is made
/// later, on demand, and may be the component's own (a boss that splits into copies of itself).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MadeOnWakeAttribute : Attribute;
