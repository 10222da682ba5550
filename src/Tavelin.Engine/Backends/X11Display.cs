using System.Runtime.InteropServices;

namespace Tavelin.Engine.Backends;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers. The native window library does not stop when it
/// cannot reach the server and crashes inside its start, so this is asked before.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";
    private const int Attempts = 5;
    private const int RetryMilliseconds = 100;

    /// <summary>
    /// A connection to the server, or zero when none can be had. Keep it open until the window library has its
    /// own: an X server with no client left resets itself, and a connection made during the reset fails.
    /// </summary>
    public static IntPtr Connect()
    {
        try
        {
            // A server that is busy resetting refuses a connection for a moment; one that is not there every time.
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    return display;
                }

                Thread.Sleep(RetryMilliseconds);
            }

            return IntPtr.Zero;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot start either.
            return IntPtr.Zero;
        }
    }

    public static void Disconnect(IntPtr display)
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
