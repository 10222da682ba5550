using System.Collections;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Hosting;
using Tavelin.Engine.Tests.Scenes;

namespace Tavelin.Engine.Tests.Routines;

[Collection("engine host")]
public sealed class RoutineTimingTests
{
    private readonly List<string> _journal = [];

    [Fact]
    public void Start_runs_the_first_step_inside_the_call()
    {
        using var engine = new TestHost();
        var owner = NewOwner();
        _journal.Clear();

        IEnumerator Body()
        {
            _journal.Add("step 1");
            yield return null;
            _journal.Add("step 2");
        }

        var routine = owner.StartRoutine(Body());
        _journal.Add("returned");

        Assert.Equal(["step 1", "returned"], _journal);
        Assert.True(routine.IsRunning);
    }

    [Theory]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(0.7f, 2.1f, 3)]
    [InlineData(0.25f, 0f, 1)]
    public void Seconds_resumes_in_the_first_frame_whose_time_reaches_the_deadline(float step, float seconds, int framesLater)
    {
        using var engine = new TestHost(step);
        long startFrame = -1;
        long resumedFrame = -1;

        IEnumerator Body()
        {
            startFrame = engine.Frame;
            yield return Wait.Seconds(seconds);
            resumedFrame = engine.Frame;
        }

        var owner = NewOwner();
        owner.EachFrame = self =>
        {
            if (self.Frames == 3)
            {
                self.StartRoutine(Body());
            }
        };
        engine.RunFrames(3 + framesLater + 2);

        Assert.Equal(3, startFrame);
        Assert.Equal(startFrame + framesLater, resumedFrame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_seconds_wait_yielded_again_resumes_on_the_frames_of_new_waits(bool kept)
    {
        using var engine = new TestHost(0.1f);
        float[] lengths = [0.25f, 0.1f, 0.5f, 0.3f];
        var resumed = new List<long>();

        IEnumerator Body()
        {
            var wait = new SecondsWait(lengths[0]);
            foreach (var seconds in lengths)
            {
                yield return kept ? wait.For(seconds) : Wait.Seconds(seconds);
                resumed.Add(engine.Frame);
            }
        }

        engine.RunFrames(3);
        NewOwner().StartRoutine(Body());
        engine.RunFrames(15);

        Assert.Equal([6, 7, 12, 15], resumed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Null_and_NextFrame_resume_in_the_next_frame(bool yieldNull)
    {
        using var engine = new TestHost();
        var frames = new List<long>();

        IEnumerator Body()
        {
            for (var i = 0; i < 3; i++)
            {
                frames.Add(engine.Frame);
                yield return yieldNull ? null : Wait.NextFrame;
            }
        }

        engine.RunFrames(1);
        NewOwner().StartRoutine(Body());
        engine.RunFrames(4);

        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void EndOfFrame_resumes_in_the_same_frame_after_the_update_phase()
    {
        using var engine = new TestHost();

        IEnumerator Updating()
        {
            while (true)
            {
                yield return null;
                _journal.Add($"update {engine.Frame}");
            }
        }

        IEnumerator AtEnd()
        {
            yield return Wait.EndOfFrame;
            _journal.Add($"end {engine.Frame}");
        }

        var owner = NewOwner();
        owner.EachFrame = self =>
        {
            _journal.Add($"frame {engine.Frame}");
            if (self.Frames == 2)
            {
                self.StartRoutine(AtEnd());
            }
        };
        owner.StartRoutine(Updating());
        engine.RunFrames(3);

        Assert.Equal(["frame 2", "update 2", "end 2"], _journal.Where(entry => entry.EndsWith(" 2", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Until_and_While_resume_in_the_first_frame_where_the_condition_holds(bool useWhile)
    {
        using var engine = new TestHost();
        var open = false;
        long resumedFrame = -1;

        IEnumerator Body()
        {
            yield return useWhile ? Wait.While(() => !open) : Wait.Until(() => open);
            resumedFrame = engine.Frame;
        }

        NewOwner().StartRoutine(Body());
        engine.RunFrames(3);
        open = true;
        engine.RunFrames(2);

        Assert.Equal(4, resumedFrame);
    }

    [Fact]
    public void A_nested_iterator_runs_inline_and_a_routine_handle_waits_for_that_routine_to_end()
    {
        using var engine = new TestHost();
        var owner = NewOwner();
        Routine? child = null;
        var childRunningWhenResumed = true;
        long resumedFrame = -1;

        IEnumerator Inner()
        {
            _journal.Add($"inner {engine.Frame}");
            yield return null;
            _journal.Add($"inner again {engine.Frame}");
        }

        IEnumerator Child()
        {
            yield return Wait.Seconds(0.3f);
            _journal.Add($"child ends {engine.Frame}");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            _journal.Add($"after inner {engine.Frame}");
            child = owner.StartRoutine(Child());
            yield return child;
            childRunningWhenResumed = child.IsRunning;
            resumedFrame = engine.Frame;
        }

        owner.StartRoutine(Outer());
        engine.RunFrames(6);

        Assert.Equal(["inner 0", "inner again 1", "after inner 1", "child ends 4"], _journal.Where(entry => !entry.StartsWith("o.", StringComparison.Ordinal)));
        Assert.False(childRunningWhenResumed);
        Assert.InRange(resumedFrame, 4, 5);
    }

    [Fact]
    public void Stopping_by_handle_ends_only_that_routine()
    {
        using var engine = new TestHost();
        var owner = NewOwner();
        var stoppedSteps = 0;
        var otherSteps = 0;

        IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }

        var stopped = owner.StartRoutine(Count(() => stoppedSteps++));
        var other = owner.StartRoutine(Count(() => otherSteps++));
        engine.RunFrames(2);
        owner.StopRoutine(stopped);
        engine.RunFrames(3);

        Assert.Equal(3, stoppedSteps);
        Assert.Equal(6, otherSteps);
        Assert.False(stopped.IsRunning);
        Assert.True(other.IsRunning);
    }

    private Probe NewOwner() => SceneObject.Create("owner").AddComponent(new Probe(_journal, "o"));
}
