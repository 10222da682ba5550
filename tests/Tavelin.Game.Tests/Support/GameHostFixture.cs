using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Game.Tests.Support;

/// <summary>A fresh headless application per test; disposing it ends the application, so no singleton state leaks.</summary>
public sealed class TestApp : IDisposable
{
    public TestApp(float fixedStep = 0.1f)
    {
        Platform.Reset();
        RandomService.Seed(1234);
        Backend = new HeadlessBackend(fixedStep);
        Host = new EngineHost(Backend);
    }

    public HeadlessBackend Backend { get; }

    public EngineHost Host { get; }

    public SceneGraph Scenes => Host.Scenes;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Registers a scene built by the given code and loads it now.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Scenes.Register(name, build);
        Scenes.LoadSceneNow(name);
        return Scenes.ActiveScene!;
    }

    public void Dispose()
    {
        Host.Dispose();
        Platform.Reset();
    }
}
