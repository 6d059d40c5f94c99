using System.Reflection;

namespace Platform;

/// <summary>
/// A listener written in a scene file: a target object or component and the name of one of
/// its public operations, called with the event's argument (or with none), or with a fixed
/// argument of its own (an object switched on, a behaviour enabled).
/// </summary>
[Serializable]
public sealed class PersistentListener
{
    /// <summary>A scene object or a component.</summary>
    public object? target;
    public string method = "";

    /// <summary>When set, the one-argument operation is called with <see cref="argument"/> instead of the event's argument.</summary>
    public bool fixedArgument;
    public object? argument;

    internal void Invoke(object? argument, bool hasArgument)
    {
        if (target == null || method.Length == 0) return;
        if (target is Component { IsDestroyed: true } || target is SceneObject { IsDestroyed: true }) return;
        if (fixedArgument)
        {
            argument = this.argument;
            hasArgument = true;
        }
        var type = target.GetType();
        if (hasArgument)
        {
            var withArg = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m.Name == method && m.GetParameters().Length == 1);
            if (withArg != null) { withArg.Invoke(target, [argument]); return; }
        }
        var noArg = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        noArg?.Invoke(target, null);
    }
}

/// <summary>An event without arguments; scene-file listeners run first, then code listeners, each in the order added.</summary>
[Serializable]
public class SceneEvent
{
    public List<PersistentListener> listeners = [];
    readonly List<Action> runtime = [];

    public void AddListener(Action a) => runtime.Add(a);
    public void RemoveListener(Action a) => runtime.Remove(a);
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => listeners.Count + runtime.Count;

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i].Invoke(null, false);
        for (int i = 0; i < runtime.Count; i++) runtime[i]();
    }
}

/// <summary>An event with one argument.</summary>
[Serializable]
public class SceneEvent<T>
{
    public List<PersistentListener> listeners = [];
    readonly List<Action<T>> runtime = [];

    public void AddListener(Action<T> a) => runtime.Add(a);
    public void RemoveListener(Action<T> a) => runtime.Remove(a);
    public void RemoveAllListeners() => runtime.Clear();
    public int ListenerCount => listeners.Count + runtime.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i].Invoke(value, true);
        for (int i = 0; i < runtime.Count; i++) runtime[i](value);
    }
}
