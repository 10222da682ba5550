using Tavelin.Engine.Hosting;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;

namespace Tavelin.Engine.Tests.Scenes;

[Collection("engine host")]
public sealed class SceneLoadTests : IDisposable
{
    private readonly TestHost _engine = new();
    private readonly List<string> _journal = [];

    public SceneLoadTests()
    {
        _engine.Scenes.Register("Menu", _ => SceneObject.Create("menu").AddComponent(new Probe(_journal, "menu")));
        _engine.Scenes.Register("Game", _ => SceneObject.Create("game").AddComponent(new Probe(_journal, "game")));
        _engine.Scenes.SceneUnloaded += scene => _journal.Add($"unloaded {scene.Name}");
        _engine.Scenes.SceneLoaded += scene => _journal.Add($"loaded {scene.Name}");
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void LoadScene_switches_at_the_start_of_the_next_frame()
    {
        _engine.Scenes.LoadSceneNow("Menu");
        var menu = _engine.Scenes.FindActive<Probe>()!;
        menu.EachFrame = _ => _engine.Scenes.LoadScene("Game");
        _engine.RunFrames(1);
        _journal.Clear();

        Assert.Equal("Menu", _engine.Scenes.ActiveScene?.Name);
        Assert.False(menu.IsDestroyed);

        _engine.RunFrames(1);

        Assert.Equal(["menu.deactivate", "menu.destroy", "unloaded Menu", "game.create", "game.activate", "loaded Game", "game.start", "game.frame"], _journal);
        Assert.Equal("Game", _engine.Scenes.ActiveScene?.Name);
        Assert.Null(_engine.Scenes.PendingScene);
    }

    [Fact]
    public void SceneUnloaded_comes_after_every_old_object_is_destroyed_and_before_the_new_scene_exists()
    {
        _engine.Scenes.LoadSceneNow("Menu");
        var menuObject = _engine.Scenes.FindActive<Probe>()!.SceneObject;
        var child = SceneObject.Create("child", menuObject.Transform);
        var seen = new List<string>();
        _engine.Scenes.SceneUnloaded += scene => seen.Add(
            $"{scene.Name} loaded={scene.IsLoaded} destroyed={menuObject.IsDestroyed && child.IsDestroyed} found={_engine.Scenes.FindActive<Probe>()?.Tag ?? "none"}");

        _engine.Scenes.LoadSceneNow("Game");

        Assert.Equal(["Menu loaded=False destroyed=True found=none"], seen);
    }

    [Fact]
    public void Kept_objects_and_their_children_survive_loads_and_keep_running()
    {
        _engine.Scenes.LoadSceneNow("Menu");
        var kept = SceneObject.Create("kept");
        var keptProbe = kept.AddComponent(new Probe(_journal, "kept"));
        var keptChild = SceneObject.Create("kept child", kept.Transform).AddComponent(new Probe(_journal, "kept child"));
        kept.KeepAcrossSceneLoads();
        _engine.RunFrames(1);

        _engine.Scenes.LoadScene("Game");
        _engine.RunFrames(1);
        _engine.Scenes.LoadSceneNow("Menu");
        _engine.RunFrames(1);

        Assert.False(kept.IsDestroyed);
        Assert.DoesNotContain("kept.destroy", _journal);
        Assert.DoesNotContain("kept child.destroy", _journal);
        Assert.Equal(3, keptProbe.Frames);
        Assert.Equal(3, keptChild.Frames);
        Assert.Contains(kept, _engine.Scenes.LoadedScenes().SelectMany(scene => scene.RootObjects));
    }

    [Fact]
    public void Ending_the_engine_destroys_kept_objects_too_and_announces_every_unload()
    {
        _engine.Scenes.LoadSceneNow("Menu");
        var kept = SceneObject.Create("kept");
        kept.AddComponent(new Probe(_journal, "kept"));
        kept.KeepAcrossSceneLoads();
        _engine.RunFrames(1);
        _journal.Clear();

        _engine.Dispose();

        Assert.Equal(["menu.deactivate", "menu.destroy", "unloaded Menu", "kept.deactivate", "kept.destroy", "unloaded KeepAcrossLoads"], _journal);
        Assert.True(kept.IsDestroyed);
        Assert.False(EngineHost.IsApplicationRunning);
    }
}
