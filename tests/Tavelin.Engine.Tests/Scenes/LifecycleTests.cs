using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;

namespace Tavelin.Engine.Tests.Scenes;

[Collection("engine host")]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _engine = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_component_is_created_then_activated_and_started_once_before_its_first_frame()
    {
        var probe = SceneObject.Create("thing").AddComponent(new Probe(_journal, "a"));

        Assert.Equal(["a.create", "a.activate"], _journal);
        Assert.True(probe.IsCreated);

        _engine.RunFrames(2);

        Assert.Equal(["a.create", "a.activate", "a.start", "a.frame", "a.frame"], _journal);
    }

    [Fact]
    public void In_a_batch_creation_waits_for_the_whole_build_and_then_runs_in_creation_order()
    {
        string[] siblingsSeen = [];
        Probe? childSeen = null;
        var prefab = new Prefab("bubble", root =>
        {
            var first = root.AddComponent(new Probe(_journal, "first"));
            first.WhenCreated = self =>
            {
                siblingsSeen = [.. self.SceneObject.Components.OfType<Probe>().Select(probe => probe.Tag)];
                childSeen = self.SceneObject.FindChild("child")?.GetComponent<Probe>();
            };
            root.AddComponent(new Probe(_journal, "second"));
            SceneObject.Create("child", root.Transform).AddComponent(new Probe(_journal, "third"));
            _journal.Add("built");
        });

        prefab.Instantiate();

        Assert.Equal(
            ["built", "first.create", "first.activate", "second.create", "second.activate", "third.create", "third.activate"],
            _journal);
        Assert.Equal(["first", "second"], siblingsSeen);
        Assert.Equal("third", childSeen?.Tag);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_created_only_when_it_becomes_active()
    {
        var parent = SceneObject.Create("parent");
        parent.SetActive(false);
        var child = SceneObject.Create("child", parent.Transform);
        var probe = child.AddComponent(new Probe(_journal, "c"));
        _engine.RunFrames(1);

        Assert.Empty(_journal);
        Assert.False(probe.IsCreated);

        parent.SetActive(true);
        _engine.RunFrames(1);

        Assert.Equal(["c.create", "c.activate", "c.start", "c.frame"], _journal);
    }

    [Fact]
    public void Activation_follows_the_parent_and_reparenting_but_not_into_a_child_that_is_itself_off()
    {
        var parent = SceneObject.Create("parent");
        SceneObject.Create("on", parent.Transform).AddComponent(new Probe(_journal, "on"));
        var off = SceneObject.Create("off", parent.Transform);
        off.AddComponent(new Probe(_journal, "off"));
        off.SetActive(false);
        var hidden = SceneObject.Create("hidden");
        hidden.SetActive(false);
        _journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        parent.Transform.SetParent(hidden.Transform);
        parent.Transform.SetParent(null);

        Assert.Equal(["on.deactivate", "on.activate", "on.deactivate", "on.activate"], _journal);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_skips_OnDestroy_for_components_never_created()
    {
        var parent = SceneObject.Create("parent");
        parent.AddComponent(new Probe(_journal, "parent"));
        var child = SceneObject.Create("child", parent.Transform);
        child.AddComponent(new Probe(_journal, "child"));
        var sleeper = SceneObject.Create("sleeper", child.Transform);
        sleeper.SetActive(false);
        var neverCreated = sleeper.AddComponent(new Probe(_journal, "sleeper"));
        _journal.Clear();

        SceneObject.Destroy(parent);

        Assert.Equal(["parent.deactivate", "parent.destroy", "child.deactivate", "child.destroy"], _journal);
        Assert.All([parent, child, sleeper], node => Assert.True(node.IsDestroyed));
        Assert.True(neverCreated.IsDestroyed);
        Assert.DoesNotContain(parent, _engine.Scenes.ActiveScene!.RootObjects);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_destroyed_during_another_callback_gets_no_further_frames(bool victimFirst)
    {
        Probe victim = null!;
        var killer = new Probe(_journal, "killer")
        {
            EachFrame = self =>
            {
                if (self.Frames == 2)
                {
                    SceneObject.Destroy(victim.SceneObject);
                }
            },
        };
        if (victimFirst)
        {
            victim = SceneObject.Create("victim").AddComponent(new Probe(_journal, "victim"));
            SceneObject.Create("killer").AddComponent(killer);
        }
        else
        {
            SceneObject.Create("killer").AddComponent(killer);
            victim = SceneObject.Create("victim").AddComponent(new Probe(_journal, "victim"));
        }

        _engine.RunFrames(4);

        Assert.Equal(victimFirst ? 2 : 1, victim.Frames);
        Assert.Equal(4, killer.Frames);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_and_runs_from_the_next_frame()
    {
        Probe? spawned = null;
        SceneObject.Create("spawner").AddComponent(new Probe(_journal, "spawner")
        {
            EachFrame = self => spawned ??= SceneObject.Create("spawned").AddComponent(new Probe(_journal, "spawned")),
        });
        _engine.RunFrames(2);

        Assert.Equal(
            ["spawner.create", "spawner.activate", "spawner.start", "spawner.frame", "spawned.create", "spawned.activate", "spawned.start", "spawner.frame", "spawned.frame"],
            _journal);
    }

    [Fact]
    public void A_component_deactivated_before_its_first_frame_starts_only_once_it_is_active_again()
    {
        var thing = SceneObject.Create("thing");
        var probe = thing.AddComponent(new Probe(_journal, "p"));
        thing.SetActive(false);
        _engine.RunFrames(2);

        Assert.Equal(["p.create", "p.activate", "p.deactivate"], _journal);

        thing.SetActive(true);
        _engine.RunFrames(1);
        thing.SetActive(false);
        thing.SetActive(true);
        _engine.RunFrames(1);

        Assert.Equal(1, _journal.Count(entry => entry == "p.start"));
        Assert.Equal(2, probe.Frames);
    }

    [Fact]
    public void FindActive_sees_components_not_created_yet_in_a_build_and_skips_inactive_objects()
    {
        var hidden = SceneObject.Create("hidden");
        hidden.AddComponent(new Probe(_journal, "hidden"));
        hidden.SetActive(false);
        Probe? seenInBuild = null;
        var createdWhenSeen = true;
        var prefab = new Prefab("shown", root =>
        {
            root.AddComponent(new Probe(_journal, "shown"));
            seenInBuild = _engine.Scenes.FindActive<Probe>();
            createdWhenSeen = seenInBuild?.IsCreated ?? true;
        });

        Assert.Null(_engine.Scenes.FindActive<Probe>());

        prefab.Instantiate();

        Assert.Equal("shown", seenInBuild?.Tag);
        Assert.False(createdWhenSeen);
        Assert.Same(seenInBuild, _engine.Scenes.FindActive<Probe>());
    }
}
