using Platform;

namespace Tidra;

// The sample loop of the driver: after the simulations have stepped, every enabled sample draws its
// request for the simulation that serves it, and the reader dispatches and completes batches.
public sealed partial class TidraManager
{
    /// <summary>Where the next batch starts in the sample registry: past the samples the last full batch had no room for.</summary>
    int sampleCursor;

    void UpdateAllSamples()
    {
        if (TidraReader.Ready) RequestSamples();
        TidraReader.Update();
    }

    void RequestSamples()
    {
        var samples = TidraSample.Instances;
        int start = sampleCursor;
        sampleCursor = 0;
        // Listeners of a cleared sample may change the registry; the loop stays within it.
        for (int k = 0; k < samples.Count; k++)
        {
            int i = (start + k) % samples.Count;
            var sample = samples[i];
            var position = sample.Transform.Position;
            var sim = TidraSimulation.FindSimulation(position, sample.Simulation);
            if (sim == null)
            {
                sample.Clear();
                continue;
            }
            if (!TidraReader.HasRoom)
            {
                // The batch is full: the rest go first in the next batch rather than never.
                sampleCursor = i;
                return;
            }
            sample.SetPendingOverlap(sim.GetOverlapXZ(position) ? 1f : 0f);
            TidraReader.Sample(sim, position, sample);
        }
    }
}
