using Platform;

namespace Game;

/// <summary>A marker that level scenes carry at their end of the course; it has no settings and does nothing.</summary>
public sealed class EndLevel : Component;
