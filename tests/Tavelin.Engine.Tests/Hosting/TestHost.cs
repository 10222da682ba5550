using System.Numerics;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Tests.Hosting;

/// <summary>A headless engine with a fixed step; disposing it ends the engine.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(float step = 0.1f, Vector2? screenSize = null)
    {
        Backend = new HeadlessBackend(step, screenSize);
        Host = new EngineHost(Backend);
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public SceneGraph Scenes => Host.Scenes;

    public long Frame => Host.Time.FrameCount;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    public void Dispose() => Host.Dispose();
}
