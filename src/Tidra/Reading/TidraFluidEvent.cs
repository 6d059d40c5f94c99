using Platform;

namespace Tidra;

/// <summary>A scene event that carries a fluid definition, or null when none was recognised.</summary>
[Serializable]
public sealed class TidraFluidEvent : SceneEvent<TidraFluid?>;
