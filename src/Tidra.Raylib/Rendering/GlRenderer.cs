using System.Runtime.InteropServices;

namespace Tidra.Drawing;

internal static partial class Gl
{
    const uint Renderer = 0x1F01;

    [LibraryImport(Native.OpenGl, EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>Whether the context draws on the CPU (Mesa's llvmpipe, softpipe or swrast), whose threads then share the cores with the fluid's.</summary>
    public static bool IsSoftwareRenderer()
    {
        string name = Marshal.PtrToStringUTF8(GetString(Renderer)) ?? "";
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase);
    }
}
