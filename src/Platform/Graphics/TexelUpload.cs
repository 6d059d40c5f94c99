using System.Runtime.InteropServices;

namespace Platform;

/// <summary>Gives a texel storage to a GPU renderer as interleaved rows, for the render-target and main-memory texture uploads.</summary>
static class TexelUpload
{
    public static int Channels(TexelStorage s) => s.Channels;

    public static bool IsFloat(TexelStorage s) => s.Type != ChannelType.UNorm8;

    public static void Read(TexelStorage s, Span<float> destination)
    {
        var format = s.Channels switch { 1 => TexelFormat.RFloat, 2 => TexelFormat.RGFloat, _ => TexelFormat.RGBAFloat };
        s.CopyInterleaved(new RectInt(0, 0, s.Width, s.Height), MemoryMarshal.AsBytes(destination), format);
    }

    public static void Read(TexelStorage s, Span<byte> destination)
    {
        var format = s.Channels switch { 1 => TexelFormat.R8, 2 => TexelFormat.RG8, _ => TexelFormat.RGBA8 };
        s.CopyInterleaved(new RectInt(0, 0, s.Width, s.Height), destination, format);
    }
}
