using System.Numerics;
using Platform;

namespace Tidra;

// One application: the two matrices, the choice of shader, pass and planes per mode, and the pass
// drawn into the planes in place.
public sealed partial class TidraModifier
{
    const float DegreesToRadians = 0.017453292f;

    /// <summary>Applies the modifier once with multiplier 1.</summary>
    public void ApplyNow() => ApplyNow(1f);

    /// <summary>
    /// Applies the modifier once into every activated simulation, with "_ModifierStrength" =
    /// <see cref="Strength"/> × <paramref name="multiplier"/> (× 1 for <see cref="ModeType.AddFoamMax"/>),
    /// then raises <see cref="OnApplied"/> with the multiplier. Nothing happens, and no event is
    /// raised, when the multiplier is not above 0 or the strength is 0.
    /// </summary>
    public void ApplyNow(float multiplier)
    {
        if (!(multiplier > 0f) || strength == 0f || !Usable(multiplier)) return;

        var bounds = CalculateLocalBounds();
        var min = bounds.Min;
        var local = Transform.LocalToWorldMatrix;
        var modifierMatrix = Matrix4x4.CreateScale(size.X, 0f, size.Z) * Matrix4x4.CreateTranslation(min.X, 0f, min.Z) * local;
        float half = (heightMax - heightMin) * 0.5f;
        float k = half == 0f ? 0f : 1f / half;
        var inverseHeight = Transform.WorldToLocalMatrix
            * Matrix4x4.CreateTranslation(0f, -(heightMin + heightMax) * 0.5f, 0f)
            * Matrix4x4.CreateScale(1f, k, 1f);

        var sims = TidraSimulation.Instances;
        for (int i = 0; i < sims.Count; i++)
        {
            var sim = sims[i];
            if (sim.Activated && !sim.StepFault) ApplyNow(sim, modifierMatrix, inverseHeight, multiplier);
        }

        onApplied?.Invoke(multiplier);
    }

