using System.Text;

namespace Tidra.Drawing;

/// <summary>
/// Counts mouse button presses and releases as the X server reports them, on a connection of its
/// own, so that a click whose press and release fall between two frames (a touchpad tap, a
/// synthetic click) is not lost: raylib samples the buttons' state once a frame and misses it.
/// </summary>
internal sealed unsafe class RawButtons : IDisposable
{
    IntPtr display;
    readonly int opcode;

    RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on X11 with XInput 2.1 or later; null elsewhere or when the libraries are missing.</summary>
    public static RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null) return null;
        try
        {
            Native.Setup();
            var d = X11.XOpenDisplay(null);
            if (d == IntPtr.Zero) return null;
            int op, ev, err, major = 2, minor = 1;
            var name = Encoding.ASCII.GetBytes("XInputExtension\0");
            bool ok;
            fixed (byte* n = name) ok = X11.XQueryExtension(d, n, &op, &ev, &err) != 0;
            if (ok) ok = X11.XIQueryVersion(d, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
            if (ok)
            {
                byte* mask = stackalloc byte[3];
                mask[0] = 0; mask[1] = 0; mask[2] = 0;
                mask[X11.XI_RawButtonPress >> 3] |= (byte)(1 << (X11.XI_RawButtonPress & 7));
                mask[X11.XI_RawButtonRelease >> 3] |= (byte)(1 << (X11.XI_RawButtonRelease & 7));
                var m = new X11.XIEventMask { DeviceId = X11.XIAllMasterDevices, MaskLength = 3, Mask = mask };
                X11.XISelectEvents(d, X11.XDefaultRootWindow(d), &m, 1);
                X11.XFlush(d);
                return new RawButtons(d, op);
            }
            X11.XCloseDisplay(d);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return null;
    }

    /// <summary>Adds the presses and releases since the last call, per engine button (0 primary, 1 secondary, 2 middle, 3 extra).</summary>
    public void Drain(Span<int> presses, Span<int> releases)
    {
        if (display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[192];
        while (X11.XPending(display) > 0)
        {
            X11.XNextEvent(display, ev);
            var cookie = (X11.XGenericEventCookie*)ev;
            if (cookie->Type != X11.GenericEvent || cookie->Extension != opcode) continue;
            if (X11.XGetEventData(display, cookie) == 0) continue;
            if (cookie->EvType is X11.XI_RawButtonPress or X11.XI_RawButtonRelease)
            {
                int button = ((X11.XIRawEvent*)cookie->Data)->Detail switch { 1 => 0, 3 => 1, 2 => 2, 8 => 3, _ => -1 };
                if (button >= 0)
                {
                    if (cookie->EvType == X11.XI_RawButtonPress) presses[button]++;
                    else releases[button]++;
                }
            }
            X11.XFreeEventData(display, cookie);
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        X11.XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
