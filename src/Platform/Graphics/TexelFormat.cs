namespace Platform;

/// <summary>How the channels of a texture are stored.</summary>
public enum ChannelType
{
    /// <summary>8-bit unsigned normalized: 0..255 stands for 0..1.</summary>
    UNorm8,
    /// <summary>16-bit IEEE half precision float.</summary>
    Half,
    /// <summary>32-bit IEEE float.</summary>
    Float,
}

/// <summary>
/// Texel formats of render targets and main-memory textures: one, two or four channels of
/// 8-bit unsigned normalized, 16-bit float or 32-bit float. <see cref="RGBA8"/> is the default
/// 32-bit colour format.
/// </summary>
public enum TexelFormat
{
    /// <summary>One 8-bit unsigned normalized channel.</summary>
    R8,
    /// <summary>Two 8-bit unsigned normalized channels.</summary>
    RG8,
    /// <summary>Four 8-bit unsigned normalized channels.</summary>
    RGBA8,
    /// <summary>One 16-bit float channel.</summary>
    RHalf,
    /// <summary>Two 16-bit float channels.</summary>
    RGHalf,
    /// <summary>Four 16-bit float channels.</summary>
    RGBAHalf,
    /// <summary>One 32-bit float channel.</summary>
    RFloat,
    /// <summary>Two 32-bit float channels.</summary>
    RGFloat,
    /// <summary>Four 32-bit float channels.</summary>
    RGBAFloat,
}

/// <summary>What the texel formats are made of.</summary>
public static class TexelFormats
{
    /// <summary>Channels per texel: 1, 2 or 4.</summary>
    public static int ChannelCount(this TexelFormat f) => f switch
    {
        TexelFormat.R8 or TexelFormat.RHalf or TexelFormat.RFloat => 1,
        TexelFormat.RG8 or TexelFormat.RGHalf or TexelFormat.RGFloat => 2,
        _ => 4,
    };

    /// <summary>How each channel is stored.</summary>
    public static ChannelType ChannelType(this TexelFormat f) => f switch
    {
        TexelFormat.R8 or TexelFormat.RG8 or TexelFormat.RGBA8 => Platform.ChannelType.UNorm8,
        TexelFormat.RHalf or TexelFormat.RGHalf or TexelFormat.RGBAHalf => Platform.ChannelType.Half,
        _ => Platform.ChannelType.Float,
    };

    /// <summary>Bytes per channel.</summary>
    public static int BytesPerChannel(this TexelFormat f) => f.ChannelType().Size();

    /// <summary>Bytes per texel.</summary>
    public static int BytesPerTexel(this TexelFormat f) => f.ChannelCount() * f.BytesPerChannel();

    /// <summary>Bytes of one channel of this type.</summary>
    public static int Size(this ChannelType t) => t switch
    {
        Platform.ChannelType.UNorm8 => 1,
        Platform.ChannelType.Half => 2,
        _ => 4,
    };
}

/// <summary>What a render target is: its size in texels and its format. Temporaries are pooled by it.</summary>
public readonly record struct RenderTargetDescriptor(int Width, int Height, TexelFormat Format);
