using System.Collections.Concurrent;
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
    /// <summary>The name of the target's public method or settable property to call.</summary>
    public string method = "";

    /// <summary>When set, the one-argument operation is called with <see cref="argument"/> instead of the event's argument.</summary>
    public bool fixedArgument;
    /// <summary>The argument passed when <see cref="fixedArgument"/> is set.</summary>
    public object? argument;

    /// <summary>The operation found for a type, a name and whether an argument is passed, and whether it takes one: events of many copies fire often.</summary>
    static readonly ConcurrentDictionary<(Type Type, string Method, bool WithArgument), (MethodInvoker? Invoker, bool TakesArgument)> operations = new();

    internal void Invoke(object? argument, bool hasArgument)
    {
        if (target == null || method.Length == 0) return;
        if (target is Component { IsDestroyed: true } || target is SceneObject { IsDestroyed: true }) return;
        if (fixedArgument)
        {
            argument = this.argument;
            hasArgument = true;
        }
        var (invoker, takesArgument) = operations.GetOrAdd((target.GetType(), method, hasArgument), Find);
        if (invoker == null) return;
        if (takesArgument) invoker.Invoke(target, argument);
        else invoker.Invoke(target);
    }

    /// <summary>The public one-argument operation of that name when an argument is passed and there is one, else the one without arguments.</summary>
    static (MethodInvoker?, bool) Find((Type Type, string Method, bool WithArgument) key)
    {
        var (type, name, withArgument) = key;
        var one = withArgument
            ? type.GetMethods(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 1)
            : null;
        var chosen = one ?? type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return (chosen != null ? MethodInvoker.Create(chosen) : null, one != null);
    }
}

/// <summary>An event without arguments; scene-file listeners run first, then code listeners, each in the order added.</summary>
[Serializable]
public class SceneEvent
{
    /// <summary>The listeners written in the scene file.</summary>
    public List<PersistentListener> listeners = [];
    readonly List<Action> runtime = [];

    /// <summary>Adds a listener in code.</summary>
    public void AddListener(Action a) => runtime.Add(a);
    /// <summary>Removes a listener added in code.</summary>
    public void RemoveListener(Action a) => runtime.Remove(a);
    /// <summary>Removes every listener added in code; those of the scene file stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();
    /// <summary>How many listeners there are, from the scene file and from code.</summary>
    public int ListenerCount => listeners.Count + runtime.Count;

    /// <summary>Calls the scene file's listeners, then those added in code, in the order they were added.</summary>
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
    /// <summary>The listeners written in the scene file.</summary>
    public List<PersistentListener> listeners = [];
    readonly List<Action<T>> runtime = [];

    /// <summary>Adds a listener in code.</summary>
    public void AddListener(Action<T> a) => runtime.Add(a);
    /// <summary>Removes a listener added in code.</summary>
    public void RemoveListener(Action<T> a) => runtime.Remove(a);
    /// <summary>Removes every listener added in code; those of the scene file stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();
    /// <summary>How many listeners there are, from the scene file and from code.</summary>
    public int ListenerCount => listeners.Count + runtime.Count;

    /// <summary>Calls the scene file's listeners with <paramref name="value"/> (or their fixed argument), then those added in code.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i].Invoke(value, true);
        for (int i = 0; i < runtime.Count; i++) runtime[i](value);
    }
}
