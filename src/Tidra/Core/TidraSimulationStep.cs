using System.Numerics;
using Platform;

namespace Tidra;

// The fluid step: the forces, transport and wetness passes and the foam-clearing counter.
public sealed partial class TidraSimulation
{
    readonly ColorBuffer[] tempBuffers = new ColorBuffer[4];

    /// <summary>Transport passes run so far, which step the rounding dither of the carried values.</summary>
    int transportPasses;

    /// <summary>The outflow and depth planes the last forces pass left, and their versions then: while they are unchanged the transport need not limit the outflows again.</summary>
    RenderTarget? forcesOutflows, forcesDepths;
    int forcesOutflowsVersion, forcesDepthsVersion;

    /// <summary>Runs the forces pass of a fluid step: the outflows towards the neighbours from the heights; nothing while the simulation is not simulating or is halfway through a step.</summary>
    public void UpdateFluidForces()
    {
        if (!simulating || partiallyUpdated || !Activated || !StepUsable()) return;
        DoFluidForces();
        partiallyUpdated = true;
    }

    /// <summary>Runs the transport pass of a fluid step over <paramref name="delta"/> seconds: the water and what it carries move along the outflows.</summary>
    public void UpdateFluidTransport(float delta)
    {
        if (!simulating || !partiallyUpdated || !Activated || !StepUsable()) return;
        DoFluidTransport(delta);
        partiallyUpdated = false;
    }

    /// <summary>Runs the wetness pass over <paramref name="delta"/> seconds: the wet depth rises under water and falls where it has gone.</summary>
    public void UpdateFluidWetness(float delta)
    {
        if (!simulating || !Activated || !StepUsable()) return;
        DoFluidWetness(delta);
    }

    void DoFluidForces()
    {
        var material = TidraMaterials.For(FluidForcesShader.Name);
        SetVariables(material);
        var target = TemporaryLike(currentTidraDataB!);
        Device.Blit(material, 0, target);
        Swap(ref currentTidraDataB, target);
        forcesOutflows = currentTidraDataB;
        forcesOutflowsVersion = forcesOutflows!.Version;
        forcesDepths = currentTidraDataC;
        forcesDepthsVersion = forcesDepths!.Version;
    }

    /// <summary>Whether the outflows and depths are as the last forces pass left them: nothing (a modifier, a replacement) has drawn into them since.</summary>
    bool OutflowsHold() =>
        forcesOutflows == currentTidraDataB && forcesOutflows!.Version == forcesOutflowsVersion
        && forcesDepths == currentTidraDataC && forcesDepths!.Version == forcesDepthsVersion;

    /// <summary>
    /// The transport half of the step. A step whose simulated time needs several sub-steps for
    /// stability runs the remaining (transport, forces) pairs here too, so that modifiers still act
    /// once between the first forces pass and the first transport pass.
    /// </summary>
    void DoFluidTransport(float delta)
    {
        var material = TidraMaterials.For(FluidTransportShader.Name);
        foamClearCounter += foamClearRate * 255f * delta;
        float clear = SnapPixel255(ref foamClearCounter, 1);
        int subSteps = FluidScheme.SubSteps(speed, columnSeparation.X, columnSeparation.Z);
        for (int s = 0; s < subSteps; s++)
        {
            if (s > 0) DoFluidForces();
            SetVariables(material);
            material.SetFloat(TidraShader._TidraFoamClearRate, s == subSteps - 1 ? clear : 0f);
            material.SetFloat(FluidTransportPass.DitherPhaseId, transportPasses++ & 15);
            material.SetFloat(FluidTransportPass.OutflowsHoldId, OutflowsHold() ? 1f : 0f);
            TransportPass(material);
        }
    }

    void TransportPass(Material material)
    {
        var tC = TemporaryLike(currentTidraDataC!);
        var tD = TemporaryLike(currentTidraDataD!);
        var tE = TemporaryLike(currentTidraDataE!);
        var tF = TemporaryLike(currentTidraDataF!);
        tempBuffers[0] = tC.ColorBuffer;
        tempBuffers[1] = tD.ColorBuffer;
        tempBuffers[2] = tE.ColorBuffer;
        tempBuffers[3] = tF.ColorBuffer;
        var device = Device;
        device.BeginActive(null);
        device.SetRenderTargets(tempBuffers);
        device.DrawFullScreen(material, 0);
        device.EndActive();
        Swap(ref currentTidraDataC, tC);
        Swap(ref currentTidraDataD, tD);
        Swap(ref currentTidraDataE, tE);
        Swap(ref currentTidraDataF, tF);
    }

