using Platform;

namespace Game;

/// <summary>Marks an enemy as something player units aim at.</summary>
public sealed class Target : Behaviour;
