using System.Numerics;
using Tavelin.Engine.Audio;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Backends;

/// <summary>
/// No window and no native library: every frame advances game time by a fixed step, so runs repeat exactly.
/// Tests script the input of coming frames.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<InputFrame> _scripted = new();
    private InputFrame _current;
    private Vector2 _lastQueuedPosition;

    public HeadlessBackend(float fixedStep = 1f / 60f, Vector2? screenSize = null)
    {
        if (fixedStep <= 0f || float.IsNaN(fixedStep))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedStep), "The fixed time step must be above 0.");
        }

        FixedStep = fixedStep;
        ScreenSize = screenSize ?? new Vector2(1280f, 720f);
    }

    public float FixedStep { get; set; }

    public bool IsHeadless => true;

    public Vector2 ScreenSize { get; set; }

    public bool CloseRequested { get; set; }

    public RecordingGraphics Recording { get; } = new();

    public IGraphics Graphics => Recording;

    public RecordingAudioDevice AudioRecording { get; } = new();

    public IAudioDevice Audio => AudioRecording;

    /// <summary>Queues the input of one future frame; frames without a queued input repeat the last one.</summary>
    public void Enqueue(InputFrame frame)
    {
        _scripted.Enqueue(frame);
        _lastQueuedPosition = frame.PointerPosition;
    }

    public float NextFrameDelta() => FixedStep;

    public InputFrame ReadInput()
    {
        if (_scripted.Count > 0)
        {
            _current = _scripted.Dequeue();
        }
        else
        {
            _current = _current with { WheelDelta = 0f, TypedText = null, Touches = null, PointerTapped = false, KeysRepeated = null, KeysTapped = null };
        }

        return _current;
    }

    /// <summary>What a paste reads; tests set it.</summary>
    public string ClipboardText { get; set; } = string.Empty;

    public string GetClipboardText() => ClipboardText;

    /// <summary>A press and release at a point of the 1920 × 1080 canvas, over two frames (or inside one with fast).</summary>
    public void ClickCanvas(Vector2 canvasPoint, bool fast = false)
    {
        var screen = CanvasTransform.ForScreen(ScreenSize).ToScreen(canvasPoint);
        if (fast)
        {
            Enqueue(new InputFrame(screen, PointerHeld: false, PointerTapped: true));
            return;
        }

        Enqueue(new InputFrame(screen, PointerHeld: true));
        Enqueue(new InputFrame(screen, PointerHeld: false));
    }

    /// <summary>Moves the pointer to a canvas point for one frame, without pressing.</summary>
    public void MovePointerToCanvas(Vector2 canvasPoint) =>
        Enqueue(new InputFrame(CanvasTransform.ForScreen(ScreenSize).ToScreen(canvasPoint), PointerHeld: false));

    /// <summary>One frame with the keys held (the first frame they are held counts as their press), then one with none.</summary>
    public void PressKeys(params Key[] keys)
    {
        Enqueue(new InputFrame(_lastQueuedPosition, PointerHeld: false, KeysDown: keys));
        Enqueue(new InputFrame(_lastQueuedPosition, PointerHeld: false));
    }

    /// <summary>Keys pressed and released inside one frame: the frame never sees them held.</summary>
    public void TapKeys(params Key[] keys) =>
        Enqueue(new InputFrame(_lastQueuedPosition, PointerHeld: false, KeysTapped: keys));

    /// <summary>One frame in which the text is typed.</summary>
    public void Type(string text) => Enqueue(new InputFrame(_lastQueuedPosition, PointerHeld: false, TypedText: text));

    public bool SaveScreenshot(string path)
    {
        Log.Error($"Cannot save a screenshot to '{path}': there is no window in headless mode.");
        return false;
    }

    public void Dispose()
    {
    }
}
