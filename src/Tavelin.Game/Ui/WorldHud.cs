using System.Globalization;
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
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// A strip along the top of the map with the year, the points, the world's believers and fanatics and atheism.
/// Keys: Space pauses and resumes, 1 and 2 pick the speeds. It stands in for the game screen.
/// </summary>
public sealed class WorldHud : Component
{
    private UiText _year = null!;
    private UiText _figures = null!;
    private UiText _state = null!;

    public int ShownYear { get; private set; }

    public static WorldHud Create()
    {
        var root = SceneObject.Create("WorldHud");
        root.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1f, 0f), Pivot = Vector2.Zero, Size = new Vector2(0f, 64f) });
        root.AddComponent(new UiImage { Color = new Color(8, 14, 24, 200) });

        var year = Label(root, "Year", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(260f, 56f), 40f, new Color(240, 200, 90), TextAlignment.Left);
        var figures = Label(root, "Figures", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 56f), 28f, new Color(225, 232, 242), TextAlignment.Center);
        var state = Label(root, "State", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(520f, 56f), 22f, new Color(160, 180, 205), TextAlignment.Right);
        return root.AddComponent(new WorldHud { _year = year, _figures = figures, _state = state });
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

    protected override void OnFrame()
    {
        var clock = TimeController.Instance;
        HandleKeys(clock, EngineHost.Current!.Input);

        var localization = Platform.Localization;
        var countries = CountryController.Instance;
        var culture = CultureInfo.InvariantCulture;
        _year.Text = $"{localization.Get("Year")} {ShownYear}";
        _figures.Text = string.Join("   ", [
            $"{localization.Get("Hud_Points")} {EnlightenmentController.Instance.EnlightenmentPointCount.ToString(culture)}",
            $"{localization.Get("Hud_Believers")} {Compact(countries.GetTotalBelieverCount())}",
            $"{localization.Get("Hud_Fanatics")} {Compact(countries.GetTotalEnlightmentCount())}",
            $"{localization.Get("Hud_Atheism")} {(AteismController.Instance.AteismProgressPercent * 100f).ToString("0", culture)} %",
        ]);
        _state.Text = !clock.GameStarted
            ? localization.Get("Hud_PickCountry")
            : clock.Pause ? localization.Get("Clock_Paused") : localization.Get("Clock_Running");
    }

    private static void HandleKeys(TimeController clock, InputState input)
    {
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
    }

    /// <summary>Head counts as 1.2K, 3.4M, 5.6B.</summary>
    public static string Compact(double count)
    {
        var culture = CultureInfo.InvariantCulture;
        return count switch
        {
            >= 1e9 => (count / 1e9).ToString("0.0", culture) + "B",
            >= 1e6 => (count / 1e6).ToString("0.0", culture) + "M",
            >= 1e3 => (count / 1e3).ToString("0.0", culture) + "K",
            _ => Math.Floor(Math.Max(0, count)).ToString("0", culture),
        };
    }

    private static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment)
    {
        var node = SceneObject.Create(name, parent.Transform);
        node.AddComponent(new UiRect().Place(anchor, position, size));
        return node.AddComponent(new UiText { FontSize = fontSize, Color = color, Alignment = alignment });
    }
}
