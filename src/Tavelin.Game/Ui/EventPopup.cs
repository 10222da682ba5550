using System.Globalization;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// The story event's panel: its header and its description with the religion's, a country's and an ability's
/// names put in. While it is open the clock stands still; its close control hands the closing to the game screen.
/// </summary>
public sealed class EventPopup : BasePopup
{
    public const string SuperstitionHeaderKey = "Eventheader_Superstition";
    public const string SuperstitionDescriptionKey = "Eventdiscriptor_Superstition";

    private const float DescriptionTop = 168f;
    private const float ButtonArea = 140f;
    private const float MinHeight = 400f;
    private const float MaxHeight = 960f;

    private UiText _header = null!;
    private UiText _description = null!;
    private UiAnimator? _animator;
    private UiButton _closeButton = null!;
    private EventData? _eventData;
    private MapCountry? _randomCountry;

    public EventData? EventData => _eventData;

    public UiText Header => _header;

    public UiText Description => _description;

    public UiButton CloseButton => _closeButton;

    public UiAnimator? Animator => _animator;

    /// <summary>The header key of an event: its own, or the superstition's for a superstition notice.</summary>
    public static string HeaderKey(EventData eventData) => eventData.Subtype == EventSubtype.Superstition
        ? SuperstitionHeaderKey
        : string.Format(CultureInfo.InvariantCulture, "Eventheader_{0}", eventData.EventID);

    /// <summary>A country's name in the current language.</summary>
    public static string CountryName(MapCountry country) => Platform.Localization.Get("Country_" + country.Data.CountryID);

    /// <summary>The name of the ability a superstition notice grants, in the current language.</summary>
    public static string AbilityName(EventData eventData) =>
        Platform.Localization.Get(string.Format(CultureInfo.InvariantCulture, "abilityname_{0}", eventData.TargetAbility!.AbilityData.AbilityID));

    /// <summary>The panel in the middle of the canvas: header, wrapped description and a close button.</summary>
    public static EventPopup Create(SceneObject parent)
    {
        var panel = UiBuild.Panel(parent, "EventPopup", UiBuild.At(0.5f, 0.5f, 0f, 0f, 1000f, 560f)).SceneObject;
        var header = UiBuild.Label(panel, "Header", UiBuild.At(0.5f, 0f, 0f, 36f, 880f, 112f), string.Empty, Theme.FontHeader, Theme.Accent, TextAlignment.Center, bold: true, wrap: true);
        var description = UiBuild.Label(panel, "Description", UiBuild.At(0.5f, 0f, 0f, DescriptionTop, 880f, 260f), string.Empty, Theme.FontBody, Theme.Text, wrap: true);
        description.VerticalAlignment = VerticalAlignment.Top;
        var popup = new EventPopup { PopupType = PopupType.Event, _header = header, _description = description };
        popup._closeButton = UiBuild.Button(panel, "Close", UiBuild.At(0.5f, 1f, 0f, -36f, 360f, Theme.ButtonHeight), string.Empty, popup.ClosePopup, accent: true);
        SettingsScreen.Localized(popup._closeButton.Label!, "Popup_Continue");
        popup._closeButton.SceneObject.AddComponent(new UiTooltip { Key = "Tip_ClosePopup" });
        popup._animator = panel.AddComponent(UiAnimator.ForWindow());
        LanguageFollower.Follow(panel, popup.ShowTexts);
        return panel.AddComponent(popup);
    }

    public void InitPopup(EventData eventData)
    {
        _eventData = eventData;
        _randomCountry = CountryController.Instance.GetRandomCountry();
        ShowTexts();
        TimeController.Instance.Blocked = true;
    }

    /// <summary>The texts of the shown event in the current language, with the same countries put in.</summary>
    private void ShowTexts()
    {
        if (_eventData is not { } eventData)
        {
            return;
        }

        var localization = Platform.Localization;
        var description = localization.Get(eventData.MessageText);
        var header = localization.Get(string.Format(CultureInfo.InvariantCulture, "Eventheader_{0}", eventData.EventID));
        description = description.Replace("[ReligionName]", Player.Instance.PlayerData.ReligionName, StringComparison.Ordinal);

        var registry = CountryController.Instance;
        var randomCountry = CountryName(_randomCountry!);
        description = description.Replace("[RandomCountry]", randomCountry, StringComparison.Ordinal);
        header = header.Replace("[RandomCountry]", randomCountry, StringComparison.Ordinal);
        if (registry.GetEventTarget(eventData) is { } target)
        {
            var targetName = CountryName(target);
            description = description.Replace("[TargetCountry]", targetName, StringComparison.Ordinal);
            header = header.Replace("[TargetCountry]", targetName, StringComparison.Ordinal);
        }

        if (eventData.Subtype == EventSubtype.Superstition)
        {
            var abilityName = AbilityName(eventData);
            description = localization.Get(SuperstitionDescriptionKey).Replace("[TargertAbilityName]", abilityName, StringComparison.Ordinal);
            header = localization.Get(SuperstitionHeaderKey).Replace("[TargertAbilityName]", abilityName, StringComparison.Ordinal);
        }

        _header.Text = header;
        _description.Text = description;
        FitToDescription();
    }

    /// <summary>The panel grows or shrinks with the description, so a short notice is not lost in an empty box.</summary>
    private void FitToDescription()
    {
        var box = _description.GetComponent<UiRect>()!;
        var lines = TextLayout.Make(_description.Text, _description.Style, box.Size.X, float.MaxValue).Lines.Count;
        var height = Math.Max(1, lines) * _description.FontSize * _description.LineSpacing;
        box.Size = box.Size with { Y = height };
        var panel = GetComponent<UiRect>()!;
        panel.Size = panel.Size with { Y = Math.Clamp(DescriptionTop + height + ButtonArea, MinHeight, MaxHeight) };
    }

    /// <summary>Bound to the close control (and Esc or Enter): the game screen closes the popup and ends the event.</summary>
    public void ClosePopup()
    {
        if (UIController.Instance.GetWindow(WindowType.Main) is MainWindow main)
        {
            main.ClosePopup();
        }
    }
}
