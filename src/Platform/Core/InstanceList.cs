namespace Platform;

/// <summary>
/// A class-wide ordered list of enabled instances, kept per engine: components append themselves
/// when enabled and remove themselves when disabled, so every visit follows enabling order.
/// </summary>
public sealed class InstanceList<T> where T : class
{
    /// <summary>The enabled instances, in the order they were enabled.</summary>
    public List<T> Items { get; } = [];

    /// <summary>The list of the current engine.</summary>
    public static List<T> Current => Engine.Current.Service<InstanceList<T>>().Items;
}
