using Platform;

namespace Tidra;

/// <summary>Receives the colours read back for one request of <see cref="TidraReader"/>.</summary>
public interface ISampleHandler
{
    /// <summary>
    /// Called once per request with exactly the colours of that request, in the order they were
    /// drawn. The list is the reader's scratch list, refilled for the next request: read it during
    /// the call and keep no reference to it.
    /// </summary>
    void HandleSamples(IReadOnlyList<Color> samples);
}
