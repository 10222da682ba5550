using System.Collections;
using System.Numerics;
using Tavelin.Engine.Backends;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Input;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Tests.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Hosting;

[Collection("engine host")]
public sealed class EngineHostTests
{
    [Fact]
    public void A_frame_runs_load_time_input_presses_start_frame_routines_end_of_frame_then_drawing()
    {
        using var engine = new TestHost(screenSize: new Vector2(1920f, 1080f));
        var journal = new List<string>();
        void Note(string what) => journal.Add($"{what} {engine.Frame}");

        var button = SceneObject.Create("button");
        button.AddComponent<UiRect>();
        button.AddComponent(new NotingPressHandler(() => Note($"press up={engine.Host.Input.PointerWentUp}")));
        button.KeepAcrossSceneLoads();
        engine.Scenes.Register("Next", _ =>
        {
            var thing = SceneObject.Create("thing");
            thing.AddComponent<UiRect>();
            thing.AddComponent(new DrawProbe(() => Note("draw")));
            thing.AddComponent(new Probe([], "p")
            {
                WhenCreated = self => self.StartRoutine(UpdatePhase()),
                WhenStarted = _ => Note("start"),
                EachFrame = self =>
                {
                    Note("frame");
                    self.StartRoutine(EndPhase());
                },
            });
            Note("load");
        });

        IEnumerator UpdatePhase()
        {
            yield return null;
            Note("routine");
        }

        IEnumerator EndPhase()
        {
            yield return Wait.EndOfFrame;
            Note("end of frame");
        }

        var centre = new Vector2(960f, 540f);
        engine.Backend.Enqueue(new InputFrame(centre, true));
        engine.Backend.Enqueue(new InputFrame(centre, false));
        engine.RunFrames(1);
        engine.Scenes.LoadScene("Next");
        engine.RunFrames(1);

        Assert.Equal(["load 1", "press up=True 2", "start 2", "frame 2", "routine 2", "end of frame 2", "draw 2"], journal);
        Assert.Equal(0.2, engine.Host.Time.Time, 6);
    }

    [Fact]
    public void Only_one_engine_runs_at_a_time_and_a_new_one_may_start_after_the_last_ends()
    {
        var first = new TestHost();
        try
        {
            Assert.Same(first.Host, EngineHost.Current);
            Assert.Throws<InvalidOperationException>(() => new EngineHost(new HeadlessBackend()));
        }
        finally
        {
            first.Dispose();
        }

        Assert.Null(EngineHost.Current);
        using var second = new TestHost();
        Assert.Same(second.Host, EngineHost.Current);
        Assert.Throws<ObjectDisposedException>(first.Host.RunFrame);
    }

    private sealed class NotingPressHandler(Action pressed) : Component, IPressHandler
    {
        public void OnPress(PressInfo press) => pressed();
    }
}
