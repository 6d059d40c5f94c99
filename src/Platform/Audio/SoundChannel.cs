namespace Platform;

/// <summary>The volume a clip is played at besides its own: each channel has a volume the player sets.</summary>
public enum SoundChannel
{
    /// <summary>Short sounds of things happening: ice, splashes, gates, blows.</summary>
    Effects,

    /// <summary>Loops of the surroundings, such as running water.</summary>
    Ambience,

    /// <summary>The music and the short tunes of a win or a loss.</summary>
    Music,
}
