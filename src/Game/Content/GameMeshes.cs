using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The game's meshes, generated from a few sizes and registered as assets by name. The unit's
/// limbs have their origin at the joint so that the rig turns them about it.
/// </summary>
static class GameMeshes
{
    /// <summary>About how tall a unit stands, feet to the top of its head, in world units.</summary>
    const float UnitHeight = 1.3f;

    /// <summary>On-screen height of a unit below which its parts' stand-ins would not show.</summary>
    const float StandInBelowUnitPixels = 64f;

    public static void Register()
    {
        Assets.Register("Cube", PrimitiveMeshes.Cube(1f));
        Assets.Register("Sphere", PrimitiveMeshes.Sphere(0.5f, 16, 10));
        Assets.Register("Plane", PrimitiveMeshes.Plane(1f));
        // The scenery stands by the hundred beside a course and mostly small on screen: its leaves
        // and stones are blobs of 42 vertices (a fifth of the sphere's), 12 when small, and its trunks eight-sided,
        // since a renderer on the CPU shades every vertex of every copy.
        // Below some 40 pixels across a blob is drawn as the plain icosahedron, whose facets don't show at that size.
        var blob = ShapeMeshes.Blob("Blob", 0.5f, 1);
        blob.Simpler = ShapeMeshes.Blob("Blob", 0.5f, 0);
        blob.SimplerBelowPixels = 40f;
        Assets.Register("Blob", blob);
        Assets.Register("Trunk", ShapeMeshes.Cylinder("Trunk", 0.5f, 1f, 8));

        // A unit stands some 40 pixels tall on screen and a crowd has hundreds: its parts are as
        // coarse as still reads round at that size, since every vertex costs a CPU renderer time,
        // and coarser still where the whole unit is drawn smaller than the stand-ins would show.
        Assets.Register("UnitTorso", WithStandIn(PrimitiveMeshes.Capsule(0.25f, 0.62f, 10, 6), PrimitiveMeshes.Capsule(0.25f, 0.62f, 6, 3)));
        Assets.Register("UnitHead", WithStandIn(PrimitiveMeshes.Sphere(0.19f, 10, 6), PrimitiveMeshes.Sphere(0.19f, 6, 4)));
        Assets.Register("UnitEye", PrimitiveMeshes.Sphere(0.035f, 5, 2));
        Assets.Register("UnitArm", WithStandIn(Limb("UnitArm", 0.075f, 0.42f, 0.17f, 6, 4), Limb("UnitArm", 0.075f, 0.42f, 0.17f, 4, 2)));
        Assets.Register("UnitLeg", WithStandIn(Limb("UnitLeg", 0.085f, 0.38f, 0.16f, 6, 4), Limb("UnitLeg", 0.085f, 0.38f, 0.16f, 4, 2)));

        // The ice of a freeze block hangs from its root: a thin slab above the point drawn on
        // (a step the units walk over) and deep enough below to reach the bed of a river.
        Assets.Register("IceBlock", MeshKit.Combine("IceBlock",
            (PrimitiveMeshes.Box(new Vector3(1.0f, 1.38f, 1.0f)), MeshKit.At(new Vector3(0, -0.61f, 0))),
            (PrimitiveMeshes.Box(new Vector3(0.7f, 0.04f, 0.7f)), MeshKit.At(new Vector3(0, 0.095f, 0)))));

        Assets.Register("ChestBase", MeshKit.Combine("ChestBase",
            (PrimitiveMeshes.Box(new Vector3(1.6f, 0.9f, 1.1f)), MeshKit.At(new Vector3(0, 0.45f, 0))),
            (PrimitiveMeshes.Box(new Vector3(1.66f, 0.12f, 1.16f)), MeshKit.At(new Vector3(0, 0.06f, 0))),
            (PrimitiveMeshes.Box(new Vector3(1.66f, 0.1f, 1.16f)), MeshKit.At(new Vector3(0, 0.86f, 0)))));
        Assets.Register("ChestBands", MeshKit.Combine("ChestBands",
            (PrimitiveMeshes.Box(new Vector3(0.14f, 0.92f, 1.14f)), MeshKit.At(new Vector3(-0.55f, 0.46f, 0))),
            (PrimitiveMeshes.Box(new Vector3(0.14f, 0.92f, 1.14f)), MeshKit.At(new Vector3(0.55f, 0.46f, 0))),
            (PrimitiveMeshes.Box(new Vector3(0.26f, 0.3f, 0.06f)), MeshKit.At(new Vector3(0, 0.72f, -0.57f)))));
        // The lid turns about its hinge along the back top edge; its origin is on that edge.
        Assets.Register("ChestLid", MeshKit.Combine("ChestLid",
            (PrimitiveMeshes.Box(new Vector3(1.62f, 0.32f, 1.12f)), MeshKit.At(new Vector3(0, 0.16f, -0.56f))),
            (PrimitiveMeshes.Box(new Vector3(0.14f, 0.34f, 1.14f)), MeshKit.At(new Vector3(-0.55f, 0.16f, -0.56f))),
            (PrimitiveMeshes.Box(new Vector3(0.14f, 0.34f, 1.14f)), MeshKit.At(new Vector3(0.55f, 0.16f, -0.56f)))));
        Assets.Register("Coin", MeshKit.Combine("Coin", (PrimitiveMeshes.Sphere(0.5f, 16, 6), MeshKit.At(Vector3.Zero, new Vector3(0.34f, 0.34f, 0.08f)))));

        Assets.Register("Post", PrimitiveMeshes.Capsule(0.12f, 3.2f, 10, 6));
        EnemyMeshes.Register();

        // The course gadgets: unit-sized round shapes that their prefabs scale.
        Assets.Register("Cylinder", ShapeMeshes.Cylinder("Cylinder", 0.5f, 1f, 24));
        Assets.Register("Disc", ShapeMeshes.Disc("Disc", 0.5f, 32));
        Assets.Register("Ring", ShapeMeshes.Ring("Ring", 0.72f, 1f, 48));
        Assets.Register("SawBlade", ShapeMeshes.SawBlade("SawBlade", 0.5f, 0.08f, 14, 0.06f));
        // A barrel 1.2 tall and 0.8 across with two raised hoops.
        Assets.Register("BarrelBody", ShapeMeshes.Cylinder("BarrelBody", 0.4f, 1.2f, 24));
        Assets.Register("BarrelHoops", MeshKit.Combine("BarrelHoops",
            (ShapeMeshes.Cylinder("Hoop", 0.42f, 0.1f, 24), MeshKit.At(new Vector3(0, 0.33f, 0))),
            (ShapeMeshes.Cylinder("Hoop", 0.42f, 0.1f, 24), MeshKit.At(new Vector3(0, -0.33f, 0))),
            (ShapeMeshes.Cylinder("Lid", 0.3f, 0.03f, 16), MeshKit.At(new Vector3(0, 0.6f, 0)))));
    }

    static Mesh Limb(string name, float radius, float length, float drop, int segments, int rings) =>
        MeshKit.Moved(name, PrimitiveMeshes.Capsule(radius, length, segments, rings), new Vector3(0, -drop, 0));

    /// <summary>Gives a unit part its coarse stand-in, taken where the whole unit is drawn below <see cref="StandInBelowUnitPixels"/>.</summary>
    static Mesh WithStandIn(Mesh detailed, Mesh coarse)
    {
        detailed.Simpler = coarse;
        detailed.SimplerBelowPixels = StandInBelowUnitPixels * detailed.Bounds.Size.Length() / UnitHeight;
        return detailed;
    }
}
