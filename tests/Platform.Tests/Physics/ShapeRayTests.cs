/*
 * Checks the capsule ray cast of ColliderCapsuleShape by firing 20000 random rays at it and at
 * Jitter's own CapsuleShape of the same size. Both must agree on hit, distance and normal within
 * small tolerances; Grazes decides whether a disagreement about hitting at all is acceptable.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform;

namespace Platform.Tests.Physics;

public class ShapeRayTests
{
    [Fact]
    public void Closed_form_capsule_ray_agrees_with_the_engine_search()
    {
        var ours = new ColliderCapsuleShape(new CapsuleCollider(), 0.35f, 0.4f);
        var engine = new CapsuleShape(0.35f, 0.4f);
        var rng = new Rng(3);
        int compared = 0;
        for (int i = 0; i < 20000; i++)
        {
            var origin = new Vector3(rng.Range(-2f, 2f), rng.Range(-2f, 2f), rng.Range(-2f, 2f));
            var towards = new Vector3(rng.Range(-0.5f, 0.5f), rng.Range(-0.8f, 0.8f), rng.Range(-0.5f, 0.5f));
            // Aims at a point in or near the capsule so that hits and misses both occur. The
            // random scale leaves the direction unnormalised, so the results are fractions of its
            // length and are multiplied by it before distances are compared.
            var direction = (towards - origin) * rng.Range(0.5f, 2f);
            JVector o = origin, d = direction;
            bool a = ours.LocalRayCast(o, d, out var na, out float la);
            bool b = engine.LocalRayCast(o, d, out var nb, out float lb);
            if (a != b)
            {
                // Only rays that graze the surface may disagree.
                Assert.True(Grazes(origin, direction, 0.35f, 0.2f), $"ray {origin} {direction}: ours {a}, engine {b}");
                continue;
            }
            if (!a) continue;
            compared++;
            // Ours lies on the surface; the engine's iterative answer comes within a few thousandths.
            if (la > 0)
            {
                var p = origin + direction * la;
                Assert.Equal(0.35f, (p - new Vector3(0, Math.Clamp(p.Y, -0.2f, 0.2f), 0)).Length(), 4);
            }
            Assert.True(MathF.Abs(la - lb) * direction.Length() < 5e-3f, $"ray {origin} {direction}: {la} against {lb}");
            if (lb > 0) Assert.True(Vector3.Dot(na, nb) > 0.99f, $"normals {na} and {nb}");
        }
        // Keeps the test from passing when hardly any ray hit both shapes.
        Assert.True(compared > 5000);
    }

    static bool Grazes(Vector3 o, Vector3 d, float r, float h)
    {
        // Closest distance between the ray's line and the capsule's axis segment, sampled finely.
        var u = Vector3.Normalize(d);
        float best = float.PositiveInfinity;
        // Origins are at most about 3.5 from the centre, so 6 units along the ray go past its
        // closest approach.
        for (float t = 0; t < 6f; t += 0.001f)
        {
            var p = o + u * t;
            best = MathF.Min(best, (p - new Vector3(0, Math.Clamp(p.Y, -h, h), 0)).Length());
        }
        return MathF.Abs(best - r) < 2e-3f;
    }
}
