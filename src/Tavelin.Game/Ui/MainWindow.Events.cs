using System.Collections;
using System.Numerics;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// How story events reach the player: the headline runs along the news line, one at a time, and the popup
/// opens over a blocker and holds the clock until it is closed, which ends the event shown last.
/// </summary>
public sealed partial class MainWindow
{
    /// <summary>The events the screen keeps quiet while the profile's tutorial is on; the tutorial tells them itself.</summary>
    public static readonly IReadOnlyList<int> TutorialEventIds = [1, 2, 3, 4, 10];

    /// <summary>Units a second the headline is timed by (its way is longer, so it moves a little faster).</summary>
    public const float NewsSpeed = 150f;

    private const float NewsTextHeight = 46f;
    private const float NewsTrackWidth = 1000f;

    private EventPopup _eventPopup = null!;
    private SceneObject _popupBlocker = null!;
    private UiImage _newsStrip = null!;
    private Routine? _infoRoutine;
    private bool _newsActive;
    private EventData? _currentEvent;

    public EventPopup EventPopup => _eventPopup;

    public SceneObject PopupBlocker => _popupBlocker;

    public bool PopupIsOpen => _eventPopup.SceneObject.ActiveSelf;

    public bool NewsActive => _newsActive;

    /// <summary>The strip behind the headline, shown while a headline is over it.</summary>
    public UiImage NewsStrip => _newsStrip;

    /// <summary>The event this screen showed last; closing the popup ends it.</summary>
    public EventData? CurrentEvent => _currentEvent;

    /// <summary>Where a headline starts: beyond the line's right end, by the width the text field had before.</summary>
    public static float NewsStart(float width) => (width * 0.5f) + 1000f;

    public static float NewsEnd(float start) => -800f - start;

    public static float NewsDuration(float start) => 2f * start / NewsSpeed;

    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (!IsOpen || inGameEvent.EventSubtype != InGameEventType.Start || inGameEvent.Target is not { } eventData)
        {
            return;
        }

        if (Player.Instance.ActivateTutorial && TutorialEventIds.Contains(eventData.EventID))
        {
            EndSilentEvent(eventData);
            return;
        }

        _currentEvent = eventData;

        // Two headlines can start in one frame, before the first has marked the line busy: one at a time still.
        if (eventData.Infopanel && !_newsActive && _infoRoutine is not { IsRunning: true })
        {
            _infoRoutine = StartRoutine(ShowEventNews(eventData));
        }

