using Platform;

namespace Tidra;

/// <summary>
/// What the transport pass knows of the rows of the 8-bit planes it reads and writes, per channel
/// and row: 0 while unknown, the row's one value + 1, or -1 when its values differ. Entry
/// <c>channel · height + y</c> of a plane's array is that of row y. A plane's values hold while its
/// render target keeps the version they were taken at: anything that draws into it moves the
/// version on, and its values are then forgotten. The pass moves the version of the targets it
/// writes by one, so the values it records while writing hold for the target as it leaves it.
/// A few planes are kept (the planes of a pass and of the pass before, which the next pass reads
/// and writes again); the least recently used makes room for a new one. Arrays are pinned, so a
/// kernel may work through their addresses.
/// </summary>
sealed class RowValueBook
{
    const int Kept = 16;

    sealed class Plane
    {
        public RenderTarget? Target;
        public int Version;
        public int[] Values = [];
        public long Used;
    }

    readonly Plane[] planes = Enumerable.Range(0, Kept).Select(_ => new Plane()).ToArray();
    long clock;

    /// <summary>The values of a plane the pass reads and does not write: those known of it as it is now.</summary>
    public int[] Reading(RenderTarget target) => Take(target, target.Version);

    /// <summary>
    /// The values of a plane the pass is about to write: those known of it now, which the pass
    /// rewrites for every row it writes or leaves as it is, so that they hold for the version
    /// the pass leaves it at.
    /// </summary>
    public int[] Writing(RenderTarget target) => Take(target, target.Version, then: target.Version + 1);

    int[] Take(RenderTarget target, int version, int? then = null)
    {
        var plane = Find(target);
        int n = 4 * target.Height;
        if (plane.Target != target || plane.Version != version || plane.Values.Length < n)
        {
            plane.Target = target;
            if (plane.Values.Length < n) plane.Values = GC.AllocateArray<int>(n, pinned: true);
            else Array.Clear(plane.Values);
        }
        plane.Version = then ?? version;
        plane.Used = ++clock;
        return plane.Values;
    }

    /// <summary>The plane kept for <paramref name="target"/>, else the least recently used one.</summary>
    Plane Find(RenderTarget target)
    {
        var oldest = planes[0];
        foreach (var p in planes)
        {
            if (p.Target == target) return p;
            if (p.Used < oldest.Used) oldest = p;
        }
        return oldest;
    }
}
