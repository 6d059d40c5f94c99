namespace Platform;

/// <summary>
/// A texture whose texels a GPU renderer can read in order to upload them. Render targets and
/// main-memory textures implement it; the renderer uploads once per change of
/// <see cref="Texture.Version"/>. Rows run from y = 0 (texture coordinate v = 0) upwards,
/// each row from x = 0, channels interleaved.
/// </summary>
public interface ITexelSource
{
    /// <summary>Channels per texel: 1, 2 or 4.</summary>
    int Channels { get; }

    /// <summary>False for 8-bit unsigned normalized channels; true for float channels (16-bit ones are given widened).</summary>
    bool IsFloat { get; }

    /// <summary>Writes Width × Height × <see cref="Channels"/> values as floats (8-bit channels as value / 255).</summary>
    void ReadTexels(Span<float> destination);

    /// <summary>Writes Width × Height × <see cref="Channels"/> bytes; used only when <see cref="IsFloat"/> is false.</summary>
    void ReadTexels(Span<byte> destination);
}
