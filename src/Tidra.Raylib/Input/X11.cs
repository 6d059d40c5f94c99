/*
 * Binds the Xlib and XInput2 functions used to probe for a display and to read raw mouse button
 * events, with structs that mirror the C memory layouts. The library names are logical ones that
 * the resolver in Native turns into files, so Native.Setup must run before the first call. For an
 * event, XNextEvent fills a buffer read as a cookie, XGetEventData attaches the payload, and
 * XFreeEventData releases it.
 */
using System.Runtime.InteropServices;

namespace Tidra.Drawing;

/// <summary>The few Xlib and XInput2 calls the program makes itself (display probe, raw button events).</summary>
internal static unsafe partial class X11
{
    public const int GenericEvent = 35;
    public const int XIAllMasterDevices = 1;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        /// <summary>
        /// One bit per event type, with MaskLength counted in bytes: type 15 is bit 7 of byte 1 and
        /// type 16 is bit 0 of byte 2, so both need three bytes.
        /// </summary>
        public byte* Mask;
    }

    /// <summary>The generic-event cookie at the start of an XEvent (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        /// <summary>
        /// Usable only after XGetEventData returns nonzero and until XFreeEventData.
        /// </summary>
        public void* Data;
    }

    /// <summary>The start of an XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        /// <summary>
        /// Read at byte 56 in the 64-bit layout, so the fields before it must keep their order and
        /// widths even where unused.
        /// </summary>
        public int Detail;
        public int Flags;
    }

    [LibraryImport(Native.X11)] public static partial IntPtr XOpenDisplay(byte* name);
    [LibraryImport(Native.X11)] public static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Native.X11)] public static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(Native.X11)] public static partial int XPending(IntPtr display);
    /// <summary>
    /// Blocks while the queue is empty, hence the XPending check before it; the buffer must hold a
    /// whole XEvent.
    /// </summary>
    [LibraryImport(Native.X11)] public static partial int XNextEvent(IntPtr display, void* ev);
    [LibraryImport(Native.X11)] public static partial int XFlush(IntPtr display);
    [LibraryImport(Native.X11)] public static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(Native.X11)] public static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(Native.X11)] public static partial int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(Native.Xi)] public static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
    [LibraryImport(Native.Xi)] public static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    /// <summary>Whether an X server answers at the DISPLAY the program was given.</summary>
    public static bool CanOpenDisplay()
    {
        Native.Setup();
        // A null name makes Xlib take the display from DISPLAY.
        var d = XOpenDisplay(null);
        if (d == IntPtr.Zero) return false;
        XCloseDisplay(d);
        return true;
    }
}
