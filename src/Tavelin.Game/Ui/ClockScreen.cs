using System.Numerics;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Ui;

/// <summary>
/// Shows the year and the clock's state and starts the clock on the first frame; keys: Space pauses and
/// resumes, 1 and 2 pick the speeds. It stands in for the game screen until the world exists.
/// </summary>
public sealed class ClockScreen : Component
{
    private UiText _year = null!;
    private UiText _state = null!;

    public int ShownYear { get; private set; }

    public static ClockScreen Create()
    {
        var root = SceneObject.Create("ClockScreen");
        root.AddComponent(new UiRect().Stretch());

        var panel = SceneObject.Create("Panel", root.Transform);
        panel.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 300f)));
        panel.AddComponent(new UiImage { Color = new Color(12, 20, 34, 220) });

        var title = SceneObject.Create("Title", panel.Transform);
        title.AddComponent(new UiRect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(680f, 80f)));
        title.AddComponent(new UiText { Text = "Tavelin", FontSize = 72f, Alignment = TextAlignment.Center, Color = new Color(240, 200, 90) });

        var year = SceneObject.Create("Year", panel.Transform);
        year.AddComponent(new UiRect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(680f, 70f)));
        var yearText = year.AddComponent(new UiText { FontSize = 56f, Alignment = TextAlignment.Center });

        var state = SceneObject.Create("State", panel.Transform);
        state.AddComponent(new UiRect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(680f, 40f)));
        var stateText = state.AddComponent(new UiText { FontSize = 28f, Alignment = TextAlignment.Center, Color = new Color(170, 190, 215) });

        return root.AddComponent(new ClockScreen { _year = yearText, _state = stateText });
    }

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype == TimeEventType.Tick && timeEvent.Target is { } data)
        {
            ShownYear = data.CurrentYear;
        }
    }

    protected override void OnCreate() => EventManager.Instance.AddEventListener<TimeEvent>(OnTimeEvent);

    protected override void OnDestroy() => EventManager.Instance?.RemoveEventListener<TimeEvent>(OnTimeEvent);

    protected override void OnStart() => EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Start, null));

    protected override void OnFrame()
    {
        var clock = TimeController.Instance;
        var input = EngineHost.Current!.Input;
        if (input.WasKeyPressed(Key.Space))
        {
            if (clock.Pause)
            {
                clock.ResumeTimer();
            }
            else
            {
                clock.SetPause();
            }
        }
        else if (input.WasKeyPressed(Key.Digit1))
        {
            clock.SetNormalSpeed();
        }
        else if (input.WasKeyPressed(Key.Digit2))
        {
            clock.SetIncreasedSpeed();
        }

        var localization = Platform.Localization;
        _year.Text = $"{localization.Get("Year")} {ShownYear}";
        _state.Text = clock.Pause
            ? localization.Get("Clock_Paused")
            : $"{localization.Get("Clock_Running")} · {clock.TickValue:0.##} s";
    }
}
