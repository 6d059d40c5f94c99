/*
 * Measures a draw of TransportLikePass whose outputs become the next draw's inputs. Setup fills
 * six planes with repeatable noise; Pass then replaces planes 2 to 5 on each call, while planes 0
 * and 1 keep their first contents. The state therefore carries over from one call to the next.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Platform;

namespace Bench.Graphics;

/// <summary>
/// One full-screen pass reading six 512 x 512 planes and writing four (one 32-bit float, three
/// 8-bit RGBA), the way the fluid runs it: four new temporaries are bound as simultaneous
/// targets, the pass runs, and the old planes go back to the pool.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FullScreenPassBenchmark
{
    const int Size = 512;
    const string ShaderName = "Bench/TransportLike";

    GraphicsDevice device = null!;
    Material material = null!;
    RenderTarget[] planes = null!;
    readonly ColorBuffer[] buffers = new ColorBuffer[4];

    [Params(1, 0)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The material below is created by this name, so the registration comes first.
        ShaderLibrary.Register(ShaderName, () => new ShaderProgram(new TransportLikePass()));
        device = new GraphicsDevice { ThreadCount = Threads == 0 ? Environment.ProcessorCount : Threads };
        material = new Material(ShaderName);
        // The order is that of DataA to DataF, and entries 2 to 5 also match the pass's outputs 0
        // to 3: depth, then three property planes.
        TexelFormat[] formats = [TexelFormat.RGFloat, TexelFormat.RGBAFloat, TexelFormat.RFloat, TexelFormat.RGBA8, TexelFormat.RGBA8, TexelFormat.RGBA8];
        planes = formats.Select(f => device.GetTemporary(Size, Size, f)).ToArray();
        var rng = new Random(1);
        foreach (var p in planes)
        {
            var tex = new Texture2D(Size, Size, TexelFormat.RGBAFloat);
            var raw = tex.GetRawData<float>();
            // Values stay within 0 to 0.2, so the wetness is never negative and the pass's seepage
            // term is zero.
            for (int i = 0; i < raw.Length; i++) raw[i] = (float)rng.NextDouble() * 0.2f;
            tex.Apply();
            device.Copy(tex, p);
        }
        Bind();
        for (int i = 0; i < 4; i++) Pass();
    }

    void Bind()
    {
        material.SetTexture(TransportLikePass.DataA, planes[0]);
        material.SetTexture(TransportLikePass.DataB, planes[1]);
        material.SetTexture(TransportLikePass.DataC, planes[2]);
        material.SetTexture(TransportLikePass.DataD, planes[3]);
        material.SetTexture(TransportLikePass.DataE, planes[4]);
        material.SetTexture(TransportLikePass.DataF, planes[5]);
    }

    [Benchmark]
    public void Pass()
    {
        // The previous call replaced four planes, so the material must be pointed at the current
        // ones.
        Bind();
        // Output i takes the descriptor of plane i + 2, so sizes and formats survive the swap.
        for (int i = 0; i < 4; i++) buffers[i] = device.GetTemporary(planes[i + 2].Descriptor).ColorBuffer;
        device.SetRenderTargets(buffers);
        device.DrawFullScreen(material, 0);
        for (int i = 0; i < 4; i++)
        {
            // Released only after the draw has read them; earlier, the pool could hand an input
            // back as a target.
            device.ReleaseTemporary(planes[i + 2]);
            planes[i + 2] = buffers[i].Target!;
        }
    }
}
