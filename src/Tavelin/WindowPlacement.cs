using Tavelin.Engine.Backends;
using Tavelin.Engine.Services;

namespace Tavelin;

/// <summary>
/// The window opens at the size and place it had when the game last closed (kept in the settings store), unless
/// the command line gives a size for the run. A stored place that is off the monitor is not used.
/// </summary>
internal static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";

    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    public static (int Width, int Height) Size(LaunchOptions options)
    {
        if (options.WindowSize is { } size)
        {
            return size;
        }

        var store = Platform.Store;
        var width = store.GetInt(WidthKey, DefaultWidth);
        var height = store.GetInt(HeightKey, DefaultHeight);
        return width is >= 640 and <= 7680 && height is >= 360 and <= 4320 ? (width, height) : (DefaultWidth, DefaultHeight);
    }

    public static void Restore(RaylibBackend window, LaunchOptions options)
    {
        var (monitorWidth, monitorHeight) = window.MonitorSize;
        var (width, height) = Size(options);
        if (monitorWidth > 0 && monitorHeight > 0 && (width > monitorWidth || height > monitorHeight) && options.WindowSize is null)
        {
            window.Resize(Math.Min(width, monitorWidth), Math.Min(height, monitorHeight));
        }

        var store = Platform.Store;
        if (options.WindowSize is null && store.HasKey(XKey) && store.HasKey(YKey))
        {
            var x = store.GetInt(XKey);
            var y = store.GetInt(YKey);
            if (x >= 0 && y >= 0 && x < monitorWidth - 100 && y < monitorHeight - 100)
            {
                window.MoveTo(x, y);
            }
        }
    }

    /// <summary>Keeps a window's size and place for the next start; not a full-screen one, nor a size given for one run.</summary>
    public static void Remember(RaylibBackend window, LaunchOptions options)
    {
        if (options.WindowSize is not null || window.IsFullscreen)
        {
            return;
        }

        var store = Platform.Store;
        var size = window.ScreenSize;
        var (x, y) = window.Position;
        store.SetInts((WidthKey, (int)size.X), (HeightKey, (int)size.Y), (XKey, x), (YKey, y));
    }
}
