namespace Tavelin.Engine.Hosting;

/// <summary>Game-time clock: seconds since start and the frame counter, advanced once per frame.</summary>
public sealed class GameTime
{
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    /// <summary>Number of the frame being run; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float delta)
    {
        DeltaTime = Math.Max(0f, delta);
        Time += DeltaTime;
        FrameCount++;
    }
}