        if (eventData.Message)
        {
            OpenPopup(eventData);
        }
    }

    /// <summary>Runs the event's headline from beyond the line's right end to beyond its left end.</summary>
    public IEnumerator ShowEventNews(EventData eventData)
    {
        var text = NewsText(eventData);
        yield return Wait.EndOfFrame;
        var rect = _eventInfoText.GetComponent<UiRect>()!;
        var start = NewsStart(rect.Size.X);
        rect.Position = new Vector2(start, 0f);
        _eventInfoText.Text = text;
        rect.Size = new Vector2(_eventInfoText.PreferredWidth, NewsTextHeight);
        _newsActive = true;
        yield return UiTween.Float(rect, start, NewsEnd(start), NewsDuration(start), MoveHeadline, Easing.Linear);
        _newsActive = false;
        _newsStrip.Enabled = false;
        _infoRoutine = null;
    }

    /// <summary>The headline at a whole-unit x; the strip behind it shows only while the headline is over it.</summary>
    private void MoveHeadline(float x)
    {
        var rect = _eventInfoText.GetComponent<UiRect>()!;
        rect.Position = new Vector2(MathF.Round(x), 0f);
        var line = _newsLine.GetComponent<UiRect>()!.GetCanvasRect();
        var headline = rect.GetCanvasRect();
        _newsStrip.Enabled = headline.X < line.Right && headline.Right > line.X;
    }

    public void OpenPopup(EventData eventData)
    {
        _popupBlocker.SetActive(true);
        _eventPopup.SceneObject.SetActive(true);
        _eventPopup.Animator?.Play("Open");
        _eventPopup.InitPopup(eventData);
    }

    /// <summary>
    /// Lifts the clock's block even when the clock is paused: the pause holds the clock by itself, and a block
    /// left behind would outlast the pause. A popup that is not open has nothing to close and ends nothing.
    /// </summary>
    public void ClosePopup()
    {
        if (!PopupIsOpen)
        {
            return;
        }

        TimeController.Instance.Blocked = false;
        _eventPopup.SceneObject.SetActive(false);
        _popupBlocker.SetActive(false);
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.End, _currentEvent));
    }

    /// <summary>The headline's routine dies with the screen; the line must not stay busy for the rest of the game.</summary>
    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        _newsActive = false;
        _infoRoutine = null;
        _eventInfoText.Text = string.Empty;
        _newsStrip.Enabled = false;
    }

    /// <summary>The notice of the religion's second country, made by the screen itself.</summary>
    private static void StartSecondCountryNotice(MapCountry country)
    {
        var notice = new EventData(infopanel: true, message: true, "Eventdiscriptor_8", country, new EventGameplayEffect());
        EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.Start, notice));
    }

    /// <summary>
    /// Nothing shows a silent event, so nothing would close it and it would hold back every later event: it ends
    /// at once. One that waits in the queue ends when it leaves the queue and starts again.
    /// </summary>
    private static void EndSilentEvent(EventData eventData)
    {
        if (!EventController.Instance.EventQueue.Contains(eventData))
        {
            EventManager.Instance.DispatchEvent(new InGameEvent(InGameEventType.End, eventData));
        }
    }

    /// <summary>The headline with the names put in; countries by their names in the current language.</summary>
    private static string NewsText(EventData eventData)
    {
        var text = Platform.Localization.Get(EventPopup.HeaderKey(eventData));
        if (eventData.Subtype == EventSubtype.Superstition)
        {
            text = text.Replace("[TargertAbilityName]", EventPopup.AbilityName(eventData), StringComparison.Ordinal);
        }

        var registry = CountryController.Instance;
        text = text.Replace("[ReligionName]", Player.Instance.PlayerData.ReligionName, StringComparison.Ordinal)
            .Replace("[RandomCountry]", EventPopup.CountryName(registry.GetRandomCountry()), StringComparison.Ordinal);
        if (registry.GetEventTarget(eventData) is { } target)
        {
            text = text.Replace("[TargetCountry]", EventPopup.CountryName(target), StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>The news strip's look and the headline's place in it, then the blocker and the popup in front of the screen.</summary>
    private void BuildEvents(SceneObject node)
    {
        _newsStrip = _newsLine.AddComponent(new UiImage { Color = Theme.Panel, CornerRadius = Theme.RadiusSmall, OutlineColor = Theme.PanelBorder, OutlineWidth = Theme.Border, RaycastTarget = false, Enabled = false });

        // Headlines are placed on a track whose right end is the line's: from its left end, 1000 units and half
        // the last headline's width put a new one just beyond the line's right end.
        var line = _newsLine.GetComponent<UiRect>()!;
        var track = UiBuild.Node(_newsLine, "NewsTrack", UiBuild.At(1f, 0.5f, 0f, 0f, NewsTrackWidth, line.Size.Y));
        track.GetComponent<UiRect>()!.BlocksPresses = false;
        _eventInfoText.SceneObject.Transform.SetParent(track.Transform);
        var rect = _eventInfoText.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.Position = new Vector2(NewsStart(rect.Size.X), 0f);
        rect.BlocksPresses = false;
        _eventInfoText.Alignment = TextAlignment.Left;
        _eventInfoText.Overflow = TextOverflow.Overflow;
        _eventInfoText.Color = Theme.Text;

        _popupBlocker = UiBuild.Blocker(node, "PopupBlocker").SceneObject;
        _popupBlocker.SetActive(false);
        _eventPopup = EventPopup.Create(node);
        _eventPopup.SceneObject.SetActive(false);
    }
}
