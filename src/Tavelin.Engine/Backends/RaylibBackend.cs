using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavelin.Engine.Audio;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;
using Key = Tavelin.Engine.Input.Key;

namespace Tavelin.Engine.Backends;

/// <summary>A real, resizable window at 60 frames a second. Only this backend touches the native library.</summary>
public sealed unsafe class RaylibBackend : IBackend
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap =
    [
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Tab, KeyboardKey.Tab),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three),
        (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.A, KeyboardKey.A), (Key.V, KeyboardKey.V),
        (Key.B, KeyboardKey.B), (Key.E, KeyboardKey.E), (Key.Q, KeyboardKey.Q), (Key.W, KeyboardKey.W),
    ];

    private readonly RaylibGraphics _graphics;
    private readonly List<Key> _keysDown = [];
    private readonly List<Key> _keysRepeated = [];
    private readonly List<Key> _keysTapped = [];
    private bool _disposed;

    private readonly X11ClickWatcher? _clicks = X11ClickWatcher.TryOpen();

    private RaylibBackend(RaylibGraphics graphics, IAudioDevice audio)
    {
        _graphics = graphics;
        Audio = audio;
    }

    public bool IsHeadless => false;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    public IGraphics Graphics => _graphics;

    public IAudioDevice Audio { get; }

    private static bool IsX11Platform => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Whether a window can be opened here; without a display the native library would crash the process.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        // The native library has no Wayland backend: only an X server (or XWayland) will do.
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>Opens the window; the fonts load on this thread once it exists.</summary>
    /// <exception cref="NoDisplayException">No window could be opened; the native library has not been left half started.</exception>
    public static RaylibBackend Open(string title, int width, int height, FontSet fonts) => Open(title, width, height, () => fonts, () => []);

    /// <summary>
    /// Opens the window. The font set and the sound files to decode are asked for on other threads while the window
    /// opens, so they may still be in the making; the atlases load on this thread once the window exists.
    /// </summary>
    /// <exception cref="NoDisplayException">No window could be opened; the native library has not been left half started.</exception>
    public static RaylibBackend Open(string title, int width, int height, Func<FontSet> fonts, Func<IEnumerable<string>> sounds)
    {
        // Why no window opened goes to the log file; the player gets the one line.
        var echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        var probe = IntPtr.Zero;
        Task<RaylibAudioDevice?> audio;
        Task<MeasuredFonts> measured;
        var ownFramebuffer = false;
        try
        {
            using (StartTimes.Measure("display probe"))
            {
                probe = HasDisplay() && IsX11Platform ? X11Display.Connect() : IntPtr.Zero;
            }

            if (!HasDisplay() || (IsX11Platform && probe == IntPtr.Zero))
            {
                Log.Error($"the X server '{Environment.GetEnvironmentVariable("DISPLAY")}' does not answer");
                throw new NoDisplayException();
            }

            // Only warnings and errors reach the log, so the library need not format its many info lines.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(&OnNativeLog);
            // The sound device, its sounds and the glyphs' widths need no window: they are made on other threads while it opens.
            audio = Task.Run(() => OpenAudio(sounds));
            measured = Task.Run(() => Measure(fonts()));
            using var window = StartTimes.Measure("InitWindow");
            // A multisampled window costs a software GL about 100 ms more to open than a framebuffer of our own.
            ownFramebuffer = IsX11Platform && GlFramebuffers.IsAvailable();
            Raylib.SetConfigFlags(ownFramebuffer ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // Closed only now that the window library holds its own connection.
            X11Display.Disconnect(probe);
            Log.EchoToStderr = echo;
        }

        // Any further call after a failed start crashes the process, so stop here.
        if (!Raylib.IsWindowReady())
        {
            audio.GetAwaiter().GetResult()?.Dispose();
            throw new NoDisplayException();
        }

        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        RaylibGraphics graphics;
        using (StartTimes.Measure("fonts"))
        {
            var (set, widths) = measured.GetAwaiter().GetResult();
            graphics = new RaylibGraphics(set, widths, ownFramebuffer ? Framebuffers() : null);
        }

        return new RaylibBackend(graphics, (IAudioDevice?)audio.GetAwaiter().GetResult() ?? Silent());
    }

    private static GlFramebuffers? Framebuffers()
    {
        var framebuffers = GlFramebuffers.Load();
        if (framebuffers is null)
        {
            Log.Error("Drawing without antialiasing: the GL library lacks the multisampled framebuffer calls");
        }

        return framebuffers;
    }

    private static MeasuredFonts Measure(FontSet set)
    {
        using var section = StartTimes.Measure("glyph widths");
        return new MeasuredFonts(set, RaylibFonts.ReadWidths(set));
    }

    private static RaylibAudioDevice? OpenAudio(Func<IEnumerable<string>> sounds)
    {
        RaylibAudioDevice? device;
        using (StartTimes.Measure("audio device"))
        {
            device = RaylibAudioDevice.TryOpen();
        }

        if (device is not null)
        {
            using var section = StartTimes.Measure("decoding the sounds");
            device.Prepare(sounds());
        }

        return device;
    }

    private static IAudioDevice Silent()
    {
        Log.Info("No sound device: playing silently");
        return new RecordingAudioDevice();
    }

    public float NextFrameDelta() => Raylib.GetFrameTime();

    public InputFrame ReadInput()
    {
        _keysDown.Clear();
        _keysRepeated.Clear();
        foreach (var (key, native) in KeyMap)
        {
            if (Raylib.IsKeyDown(native))
            {
                _keysDown.Add(key);
            }

            if (Raylib.IsKeyPressedRepeat(native))
            {
                _keysRepeated.Add(key);
            }
        }

        _keysTapped.Clear();
        for (var native = Raylib.GetKeyPressed(); native != 0; native = Raylib.GetKeyPressed())
        {
            if (KeyFor((KeyboardKey)native) is { } key)
            {
                _keysTapped.Add(key);
            }
        }

        // Most frames type nothing: the builder is made only for a frame that does.
        System.Text.StringBuilder? typed = null;
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            (typed ??= new System.Text.StringBuilder()).Append(char.ConvertFromUtf32(codepoint));
        }

        List<Touch>? touches = null;
        var touchCount = Raylib.GetTouchPointCount();
        if (touchCount > 1)
        {
            touches = [];
            for (var i = 0; i < touchCount; i++)
            {
                touches.Add(new Touch(Raylib.GetTouchPosition(i), Vector2.Zero));
            }
        }

        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        return new InputFrame(
            Raylib.GetMousePosition(),
            held,
            Raylib.GetMouseWheelMove(),
            _keysDown.ToArray(),
            touches,
            typed?.ToString(),
            PointerTapped: TappedBetweenFrames(held),
            KeysRepeated: _keysRepeated.Count > 0 ? _keysRepeated.ToArray() : null,
            KeysTapped: _keysTapped.Count > 0 ? _keysTapped.ToArray() : null);
    }

    private static Key? KeyFor(KeyboardKey native)
    {
        foreach (var (key, mapped) in KeyMap)
        {
            if (mapped == native)
            {
                return key;
            }
        }

        return null;
    }

    // A press and a release the server saw, while the window library saw the button neither change nor held.
    private bool TappedBetweenFrames(bool held)
    {
        if (_clicks is null)
        {
            return false;
        }

        var (presses, releases) = _clicks.Drain();
        return presses > 0 && releases > 0 && !held && Raylib.IsCursorOnScreen()
            && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    public string GetClipboardText() => Raylib.GetClipboardText_() ?? string.Empty;

    /// <summary>Whether the last requested screenshot was written; null until the frame that takes it has ended.</summary>
    public bool? ScreenshotSaved => _graphics.ScreenshotSaved;

    /// <summary>Takes the picture at the end of the next frame; false at once for a place it could never be written to.</summary>
    public bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Could not save the screenshot to '{path}': {exception.Message}");
            return false;
        }

        var directory = Path.GetDirectoryName(full);
        // Only the file is ours to make: a missing folder is the caller's mistake, not something to create.
        var problem = Directory.Exists(full) ? "it is a folder"
            : directory is not null && !Directory.Exists(directory) ? $"the folder {directory} does not exist"
            : null;
        if (problem is not null)
        {
            Log.Error($"Could not save the screenshot to {full}: {problem}");
            return false;
        }

        _graphics.ScreenshotPath = full;
        return true;
    }

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    /// <summary>Where the window's top-left corner is on the desktop.</summary>
    public (int X, int Y) Position
    {
        get
        {
            var position = Raylib.GetWindowPosition();
            return ((int)position.X, (int)position.Y);
        }
    }

    /// <summary>The size of the monitor the window is on.</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public void MoveTo(int x, int y) => Raylib.SetWindowPosition(x, y);

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void ToggleFullscreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _clicks?.Dispose();
        _graphics.Unload();
        Audio.Dispose();
        Raylib.CloseWindow();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnNativeLog(int level, sbyte* text, sbyte* args)
    {
        // The sound device's own warning about a missing device would be a second line saying the same.
        if (level < (int)TraceLogLevel.Error && RaylibAudioDevice.IsOpeningOnThisThread)
        {
            return;
        }

        var line = NativeFormat.Format(text, args);
        // GLFW's failures arrive as warnings, yet they are why no window opens.
        if (level >= (int)TraceLogLevel.Error || IsWindowSystemFailure(line))
        {
            Log.Error($"raylib: {line}");
        }
        else if (level >= (int)TraceLogLevel.Warning)
        {
            Log.Info($"raylib warning: {line}");
        }
    }

    internal static bool IsWindowSystemFailure(string line) =>
        line.StartsWith("GLFW: Error", StringComparison.Ordinal)
        || line.StartsWith("GLFW: Failed", StringComparison.Ordinal)
        || line.StartsWith("SYSTEM: Failed", StringComparison.Ordinal);

    // A class, not a tuple: generic code over a value type would be compiled at start-up, on the window's thread.
    private sealed record MeasuredFonts(FontSet Set, RaylibFonts.FaceWidths?[] Widths);
}
