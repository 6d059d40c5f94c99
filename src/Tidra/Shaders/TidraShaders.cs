/*
 * Hands the shader library a name and a creation method for each program, passing the method
 * itself instead of calling it here; the modifier shaders add theirs through their own Register,
 * within the same locked run.
 */
using Platform;

namespace Tidra;

/// <summary>Registers the package's shader programs under their names, once per process.</summary>
public static class TidraShaders
{
    static readonly Lock gate = new();
    static bool registered;

    /// <summary>Registers every shader of the package, once; later calls do nothing.</summary>
    public static void EnsureRegistered()
    {
        lock (gate)
        {
            // Tested inside the lock, so a caller that arrives during the first run waits and
            // returns only once every registration is done.
            if (registered) return;
            ShaderLibrary.Register(FluidForcesShader.Name, FluidForcesShader.Create);
            ShaderLibrary.Register(FluidTransportShader.Name, FluidTransportShader.Create);
            ShaderLibrary.Register(FluidWetnessShader.Name, FluidWetnessShader.Create);
            ShaderLibrary.Register(WetShoreShader.Name, WetShoreShader.Create);
            ShaderLibrary.Register(ReplaceShader.Name, ReplaceShader.Create);
            ShaderLibrary.Register(ReplaceShader.CropName, ReplaceShader.CreateCrop);
            ModifierShaders.Register();
            ShaderLibrary.Register(ReaderSampleShader.Name, ReaderSampleShader.Create);
            ShaderLibrary.Register(ParticleContributeShader.Name, ParticleContributeShader.Create);
            ShaderLibrary.Register(ParticleForcesShader.Name, ParticleForcesShader.Create);
            ShaderLibrary.Register(ParticleMoveShader.Name, ParticleMoveShader.Create);
            // Set last: if a registration throws, the flag stays false and the next call starts
            // again from the first one.
            registered = true;
        }
    }
}
