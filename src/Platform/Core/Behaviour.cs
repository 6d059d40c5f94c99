using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// A component with an enabled flag and the frame callbacks: first frame, physics step,
/// frame update and after all updates. Within one kind of callback behaviours are called in
/// their type's execution order, then in the order they became enabled.
/// </summary>
public abstract partial class Behaviour : ToggleableComponent
{
    static readonly ConcurrentDictionary<Type, int> executionOrders = new();
    static readonly ConcurrentDictionary<Type, string?> profileStageNames = new();
    bool profileStageResolved;
    ProfileStage? profileStage;
    /// <summary>True once the first-frame call has run.</summary>
    public bool Started { get; internal set; }

    internal int ExecutionOrder => executionOrders.GetOrAdd(GetType(),
        t => t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0);

    /// <summary>The engine the behaviour's object lives in.</summary>
    protected Engine Engine => SceneObject.Engine;

    /// <summary>The frame profile stage that the type's callbacks count in, or null.</summary>
    internal ProfileStage? ProfileStage
    {
        get
        {
            if (profileStageResolved) return profileStage;
            profileStageResolved = true;
            string? name = profileStageNames.GetOrAdd(GetType(), t => t.GetCustomAttribute<ProfileStageAttribute>(inherit: true)?.Name);
            if (name != null) profileStage = SceneObject.Engine.Profile.Stage(name);
            return profileStage;
        }
    }

    /// <summary>The frame callbacks a behaviour type overrides; the frame loop passes the others by.</summary>
    [Flags]
    internal enum Callbacks { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4 }

    static readonly ConcurrentDictionary<Type, Callbacks> overriddenCallbacks = new();
    Callbacks? overridden;

    /// <summary>Which of the frame callbacks this behaviour's type overrides.</summary>
    internal Callbacks Overridden => overridden ??= overriddenCallbacks.GetOrAdd(GetType(), static t =>
    {
        var found = Callbacks.None;
        if (Overrides(t, nameof(FixedUpdate))) found |= Callbacks.FixedUpdate;
        if (Overrides(t, nameof(Update))) found |= Callbacks.Update;
        if (Overrides(t, nameof(LateUpdate))) found |= Callbacks.LateUpdate;
        return found;
    });

    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    /// <summary>Called once, before the behaviour's first frame update or physics step.</summary>
    protected internal virtual void Start() { }
    /// <summary>Called every physics step while the behaviour is enabled.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called every frame while the behaviour is enabled.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called every frame after every behaviour's <see cref="Update"/>.</summary>
    protected internal virtual void LateUpdate() { }

    private protected override void Enabling() => SceneObject.Engine.OnBehaviourEnabled(this);

    private protected override void Disabled(bool objectInactive)
    {
        SceneObject.Engine.OnBehaviourDisabled(this);
        if (objectInactive) StopAllCoroutines();
    }

    // Routines outlive the behaviour's own flag, but not its object.
    private protected override void Deactivated() => StopAllCoroutines();

    /// <summary>
    /// Starts a resumable routine. It runs at once up to its first wait; it may yield
    /// <c>null</c> (next frame), <see cref="WaitForSeconds"/> (game time) or
    /// <see cref="WaitForFixedUpdate"/> (next physics step). It ends when this object is
    /// deactivated or destroyed. On a behaviour that is not enabled in effect nothing runs.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled) return Coroutine.Finished(this, routine);
        return SceneObject.Engine.Routines.Start(this, routine, SceneObject.Engine.Time);
    }

    /// <summary>Stops a routine started by this behaviour; null or a finished routine is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) SceneObject.Engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines() => SceneObject.Engine.Routines.StopAll(this);
}

/// <summary>Declares where a behaviour type stands in every kind of callback; lower runs first, 0 by default.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>Where the type stands in every kind of callback; lower runs first.</summary>
    public int Order { get; } = order;
}

/// <summary>Marks a non-public field as a serialized setting: scene files set it and copies keep it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Keeps a public field out of scene files and copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;
