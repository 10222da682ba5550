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

    public static bool Answers()
    {
        try
        {
            // A busy server sometimes refuses or resets a connection; one that is not there refuses every time.
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }

                Thread.Sleep(RetryMilliseconds);
            }

            return false;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot start either.
            return false;
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
