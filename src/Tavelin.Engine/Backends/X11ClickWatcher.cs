/*
 * Listens for raw button events on its own X connection and adds them up when asked. TryOpen is
 * the way in: it connects, checks for the extension, subscribes on the root window and returns
 * null if one of the checks fails. Events then wait in the connection's queue until Drain empties
 * it and returns the counts. The structs at the end mirror Xlib's memory layouts, through which
 * Drain reads the events. Dispose closes the connection, so Drain must not be called after it.
 */
using System.Runtime.InteropServices;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Backends;

/// <summary>
/// Counts presses and releases of the primary button straight from the X server (XInput 2 raw events on a
/// connection of our own). The window library compares the button's state once a frame, so a click whose press
/// and release fall between two frames leaves no trace there; here it still shows as one press and one release.
/// </summary>
internal sealed unsafe partial class X11ClickWatcher : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly IntPtr _display;
    /// <summary>
    /// The number the server gave the XInput extension. Drain compares it with an event's
    /// extension, since generic events are shared by all extensions.
    /// </summary>
    private readonly int _opcode;

    private X11ClickWatcher(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher, or none where there is no X server or no XInput 2 (the slow path still works).</summary>
    public static X11ClickWatcher? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // The native libraries are bound at the first call into them, so a missing library or
        // function throws in here.
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            // XQueryExtension returns 0 when the extension is absent, while XIQueryVersion returns
            // 0 on success, hence the opposite tests. The version call also tells the server which
            // version this client speaks, here 2.2, and has to come before events are selected.
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            // One bit per event type: the type divided by 8 picks the byte and the remainder the
            // bit. Press, 15, is bit 7 of byte 1 and release, 16, is bit 0 of byte 2, so three
            // bytes are needed.
            var mask = stackalloc byte[3];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
            // Raw events are delivered to root windows, whichever window has the pointer.
            _ = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            // Sends the request now. Otherwise it could sit in Xlib's output buffer until a later
            // call, and clicks made before then would not be reported.
            _ = XFlush(display);
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Fast clicks are read from the window library only: {exception.Message}");
            return null;
        }
    }

    /// <summary>Presses and releases of the primary button since the last call.</summary>
    public (int Presses, int Releases) Drain()
    {
        int presses = 0, releases = 0;
        // XNextEvent writes a whole XEvent, a union padded to 24 longs, however small the event
        // is.
        var buffer = stackalloc long[24];
        // XNextEvent blocks on an empty queue, so it is called only when XPending reports
        // something waiting.
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, buffer);
            var cookie = (EventCookie*)buffer;
            // The order matters: the extension field has meaning only for a generic event, and the
            // data is fetched last, so skipped events have nothing to free. Data that was fetched
            // must be released with XFreeEventData below.
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            var raw = (RawEvent*)cookie->Data;
            // Detail holds the button number, and 1 is the primary button. A press, a release and
            // another press since the last call return (2, 1).
            if (raw->Detail == 1)
            {
                presses += cookie->EvType == RawButtonPress ? 1 : 0;
                releases += cookie->EvType == RawButtonRelease ? 1 : 0;
            }

            XFreeEventData(_display, cookie);
        }

        return (presses, releases);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, long* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, EventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);

    /// <summary>
    /// Field order and widths must match the C struct, since Xlib reads it through a pointer. The
    /// mask bytes are not copied into it, so they must stay alive during the call.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Laid over the buffer XNextEvent filled. The C type's unsigned long is nuint here, so that
    /// the later fields fall at the right offsets.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>
    /// Covers the start of Xlib's raw event, as far as Detail. It is read through a pointer and
    /// never allocated here, so the fields that follow in the C struct can be left out.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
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
        public int Detail;
    }
}
