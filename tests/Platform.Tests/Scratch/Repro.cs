/*
 * Steps a physics scene holding a body scaled to 3e38, close to the largest float, then destroys
 * the body and steps twice more, printing the outcome of each step.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Physics;
using Xunit.Abstractions;

namespace Platform.Tests.Scratch;

public class Repro(ITestOutputHelper output)
{
    [Fact]
    public void HugeScale()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var b = s.Box(new Vector3(0, 3, 0), Vector3.One, "Big", body: true);
        b.Transform.LocalScale = new Vector3(3e38f);
        for (int i = 0; i < 3; i++)
        {
            // Exceptions are printed, not passed on, so the later steps still run.
            try { s.Step(); output.WriteLine("ok"); }
            catch (Exception e) { output.WriteLine(e.ToString()); }
        }
        SceneObject.Destroy(b);
        try { s.Step(); output.WriteLine("ok after destroy"); }
        catch (Exception e) { output.WriteLine(e.ToString()); }
        try { s.Step(); output.WriteLine("ok after destroy 2"); }
        catch (Exception e) { output.WriteLine(e.ToString()); }
    }
}