    void DoFluidWetness(float delta)
    {
        if (!wetness) return;
        var material = TidraMaterials.For(FluidWetnessShader.Name);
        SetVariables(material);
        material.SetFloat(TidraShader._TidraTableDepth, tableDepth);
        material.SetFloat(TidraShader._TidraDryRate, dryRate);
        material.SetFloat(TidraShader._TidraDelta, delta);
        var target = TemporaryLike(currentTidraDataA!);
        Device.Blit(material, 0, target);
        Swap(ref currentTidraDataA, target);
    }

    /// <summary>
    /// Takes the whole units (of 1/255) out of the counter when there are at least
    /// <paramref name="threshold"/> of them, so that foam is cleared in whole steps of 1/255 and
    /// the remainder is carried to later steps.
    /// </summary>
    static float SnapPixel255(ref float counter, int threshold)
    {
        int n = (int)counter;
        if (n < threshold) return 0f;
        counter -= n;
        return n / 255f;
    }

    /// <summary>The foam-clearing carry-over, in 1/255 units.</summary>
    public float FoamClearCounter => foamClearCounter;

    /// <summary>Binds the grid description and the current planes for a pass.</summary>
    public void SetVariables(Material m)
    {
        BindGrid(m);
        m.SetVector(TidraShader._TidraCoordUV00, new Vector4(1f / columnCount.X, 1f / columnCount.Z, 0, 0));
    }

    RenderTarget? wetShore;
    RenderTarget? wetShoreFrom;
    int wetShoreVersion;

    /// <summary>Binds the plane DataA, the wet shore made from it, the dry level (the table depth), the grid size and the world-to-pixel matrix for wetness renderers.</summary>
    public void SetWetnessVariables(Material m) => BindWetness(m);

    /// <summary>The variables both forms of <see cref="SetVariables(Material)"/> bind.</summary>
    void BindGrid(IShaderVariables v)
    {
        float cx = columnCount.X, cz = columnCount.Z;
        v.SetFloat(TidraShader._TidraResolution, resolution);
        v.SetFloat(TidraShader._TidraSpeed, speed);
        v.SetTexture(TidraShader._TidraDataA, currentTidraDataA);
        v.SetTexture(TidraShader._TidraDataB, currentTidraDataB);
        v.SetTexture(TidraShader._TidraDataC, currentTidraDataC);
        v.SetTexture(TidraShader._TidraDataD, currentTidraDataD);
        v.SetTexture(TidraShader._TidraDataE, currentTidraDataE);
        v.SetTexture(TidraShader._TidraDataF, currentTidraDataF);
        v.SetMatrix(TidraShader._TidraMatrix, worldToPixelMatrix);
        v.SetVector(TidraShader._TidraSeparationXZ, new Vector4(columnSeparation.X, columnSeparation.Z, 0, 0));
        v.SetVector(TidraShader._TidraCoordU000, new Vector4(1f / cx, 0, 0, 0));
        v.SetVector(TidraShader._TidraCoord0V00, new Vector4(0, 1f / cz, 0, 0));
        v.SetVector(TidraShader._TidraCountXZ, new Vector4(cx, cz, 0, 0));
    }

    void BindWetness(IShaderVariables v)
    {
        v.SetTexture(TidraShader._TidraDataA, currentTidraDataA);
        v.SetTexture(TidraShader._TidraWetShore, WetShore());
        v.SetFloat(TidraShader._TidraTableDepth, tableDepth);
        v.SetVector(TidraShader._TidraCountXZ, new Vector4(columnCount.X, columnCount.Z, 0, 0));
        v.SetMatrix(TidraShader._TidraMatrix, worldToPixelMatrix);
    }

    /// <summary>The wet shore of the current DataA (<see cref="WetShoreShader"/>), made again only once DataA changed.</summary>
    RenderTarget? WetShore()
    {
        var a = currentTidraDataA;
        if (a == null) return null;
        if (wetShore != null && wetShoreFrom == a && wetShoreVersion == a.Version && wetShore.Width == a.Width && wetShore.Height == a.Height)
            return wetShore;
        if (wetShore == null || wetShore.Width != a.Width || wetShore.Height != a.Height)
            wetShore = new RenderTarget(a.Width, a.Height, TexelFormat.RGBAFloat) { Name = "Wet Shore" };
        var material = TidraMaterials.For(WetShoreShader.Name);
        material.SetTexture(TidraShader._TidraDataA, a);
        // On the calling thread alone: away from water the pass is little more than a copy, and
        // the pass threads, handed it after the step, would spin on for longer after it, on cores
        // that a renderer drawing on the CPU wants.
        var device = Device;
        int threads = device.ThreadCount;
        device.ThreadCount = 1;
        try
        {
            device.Blit(material, 0, wetShore);
        }
        finally
        {
            device.ThreadCount = threads;
        }
        wetShoreFrom = a;
        wetShoreVersion = a.Version;
        return wetShore;
    }
}
