using System.Numerics;
using Platform;

namespace Tidra;

// Ground capture: downward probes against the colliders on the height layers, 16 x 16 columns at a time.
public sealed partial class TidraSimulation
{
    Texture2D? writeBuffer;

    /// <summary>Captures the ground of the whole grid and forgets every dirty chunk; nothing before activation.</summary>
    public void UpdateGround()
    {
        if (!Activated) return;
        for (int cz = 0; cz <= columnCount.Z / CHUNK_SIZE; cz++)
            for (int cx = 0; cx <= columnCount.X / CHUNK_SIZE; cx++)
                UpdateGround(cx, cz);
        dirtyChunks.Clear();
    }

    /// <summary>Probes the 16 x 16 columns of one chunk and writes their ground height and dry wet depth into DataA.</summary>
    void UpdateGround(int chunkX, int chunkZ)
    {
        if (!Activated) return;
        writeBuffer ??= new Texture2D(CHUNK_SIZE, CHUNK_SIZE, TexelFormat.RGFloat) { Name = "TidraGroundChunk" };
        var t = Transform;
        var origin = t.Position;
        var min = t.TransformPoint(columnMin);
        var o = new Vector3(min.X, heightMax, min.Z);
        var stepX = t.TransformPoint(new Vector3(columnSeparation.X, 0, 0)) - origin;
        var stepZ = t.TransformPoint(new Vector3(0, 0, columnSeparation.Z)) - origin;
        float maxI = columnCount.X - 1 - 0.01f, maxJ = columnCount.Z - 1 - 0.01f;
        float radius = stepX.Length() * heightRadius;
        float distance = heightMax - heightMin;
        var texels = writeBuffer.GetRawData<float>();

        for (int j = CHUNK_SIZE * chunkZ, row = 0; row < CHUNK_SIZE; j++, row++)
            for (int i = CHUNK_SIZE * chunkX, col = 0; col < CHUNK_SIZE; i++, col++)
            {
                float ci = Math.Clamp(i, 0.01f, maxI), cj = Math.Clamp(j, 0.01f, maxJ);
                var p = o + stepX * ci + stepZ * cj;
                bool hit = radius != 0
                    ? Physics.SphereCast(p, radius, -Vector3.UnitY, out var h, distance, heightLayers)
                    : Physics.Raycast(p, -Vector3.UnitY, out h, distance, heightLayers);
                int at = (row * CHUNK_SIZE + col) * 2;
                texels[at] = hit ? h.Point.Y : heightMin;
                texels[at + 1] = -tableDepth;
            }

        writeBuffer.Apply();
        TidraReplace.Replace(currentTidraDataA!, new RectInt(CHUNK_SIZE * chunkX, CHUNK_SIZE * chunkZ, CHUNK_SIZE, CHUNK_SIZE), writeBuffer, Vector4.One);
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
