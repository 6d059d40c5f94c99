using Platform;

namespace Tidra;

/// <summary>A scene event that carries the sample that was refreshed.</summary>
[Serializable]
public sealed class TidraSampleEvent : SceneEvent<TidraSample>;
