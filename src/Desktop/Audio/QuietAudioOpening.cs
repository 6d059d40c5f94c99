using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Keeps the audio library quiet while the audio device is opened. On a machine without sound,
/// opening it makes ALSA print some thirty lines of configuration errors straight to standard
/// error and raylib add a warning of its own, all before the program says in one line that it
/// plays silently. For the length of the scope raylib logs errors only and ALSA's messages go
/// to a handler that drops them; both are put back afterwards, so a device that opens keeps its
/// diagnostics.
/// </summary>
internal readonly unsafe struct QuietAudioOpening : IDisposable
{
    const string AlsaLibrary = "libasound.so.2";

    readonly TraceLogLevel restore;
    readonly delegate* unmanaged[Cdecl]<nint, int> setAlsaHandler;

    QuietAudioOpening(TraceLogLevel restore, delegate* unmanaged[Cdecl]<nint, int> setAlsaHandler)
    {
        this.restore = restore;
        this.setAlsaHandler = setAlsaHandler;
    }

    /// <summary>Starts the quiet scope; <paramref name="restore"/> is the raylib log level to go back to.</summary>
    public static QuietAudioOpening Begin(TraceLogLevel restore)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        delegate* unmanaged[Cdecl]<nint, int> set = null;
        // Loading the library the audio backend loads gives the same instance, whose handler is process-wide.
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad(AlsaLibrary, out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
        {
            set = (delegate* unmanaged[Cdecl]<nint, int>)export;
            delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> drop = &Drop;
            set((nint)drop);
        }
        return new QuietAudioOpening(restore, set);
    }

    /// <summary>
    /// ALSA's handler takes the format's arguments after these five; a function of the five fixed
    /// ones reads them where a variadic call puts them, and ignores the rest.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    public void Dispose()
    {
        // A null handler puts ALSA's own, which prints to standard error, back.
        if (setAlsaHandler != null) setAlsaHandler(0);
        Raylib.SetTraceLogLevel(restore);
    }
}