    /// <summary>Picks the shader, pass and planes of the mode and applies them to one simulation.</summary>
    void ApplyNow(TidraSimulation sim, in Matrix4x4 modifierMatrix, in Matrix4x4 inverseHeight, float multiplier)
    {
        switch (mode)
        {
            case >= ModeType.AddFluid and <= ModeType.AddFluidBelow:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.AddFluid, mode - ModeType.AddFluid,
                    sim.CurrentTidraDataC!, sim.CurrentTidraDataD!, sim.CurrentTidraDataE!, sim.CurrentTidraDataF!);
                break;
            case >= ModeType.RemoveFluid and <= ModeType.RemoveFluidAboveClip:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.RemoveFluid, mode - ModeType.RemoveFluid, sim.CurrentTidraDataC!);
                break;
            case ModeType.AddForce when directions != null:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.AddForce, 0, sim.CurrentTidraDataB!);
                break;
            case ModeType.AddForceUniform:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.AddForce, 1, sim.CurrentTidraDataB!);
                break;
            case ModeType.DampenForce:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.DampenForce, 0, sim.CurrentTidraDataB!);
                break;
            case ModeType.AddFoam:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.AddFoam, 0, sim.CurrentTidraDataF!);
                break;
            case ModeType.AddFoamMax:
                ApplyNow(sim, modifierMatrix, inverseHeight, 1f, ModifierShaders.AddFoam, 1, sim.CurrentTidraDataF!);
                break;
            case ModeType.RemoveFoam:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.RemoveFoam, 0, sim.CurrentTidraDataF!);
                break;
            case ModeType.ChangeColor:
                ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, ModifierShaders.ChangeColor, 0, sim.CurrentTidraDataD!);
                break;
        }
    }

    void ApplyNow(TidraSimulation sim, in Matrix4x4 modifierMatrix, in Matrix4x4 inverseHeight, float multiplier, string shader, int pass,
        RenderTarget c, RenderTarget d, RenderTarget e, RenderTarget f)
    {
        var buffer = TidraBuffer.Size4;
        buffer.SetInPlace(0, c);
        buffer.SetInPlace(1, d);
        buffer.SetInPlace(2, e);
        buffer.SetInPlace(3, f);
        ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, shader, pass, buffer);
    }

    void ApplyNow(TidraSimulation sim, in Matrix4x4 modifierMatrix, in Matrix4x4 inverseHeight, float multiplier, string shader, int pass,
        RenderTarget target)
    {
        var buffer = TidraBuffer.Size1;
        buffer.SetInPlace(0, target);
        ApplyNow(sim, modifierMatrix, inverseHeight, multiplier, shader, pass, buffer);
    }

    /// <summary>
    /// Draws the mode's pass straight into the planes of the buffer. Every modifier pass reads the
    /// planes it writes only at the fragment's own texel, and the quad's two triangles never cover
    /// a texel twice, so each texel is read before it is written and the result is that of a pass
    /// into temporaries copied back; texels outside the rectangle are never touched. Nothing is
    /// drawn when the rectangle's bounding box misses the grid.
    /// </summary>
    void ApplyNow(TidraSimulation sim, in Matrix4x4 modifierMatrix, in Matrix4x4 inverseHeight, float multiplier, string shader, int pass,
        TidraBuffer buffer)
    {
        var box = CoveredBox(sim, modifierMatrix);
        if (box.Width > 0 && box.Height > 0)
        {
            var material = TidraMaterials.For(shader);
            BindVariables(material, modifierMatrix, inverseHeight, multiplier);
            sim.SetVariables(material);
            TidraHelper.BeginActive(null);
            buffer.SetRenderTargets();
            TidraHelper.Draw(material, pass);
            TidraHelper.EndActive();
        }
        buffer.ReleaseAll();
    }

    /// <summary>
    /// The texels whose centres can lie under the rectangle: the bounding box, in the simulation's
    /// pixel space, of the unit square carried through the modifier matrix, widened to whole texels
    /// and clipped to the grid. Empty when the rectangle misses the grid or is not finite.
    /// </summary>
    static RectInt CoveredBox(TidraSimulation sim, in Matrix4x4 modifierMatrix)
    {
        var toPixel = modifierMatrix * sim.GetWorldToPixelMatrix();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            var p = Vector3.Transform(new Vector3(corner & 1, 0f, corner >> 1), toPixel);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return default;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var count = sim.ColumnCount;
        int i0 = (int)MathF.Max(0f, MathF.Floor(x0)), j0 = (int)MathF.Max(0f, MathF.Floor(y0));
        int i1 = (int)MathF.Min(count.X - 1, MathF.Ceiling(x1)), j1 = (int)MathF.Min(count.Z - 1, MathF.Ceiling(y1));
        return i1 < i0 || j1 < j0 ? default : new RectInt(i0, j0, i1 - i0 + 1, j1 - j0 + 1);
    }

    void BindVariables(Material m, in Matrix4x4 modifierMatrix, in Matrix4x4 inverseHeight, float multiplier)
    {
        m.SetMatrix(TidraShader._ModifierMatrix, modifierMatrix);
        m.SetMatrix(TidraShader._ModifierInverse, inverseHeight);
        m.SetFloat(TidraShader._ModifierStrength, strength * multiplier);
        m.SetVector(TidraShader._ModifierChannel, ShapeChannelVector);
        m.SetTexture(TidraShader._ModifierShape, shape ?? Graphics.Device.WhiteTexture);
        switch (mode)
        {
            case >= ModeType.AddFluid and <= ModeType.AddFluidBelow when fluid != null:
                m.SetVector(TidraShader._ModifierRGBA, fluid.color);
                m.SetVector(TidraShader._ModifierESMV, new Vector4(fluid.emission, fluid.smoothness, fluid.metallic, fluid.viscosity));
                m.SetVector(TidraShader._ModifierF123, new Vector4(0f, fluid.custom1, fluid.custom2, fluid.custom3));
                break;
            case ModeType.AddForce:
                m.SetTexture(TidraShader._ModifierNormal, directions);
                break;
            case ModeType.AddForceUniform:
                m.SetFloat(TidraShader._ModifierAngle, (angle - SignedAngleToWorldForward(Transform.Forward)) * DegreesToRadians);
                break;
            case ModeType.ChangeColor:
                m.SetVector(TidraShader._ModifierRGBA, color);
                m.SetVector(TidraShader._ModifierChannels, colorChannels);
                break;
        }
    }

    /// <summary>
    /// The angle in degrees between <paramref name="forward"/> and the world forward axis, negative
    /// when the up component of forward × world forward is negative.
    /// </summary>
    static float SignedAngleToWorldForward(Vector3 forward)
    {
        var worldForward = Vector3.UnitZ;
        float denominator = MathF.Sqrt(forward.LengthSquared() * worldForward.LengthSquared());
        float unsigned = denominator < 1e-15f ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(forward, worldForward) / denominator, -1f, 1f)) * 57.29578f;
        return Vector3.Cross(forward, worldForward).Y < 0f ? -unsigned : unsigned;
    }
}
