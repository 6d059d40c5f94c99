namespace Platform;

/// <summary>
/// Enabled behaviours ordered by their type's execution order, then by the moment they became enabled.
/// Each pass iterates a reused snapshot so that callbacks may enable or disable behaviours freely;
/// passes never nest, so one buffer serves them all.
/// </summary>
sealed class BehaviourList
{
    readonly List<Behaviour> items = [];
    Behaviour[] snapshot = new Behaviour[64];
    int snapshotCount;

    public IReadOnlyList<Behaviour> Items => items;

    public void Add(Behaviour b)
    {
        int order = b.ExecutionOrder;
        int i = items.Count;
        while (i > 0 && items[i - 1].ExecutionOrder > order) i--;
        items.Insert(i, b);
    }

    public void Remove(Behaviour b) => items.Remove(b);

    public void Clear() => items.Clear();

    /// <summary>A copy of the list for one pass; valid until the pass ends.</summary>
    public ReadOnlySpan<Behaviour> Snapshot()
    {
        if (snapshot.Length < items.Count)
            snapshot = new Behaviour[Math.Max(items.Count, snapshot.Length * 2)];
        items.CopyTo(snapshot);
        // Entries past the list would keep behaviours of an unloaded scene alive.
        if (snapshotCount > items.Count) Array.Clear(snapshot, items.Count, snapshotCount - items.Count);
        snapshotCount = items.Count;
        return new ReadOnlySpan<Behaviour>(snapshot, 0, items.Count);
    }
}
