using System.Numerics;
using Tavelin.Engine.Audio;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Backends;

/// <summary>What the engine needs of a platform: a clock, input, drawing and a window (or none).</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Logical window size in screen pixels.</summary>
    Vector2 ScreenSize { get; }

    bool CloseRequested { get; }

    IGraphics Graphics { get; }

    /// <summary>Where sounds and music go; a silent recorder where there is no sound device.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Seconds of game time that pass with the frame about to run.</summary>
    float NextFrameDelta();

    InputFrame ReadInput();

    /// <summary>The text on the system clipboard, or empty.</summary>
    string GetClipboardText();

    /// <summary>Saves what the last drawn frame shows as PNG; false (and logged) when the backend cannot.</summary>
    bool SaveScreenshot(string path);
}
