using System.Numerics;
using Platform;

namespace Tidra;

// Simulation particles: their planes, the ring they are added to and the three passes of a step.
// The rules the passes follow are written at ParticleScheme.
public sealed partial class TidraSimulation
{
    /// <summary>Particle counts above this need 32-bit indices in a mesh of four vertices per particle.</summary>
    public const int MaxParticles16Bit = 16383;

    int particleIndex;
    Mesh? particlesMesh;

    /// <summary>Ring position of the last particle written.</summary>
    public int ParticleIndex => particleIndex;

    /// <summary>Slots of the particle planes: the particle limit they were made for, or 0 without them.</summary>
    public int ParticleCapacity => currentParticleDataB?.Width ?? 0;

    /// <summary>
    /// Takes the particle planes, <see cref="particleLimit"/> texels wide (at most the largest
    /// texture; none for a limit of 0 or less), and clears them: every slot starts dead.
    /// </summary>
    public void ActivateParticles()
    {
        if (ParticlesActivated || !Activated || particleLimit <= 0) return;
        int n = Math.Min(particleLimit, MaxTextureSize);
        TryCreateTemporary(ref currentParticleDataA, n, 1, TexelFormat.RGBAFloat);
        TryCreateTemporary(ref currentParticleDataB, n, 1, TexelFormat.RGBAFloat);
        TryCreateTemporary(ref currentParticleDataC, n, 1, currentTidraDataC!.Format);
        TryCreateTemporary(ref currentParticleDataD, n, 1, currentTidraDataD!.Format);
        TryCreateTemporary(ref currentParticleDataE, n, 1, currentTidraDataE!.Format);
        TryCreateTemporary(ref currentParticleDataF, n, 1, currentTidraDataF!.Format);
        // Pooled planes hold whatever they last held.
        TidraReplace.Replace(currentParticleDataA!, null, Vector4.Zero);
        TidraReplace.Replace(currentParticleDataB!, null, new Vector4(0, 0, 0, ParticleScheme.Dead));
        TidraReplace.Replace(currentParticleDataC!, null, Vector4.Zero);
        TidraReplace.Replace(currentParticleDataD!, null, Vector4.Zero);
        TidraReplace.Replace(currentParticleDataE!, null, Vector4.Zero);
        TidraReplace.Replace(currentParticleDataF!, null, Vector4.Zero);
        particleIndex = 0;
    }

    /// <summary>
    /// Writes one particle into the next slot of the ring, overwriting the oldest when the ring is
    /// full: the first goes to slot 1, and slot 0 is reached after wrapping. The ring is as wide as
    /// the planes, whatever <see cref="particleLimit"/> says now. Nothing without planes or fluid.
    /// A life of 0 or less lands the particle at once where it is.
    /// </summary>
    public void AddParticle(TidraFluid? fluid, float depth, Vector3 position, Vector3 velocity, float life, float foam)
    {
        if (!Activated || !ParticlesActivated || fluid == null) return;
        particleIndex = TidraHelper.Mod(particleIndex + 1, ParticleCapacity);
        var slot = new RectInt(particleIndex, 0, 1, 1);
        var c = fluid.color;
        TidraReplace.Replace(currentParticleDataA!, slot, null, new Vector4(velocity, 0));
        TidraReplace.Replace(currentParticleDataB!, slot, null, new Vector4(position, MathF.Max(life, 0f)));
        TidraReplace.Replace(currentParticleDataC!, slot, null, new Vector4(depth, 0, 0, 0));
        TidraReplace.Replace(currentParticleDataD!, slot, null, new Vector4(c.R, c.G, c.B, c.A));
        TidraReplace.Replace(currentParticleDataE!, slot, null, new Vector4(fluid.emission, fluid.smoothness, fluid.metallic, fluid.viscosity));
        TidraReplace.Replace(currentParticleDataF!, slot, null, new Vector4(foam, 0, 0, 0));
    }

    /// <summary>
    /// The particle passes of one step (deposit what has landed, accelerate, move), then
    /// <see cref="OnUpdatedParticles"/>, which is raised every step while simulating, with or without particle planes.
    /// </summary>
    public void UpdateParticles(float delta)
    {
        if (!simulating) return;
        if (Activated && ParticlesActivated)
        {
            DoParticleContribute();
            DoParticleForces(delta);
            DoParticleMove(delta);
        }
        NotifyUpdatedParticles();
    }

