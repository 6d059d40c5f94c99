/*
 * Maps the logical library names in the import declarations to each platform's real file, through
 * a resolver that Setup registers for this assembly.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Tidra.Drawing;

/// <summary>Where the system libraries that the program calls directly are found on each platform.</summary>
internal static class Native
{
    public const string OpenGl = "opengl";
    public const string X11 = "x11";
    public const string Xi = "xi";

    static int installed;

    /// <summary>Installs the resolver once per process.</summary>
    public static void Setup()
    {
        // Exchange returns the previous value, so one caller alone goes on; registering a second
        // resolver for the same assembly would throw.
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(Native).Assembly, Resolve);
    }

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        string? file = name switch
        {
            OpenGl when OperatingSystem.IsWindows() => "opengl32.dll",
            OpenGl when OperatingSystem.IsMacOS() => "/System/Library/Frameworks/OpenGL.framework/OpenGL",
            OpenGl => "libGL.so.1",
            X11 => "libX11.so.6",
            Xi => "libXi.so.6",
            _ => null,
        };
        // Zero hands the name back to the runtime's default search, as does a failed TryLoad
        // below, which leaves the handle zero.
        if (file == null) return IntPtr.Zero;
        NativeLibrary.TryLoad(file, out var handle);
        return handle;
    }
}
