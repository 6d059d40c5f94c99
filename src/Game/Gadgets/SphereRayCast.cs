using Platform;

namespace Game;

/// <summary>A marker that course scenes carry; it has no settings and does nothing.</summary>
public sealed class SphereRayCast : Behaviour;
