namespace Platform;

/// <summary>How a force or torque added to a rigid body changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A force acting over the coming physics step: velocity changes by force / mass × step.</summary>
    Force = 0,
    /// <summary>An acceleration over the coming physics step, whatever the mass: velocity changes by value × step.</summary>
    Acceleration = 5,
    /// <summary>An instant kick: velocity changes by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}

/// <summary>Axes along which a rigid body may not move or about which it may not turn, in world space.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