    /// <summary>One quad per particle slot, all at the origin; texture coordinate 0 holds (slot, 0, u, v) with the corner (u, v).</summary>
    internal Mesh ParticlesMesh
    {
        get
        {
            int n = ParticleCapacity;
            if (particlesMesh != null && particlesMesh.VertexCount == 4 * n) return particlesMesh;
            var coords = new Vector4[4 * n];
            var triangles = new int[6 * n];
            for (int k = 0; k < n; k++)
            {
                int b = 4 * k;
                coords[b] = new Vector4(k, 0, 0, 0);
                coords[b + 1] = new Vector4(k, 0, 1, 0);
                coords[b + 2] = new Vector4(k, 0, 0, 1);
                coords[b + 3] = new Vector4(k, 0, 1, 1);
                triangles[6 * k] = b;
                triangles[6 * k + 1] = b + 3;
                triangles[6 * k + 2] = b + 1;
                triangles[6 * k + 3] = b + 3;
                triangles[6 * k + 4] = b;
                triangles[6 * k + 5] = b + 2;
            }
            var mesh = new Mesh { Name = "TidraParticles", IndexFormat = n > MaxParticles16Bit ? IndexFormat.UInt32 : IndexFormat.UInt16 };
            mesh.Vertices = new Vector3[4 * n];
            mesh.SetUVs(0, coords);
            mesh.Triangles = triangles;
            return particlesMesh = mesh;
        }
    }

    void DoParticleContribute()
    {
        var material = TidraMaterials.For(ParticleContributeShader.Name);
        SetVariables(material);
        SetParticleVariables(material);
        var buffer = TidraBuffer.Size4;
        var device = Device;
        var mesh = ParticlesMesh;
        device.BeginActive(null);
        buffer.Set(0, currentTidraDataC!);
        buffer.Set(1, currentTidraDataD!);
        buffer.Set(2, currentTidraDataE!);
        buffer.Set(3, currentTidraDataF!);
        buffer.SetRenderTargets();
        if (device.SetPass(material, 0)) device.DrawMeshNow(mesh, Matrix4x4.Identity, 0);
        material.SetTexture(TidraShader._TidraDataC, buffer.TempTextures[0]);
        material.SetTexture(TidraShader._TidraDataD, buffer.TempTextures[1]);
        material.SetTexture(TidraShader._TidraDataE, buffer.TempTextures[2]);
        material.SetTexture(TidraShader._TidraDataF, buffer.TempTextures[3]);
        buffer.InvertAndSetRenderTargets();
        if (device.SetPass(material, 1)) device.DrawMeshNow(mesh, Matrix4x4.Identity, 0);
        buffer.ReleaseAll();
        device.EndActive();
    }

    void DoParticleForces(float delta)
    {
        var material = TidraMaterials.For(ParticleForcesShader.Name);
        SetVariables(material);
        SetParticleVariables(material);
        material.SetFloat(TidraShader._TidraDelta, delta);
        material.SetVector(TidraShader._PartGravity, new Vector4(Physics.gravity * delta, 0));
        material.SetFloat(TidraShader._PartDrag, ParticleDragFactor(particleDrag, delta));
        var target = TemporaryLike(currentParticleDataA!);
        Device.Blit(material, 0, target);
        Swap(ref currentParticleDataA, target);
    }

    void DoParticleMove(float delta)
    {
        var material = TidraMaterials.For(ParticleMoveShader.Name);
        SetVariables(material);
        SetParticleVariables(material);
        material.SetFloat(TidraShader._TidraDelta, delta);
        var target = TemporaryLike(currentParticleDataB!);
        Device.Blit(material, 0, target);
        Swap(ref currentParticleDataB, target);
    }

    /// <summary>Share of a particle's velocity kept over <paramref name="delta"/>: e^(−(1 − drag) · delta), and 0 for a drag above 1.</summary>
    public static float ParticleDragFactor(float particleDrag, float delta) =>
        1f - TidraHelper.DampenFactor(1f - particleDrag, delta);

    /// <summary>Binds the particle planes and the ring size for a pass.</summary>
    public void SetParticleVariables(Material m) => BindParticles(m);

    /// <summary>Binds the particle planes and the ring size into a renderer's property block.</summary>
    public void SetParticleVariables(MaterialPropertyBlock p) => BindParticles(p);

    void BindParticles(IShaderVariables v)
    {
        // The planes' own width: a limit changed after activation does not resize them.
        float n = ParticlesActivated ? ParticleCapacity : particleLimit;
        v.SetTexture(TidraShader._PartDataA, currentParticleDataA);
        v.SetTexture(TidraShader._PartDataB, currentParticleDataB);
        v.SetTexture(TidraShader._PartDataC, currentParticleDataC);
        v.SetTexture(TidraShader._PartDataD, currentParticleDataD);
        v.SetTexture(TidraShader._PartDataE, currentParticleDataE);
        v.SetTexture(TidraShader._PartDataF, currentParticleDataF);
        v.SetVector(TidraShader._PartCoordUV, new Vector4(1f / n, 1f / n, 0, 0));
        v.SetVector(TidraShader._PartCountXY, new Vector4(n, n, 0, 0));
    }
}
