namespace Platform;

// Physics callbacks arrive right after the physics step that found them, on every behaviour of the
// object (enabled or not) while the object is active, so that a disabled behaviour can switch
// itself on when something arrives.
public abstract partial class Behaviour
{
    /// <summary>Another collider started to overlap a trigger of this object or of this body, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap that <see cref="OnTriggerEnter"/> reported has ended, also because one side was disabled or deactivated.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collider of this object or of this body started touching another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The touch that <see cref="OnCollisionEnter"/> reported has ended, also because one side was disabled or deactivated.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
