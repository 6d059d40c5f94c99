using System.Numerics;
using Platform;

namespace Bench;

/// <summary>The scenes the physics benchmarks measure: a course of boxes or a mesh, static blocks and a crowd of capsule units.</summary>
static class PhysicsScenes
{
    public const int UnitLayer = 8;

    public static SceneObject Box(Engine engine, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(engine, "Box") { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A ground of <paramref name="tiles"/> × <paramref name="tiles"/> boxes with its top at y = 0, centred on the origin.</summary>
    public static void BoxGround(Engine engine, int tiles, float tileSize)
    {
        float start = -tiles * tileSize * 0.5f + tileSize * 0.5f;
        for (int z = 0; z < tiles; z++)
            for (int x = 0; x < tiles; x++)
                Box(engine, new Vector3(start + x * tileSize, -0.5f, start + z * tileSize), new Vector3(tileSize, 1, tileSize));
    }

    /// <summary>A course mesh of n × n cells over <paramref name="extent"/> units, with a channel across it along X.</summary>
    public static void MeshGround(Engine engine, int n, float extent)
    {
        float cell = extent / n, half = extent * 0.5f;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float px = x * cell - half, pz = z * cell - half;
                float channel = MathF.Abs(pz) < 3f ? -1.2f * MathF.Cos(pz / 3f * MathF.PI * 0.5f) : 0f;
                vertices[z * (n + 1) + x] = new Vector3(px, channel, pz);
            }
        var triangles = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i0 = z * (n + 1) + x, i1 = i0 + 1, i2 = i0 + n + 1, i3 = i2 + 1;
                triangles[k++] = i0; triangles[k++] = i2; triangles[k++] = i1;
                triangles[k++] = i1; triangles[k++] = i2; triangles[k++] = i3;
            }
        var mesh = new Mesh { Name = "Course", IndexFormat = IndexFormat.UInt32, Vertices = vertices, Triangles = triangles };
        new SceneObject(engine, "Course").AddComponent<MeshCollider>().SharedMesh = mesh;
    }

    /// <summary>50 static blocks scattered over the middle of the course, the same on every run.</summary>
    public static void Blocks(Engine engine, float extent)
    {
        var rng = new Rng(11);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(rng.Range(-extent, extent), 0.4f, rng.Range(-extent, extent));
            Box(engine, p, new Vector3(rng.Range(0.5f, 1.5f), 0.8f, rng.Range(0.5f, 1.5f)));
        }
    }

    /// <summary>Upright capsule units (radius 0.35, height 1.1, rotation locked) standing in a grid.</summary>
    public static RigidBody[] Units(Engine engine, int count, int columns, float spacing)
    {
        var units = new RigidBody[count];
        int rows = (count + columns - 1) / columns;
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject(engine, "Unit") { Layer = UnitLayer };
            o.Transform.Position = new Vector3((i % columns - columns * 0.5f) * spacing, 0.56f, (i / columns - rows * 0.5f) * spacing);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.1f;
            var rb = o.AddComponent<RigidBody>();
            rb.FreezeRotation = true;
            units[i] = rb;
        }
        return units;
    }
}
