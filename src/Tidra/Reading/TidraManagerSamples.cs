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
        var simulations = TidraSimulation.Instances;
        var requests = TidraReader.Requests.Collecting;
        int start = sampleCursor;
        sampleCursor = 0;
        // Listeners of a cleared sample may change the registry; the loop stays within it.
        for (int k = 0; k < samples.Count; k++)
        {
            int i = (start + k) % samples.Count;
            var sample = samples[i];
            var position = sample.Transform.Position;
            var sim = TidraSimulation.FindSimulation(position, sample.Simulation, simulations);
            if (sim == null)
            {
                sample.Clear();
                continue;
            }
            if (!requests.HasRoom)
            {
                // The batch is full: the rest go first in the next batch rather than never.
                sampleCursor = i;
                return;
            }
            sample.SetPendingOverlap(sim.GetOverlapXZ(position) ? 1f : 0f);
            requests.Sample(sim, position, sample);
        }
    }
}
