using System.Collections;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;
using Tavelin.Engine.Tests.Scenes;
using Tavelin.Engine.Tests.Services;

namespace Tavelin.Engine.Tests.Routines;

[Collection("engine host")]
public sealed class RoutineEndingTests : IDisposable
{
    private readonly TestHost _engine = new();
    private readonly LogRecorder _log = new();
    private readonly List<string> _journal = [];

    public void Dispose()
    {
        _engine.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    public void A_routine_ends_when_its_object_is_deactivated_or_destroyed(string ending)
    {
        var parent = SceneObject.Create("parent");
        var owner = SceneObject.Create("owner", parent.Transform).AddComponent(new Probe(_journal, "o"));
        var steps = 0;
        var routine = owner.StartRoutine(Forever(() => steps++));
        _engine.RunFrames(2);

        switch (ending)
        {
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": SceneObject.Destroy(owner.SceneObject); break;
            default: SceneObject.Destroy(parent); break;
        }

        _engine.RunFrames(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(3, steps);
        Assert.Equal(0, _engine.Host.Routines.Count);
    }

    [Fact]
    public void A_routine_started_before_its_component_was_created_ends_when_the_object_is_deactivated()
    {
        Routine? routine = null;
        var steps = 0;
        var prefab = new Prefab("hidden at birth", root =>
        {
            var probe = root.AddComponent(new Probe(_journal, "p"));
            routine = probe.StartRoutine(Forever(() => steps++));
            root.SetActive(false);
        });

        prefab.Instantiate();
        _engine.RunFrames(3);

        Assert.False(routine!.IsRunning);
        Assert.Equal(1, steps);
    }

    [Theory]
    [InlineData("destroy own object")]
    [InlineData("deactivate own object")]
    [InlineData("stop own handle")]
    public void A_routine_that_ends_itself_and_then_finishes_is_not_reported_as_failed(string ending)
    {
        var owner = SceneObject.Create("bubble").AddComponent(new Probe(_journal, "o"));
        Routine? self = null;
        var finished = false;

        IEnumerator Body()
        {
            yield return null;
            switch (ending)
            {
                case "destroy own object": SceneObject.Destroy(owner.SceneObject); break;
                case "deactivate own object": owner.SceneObject.SetActive(false); break;
                default: owner.StopRoutine(self); break;
            }

            finished = true;
        }

        self = owner.StartRoutine(Body());
        _engine.RunFrames(2);

        Assert.True(finished);
        Assert.False(self.IsRunning);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_that_routine_only()
    {
        var owner = SceneObject.Create("owner").AddComponent(new Probe(_journal, "o"));
        var otherSteps = 0;

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken tween");
        }

        var failing = owner.StartRoutine(Failing());
        var other = owner.StartRoutine(Forever(() => otherSteps++));
        _engine.RunFrames(3);

        Assert.False(failing.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Equal(4, otherSteps);
        Assert.Equal(3, owner.Frames);
        Assert.Contains(_log.Errors, line => line.Contains("'owner'", StringComparison.Ordinal) && line.Contains("broken tween", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_a_wait_condition_is_logged_and_ends_that_routine_only()
    {
        var owner = SceneObject.Create("owner").AddComponent(new Probe(_journal, "o"));
        var otherSteps = 0;

        IEnumerator Failing()
        {
            yield return Wait.Until(() => throw new InvalidOperationException("bad condition"));
        }

        var failing = owner.StartRoutine(Failing());
        owner.StartRoutine(Forever(() => otherSteps++));
        _engine.RunFrames(3);

        Assert.False(failing.IsRunning);
        Assert.Equal(4, otherSteps);
        Assert.Contains(_log.Errors, line => line.Contains("bad condition", StringComparison.Ordinal));
    }

    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}
