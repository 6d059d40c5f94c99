using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The pieces that set the enemies apart from the crowd's figure (a horned helmet, a boss's
/// crown) and the camp's palisade, generated and registered by name.
/// </summary>
static class EnemyMeshes
{
    /// <summary>Width of the palisade mesh: the course between its side walls.</summary>
    public const float PalisadeWidth = 10.5f;

    public static void Register()
    {
        var horn = PrimitiveMeshes.Capsule(0.04f, 0.26f, 6, 4);
        Assets.Register("EnemyHelmet", MeshKit.Combine("EnemyHelmet",
            (PrimitiveMeshes.Sphere(0.215f, 14, 8), MeshKit.At(new Vector3(0, 0.05f, -0.01f), new Vector3(1f, 0.62f, 1f)))));
        Assets.Register("EnemyHorns", MeshKit.Combine("EnemyHorns",
            (horn, Matrix4x4.CreateRotationZ(0.9f) * MeshKit.At(new Vector3(-0.2f, 0.14f, 0))),
            (horn, Matrix4x4.CreateRotationZ(-0.9f) * MeshKit.At(new Vector3(0.2f, 0.14f, 0)))));

        var spike = PrimitiveMeshes.Box(new Vector3(0.07f, 0.16f, 0.07f));
        var crown = new List<(Mesh, Matrix4x4)> { (PrimitiveMeshes.Box(new Vector3(0.3f, 0.07f, 0.3f)), MeshKit.At(Vector3.Zero)) };
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.12f : 0.12f, z = i < 2 ? -0.12f : 0.12f;
            crown.Add((spike, MeshKit.At(new Vector3(x, 0.1f, z))));
        }
        Assets.Register("BossCrown", MeshKit.Combine("BossCrown", [.. crown]));

        // Upright logs side by side, with a rail across them; its origin is at the middle of its foot.
        var log = PrimitiveMeshes.Capsule(0.36f, 2.3f, 10, 4);
        var parts = new List<(Mesh, Matrix4x4)>();
        int logs = 14;
        for (int i = 0; i < logs; i++)
        {
            float x = -PalisadeWidth / 2 + (i + 0.5f) * PalisadeWidth / logs;
            float lift = i % 2 == 0 ? 0 : 0.12f;
            parts.Add((log, MeshKit.At(new Vector3(x, 1.0f + lift, 0))));
        }
        parts.Add((PrimitiveMeshes.Box(new Vector3(PalisadeWidth, 0.22f, 0.2f)), MeshKit.At(new Vector3(0, 1.3f, -0.36f))));
        Assets.Register("Palisade", MeshKit.Combine("Palisade", [.. parts]));
    }
}
