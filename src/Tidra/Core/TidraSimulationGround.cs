using System.Numerics;
using Platform;

namespace Tidra;

// Ground capture: downward probes against the colliders on the height layers, 16 x 16 columns at a time.
public sealed partial class TidraSimulation
{
    /// <summary>Probe starts and hits of the chunks captured together, kept for the next capture.</summary>
    Vector3[] probeOrigins = [];
    RaycastHit[] probeHits = [];

    /// <summary>Most probes cast in one batch: the whole grid of a usual simulation, a few rows of chunks of a large one.</summary>
    const int MostProbes = 65536;

    /// <summary>Captures the ground of the whole grid and forgets every dirty chunk; nothing before activation.</summary>
    public void UpdateGround()
    {
        if (!Activated) return;
        int chunksX = columnCount.X / CHUNK_SIZE + 1, chunksZ = columnCount.Z / CHUNK_SIZE + 1;
        int rowsPerBatch = Math.Max(1, MostProbes / (chunksX * CHUNK_SIZE * CHUNK_SIZE));
        for (int cz = 0; cz < chunksZ; cz += rowsPerBatch)
            CaptureChunks(0, cz, chunksX, Math.Min(rowsPerBatch, chunksZ - cz));
        dirtyChunks.Clear();
    }

    /// <summary>Probes the 16 x 16 columns of one chunk and writes their ground height and dry wet depth into DataA.</summary>
    void UpdateGround(int chunkX, int chunkZ)
    {
        if (!Activated) return;
        CaptureChunks(chunkX, chunkZ, 1, 1);
    }

    /// <summary>
    /// Captures the chunks <paramref name="chunkX"/> … + <paramref name="countX"/> − 1 by
    /// <paramref name="chunkZ"/> … + <paramref name="countZ"/> − 1: the probes of all of them are
    /// cast in one batch of the physics world, then their hits go into DataA.
    /// </summary>
    void CaptureChunks(int chunkX, int chunkZ, int countX, int countZ)
    {
        const int perChunk = CHUNK_SIZE * CHUNK_SIZE;
        int n = countX * countZ * perChunk;
        if (probeOrigins.Length < n)
        {
            probeOrigins = new Vector3[n];
            probeHits = new RaycastHit[n];
        }
        var t = Transform;
        var origin = t.Position;
        var min = t.TransformPoint(columnMin);
        var o = new Vector3(min.X, heightMax, min.Z);
        var stepX = t.TransformPoint(new Vector3(columnSeparation.X, 0, 0)) - origin;
        var stepZ = t.TransformPoint(new Vector3(0, 0, columnSeparation.Z)) - origin;
        float maxI = columnCount.X - 1 - 0.01f, maxJ = columnCount.Z - 1 - 0.01f;
        float radius = stepX.Length() * heightRadius;
        float distance = heightMax - heightMin;

        for (int k = 0; k < countX * countZ; k++)
        {
            int i0 = CHUNK_SIZE * (chunkX + k % countX), j0 = CHUNK_SIZE * (chunkZ + k / countX);
            for (int row = 0; row < CHUNK_SIZE; row++)
                for (int col = 0; col < CHUNK_SIZE; col++)
                {
                    float ci = Math.Clamp(i0 + col, 0.01f, maxI), cj = Math.Clamp(j0 + row, 0.01f, maxJ);
                    probeOrigins[k * perChunk + row * CHUNK_SIZE + col] = o + stepX * ci + stepZ * cj;
                }
        }

        var origins = probeOrigins.AsSpan(0, n);
        var hits = probeHits.AsSpan(0, n);
        var world = SceneObject.Engine.FindService<PhysicsWorld>();
        if (world == null) hits.Clear();
        else if (radius != 0) world.SphereCastBatch(origins, radius, -Vector3.UnitY, distance, hits, heightLayers);
        else world.RaycastBatch(origins, -Vector3.UnitY, distance, hits, heightLayers);

        // Written texel by texel into DataA: the values and quantization of a draw of the chunk,
        // without a pass per chunk; texels of edge chunks beyond the grid are dropped.
        var target = currentTidraDataA!;
        float dry = -tableDepth;
        for (int k = 0; k < countX * countZ; k++)
        {
            int i0 = CHUNK_SIZE * (chunkX + k % countX), j0 = CHUNK_SIZE * (chunkZ + k / countX);
            for (int at = 0; at < perChunk; at++)
            {
                ref readonly var h = ref hits[k * perChunk + at];
                target.SetTexel(i0 + at % CHUNK_SIZE, j0 + at / CHUNK_SIZE, new Vector4(h.Collider != null ? h.Point.Y : heightMin, dry, 0f, 1f));
            }
        }
    }

    /// <summary>Marks every chunk touched by the square of half-size <paramref name="worldRadius"/> around <paramref name="worldCenter"/>.</summary>
    public void DirtyGround(Vector3 worldCenter, float worldRadius)
    {
        var t = Transform;
        var d = (t.Right + t.Forward) * worldRadius;
        var a = Vector3.Transform(worldCenter - d, worldToPixelMatrix);
        var b = Vector3.Transform(worldCenter + d, worldToPixelMatrix);
        // Only the chunks that the full capture covers: those beyond the grid hold no column, and a
        // huge sphere would queue millions of them.
        float lastX = columnCount.X / CHUNK_SIZE, lastZ = columnCount.Z / CHUNK_SIZE;
        float fx0 = MathF.Floor(a.X / CHUNK_SIZE), fz0 = MathF.Floor(a.Y / CHUNK_SIZE);
        float fx1 = MathF.Floor(b.X / CHUNK_SIZE), fz1 = MathF.Floor(b.Y / CHUNK_SIZE);
        if (!(fx1 >= 0f && fz1 >= 0f && fx0 <= lastX && fz0 <= lastZ)) return;
        int x0 = (int)MathF.Max(fx0, 0f), z0 = (int)MathF.Max(fz0, 0f);
        int x1 = (int)MathF.Min(fx1, lastX), z1 = (int)MathF.Min(fz1, lastZ);
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
                DirtyGround(new Vector2Int(cx, cz));
    }

    /// <summary>Queues a chunk for capture unless it is already queued.</summary>
    public void DirtyGround(Vector2Int chunk)
    {
        if (!dirtyChunks.Contains(chunk)) dirtyChunks.Add(chunk);
    }

    /// <summary>Marks the chunks around a point on every activated simulation.</summary>
    public static void DirtyGroundAll(Vector3 worldCenter, float worldRadius)
    {
        foreach (var s in Instances)
            if (s.Activated) s.DirtyGround(worldCenter, worldRadius);
    }
}
