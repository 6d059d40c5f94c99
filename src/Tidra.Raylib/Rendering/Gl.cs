using System.Runtime.InteropServices;

namespace Tidra.Drawing;

/// <summary>
/// The OpenGL calls raylib does not offer, in one place: asking which renderer draws, clearing
/// depth alone, switching the user clip plane that shaders writing gl_ClipDistance[0] use, and
/// handing what is drawn to the driver without waiting for it. glGetString, glClear, glEnable,
/// glDisable and glFlush are GL 1.1 exports of the system library.
/// </summary>
internal static partial class Gl
{
    public const uint DepthBufferBit = 0x100;
    public const uint ClipDistance0 = 0x3000;
    const uint Renderer = 0x1F01;

    [LibraryImport(Native.OpenGl, EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport(Native.OpenGl, EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport(Native.OpenGl, EntryPoint = "glEnable")]
    public static partial void Enable(uint capability);

    [LibraryImport(Native.OpenGl, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Native.OpenGl, EntryPoint = "glDisable")]
    public static partial void Disable(uint capability);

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
