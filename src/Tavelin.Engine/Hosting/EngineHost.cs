using Tavelin.Engine.Audio;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Hosting;

/// <summary>
/// The running application: one at a time. A frame runs, in this order: the scene switch asked for, input,
/// presses, start callbacks, per-frame callbacks, routines, end-of-frame routines, drawing.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private bool _disposed;

    public EngineHost(IBackend backend)
    {
        if (Current is not null)
        {
            throw new InvalidOperationException("An engine is already running; end it first.");
        }

        Backend = backend;
        Routines = new RoutineScheduler(() => Time.Time, () => Time.FrameCount);
        Audio = new AudioService(backend.Audio);
        Scenes.SceneLoaded += scene => Audio.OnSceneLoaded(scene.Name);
        Current = this;
    }

    /// <summary>The running application, or none (then nothing is running: tools, tests between runs).</summary>
    public static EngineHost? Current { get; private set; }

    public static bool IsApplicationRunning => Current is not null;

    public IBackend Backend { get; }

    public SceneGraph Scenes { get; } = new();

    public RoutineScheduler Routines { get; }

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public PressRouter Presses { get; } = new();

    public AudioService Audio { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Game seconds per second of the backend's clock: above 1 a windowed game runs faster, for demos and screenshots.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Whether frames are drawn; runs that only simulate turn it off.</summary>
    public bool Draws { get; set; } = true;

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Scenes.ApplyPendingLoad();
        Time.Advance(Backend.NextFrameDelta() * TimeScale);
        Input.Update(Backend.ReadInput());
        Presses.Route(Input, Scenes, Backend.ScreenSize, Time.Time);
        Scenes.RunStarts();
        Scenes.RunFrames();
        Routines.RunUpdatePhase();
        Routines.RunEndOfFramePhase();
        Audio.Update(Time.DeltaTime);
        if (Draws)
        {
            FrameRenderer.Draw(Backend.Graphics, Scenes, Backend.ScreenSize, Presses, Time.Time);
        }
    }

    /// <summary>Runs frames until the window closes, <see cref="Quit"/> is called, or maxFrames have run.</summary>
    public long Run(long? maxFrames = null)
    {
        long frames = 0;
        while (!QuitRequested && !Backend.CloseRequested && (maxFrames is null || frames < maxFrames))
        {
            RunFrame();
            frames++;
        }

        return frames;
    }

    /// <summary>Ends the application: every object is destroyed and every scene's unload is announced.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        try
        {
            Scenes.DestroyAll();
        }
        catch (Exception exception)
        {
            Log.Error("Shutting the scenes down failed.", exception);
        }
        finally
        {
            _disposed = true;
            Current = null;
            Backend.Dispose();
        }
    }
}
