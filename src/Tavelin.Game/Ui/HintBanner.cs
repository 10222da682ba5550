using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Flow;

namespace Tavelin.Game.Ui;

/// <summary>
/// The line that says what to press next: the start country before the game starts, the target while a god
/// power waits for one (with a control that cancels the power).
/// </summary>
public sealed class HintBanner : Component
{
    // Made once: the banner asks for the key every frame while a power waits for its target.
    private static readonly Dictionary<ActiveAbilityType, string> PowerHintKeys =
        Enum.GetValues<ActiveAbilityType>().ToDictionary(type => type, type => "Hint_" + type);

    private UiText _text = null!;
    private SceneObject _cancel = null!;
    private SceneObject _banner = null!;
    private string? _shownKey;

    public string? ShownKey => _shownKey;

    public SceneObject Banner => _banner;

    public static HintBanner Create(SceneObject parent)
    {
        var holder = UiBuild.Node(parent, "Hints", UiBuild.Fill());
        var panel = UiBuild.Panel(holder, "HintBanner", UiBuild.At(0.5f, 1f, 0f, -196f, 900f, 76f), Theme.Hint, Theme.Radius);
        UiBuild.Icon(panel.SceneObject, "Icon", UiBuild.At(0f, 0.5f, 20f, 0f, 40f, 40f), "ui_target", Theme.Accent);
        var text = UiBuild.Label(panel.SceneObject, "Text", UiBuild.At(0f, 0.5f, 76f, 0f, 730f, 64f), string.Empty, Theme.FontBody, Theme.Text, wrap: true);
        var cancel = UiBuild.IconButton(panel.SceneObject, "Cancel", UiBuild.At(1f, 0.5f, -12f, 0f, 56f, 56f), "ui_close", "Tip_CancelPower", () => ActiveAbilityController.Instance.CancelSelection());
        panel.SceneObject.SetActive(false);
        var banner = holder.AddComponent(new HintBanner { _text = text, _cancel = cancel.SceneObject, _banner = panel.SceneObject });
        LanguageFollower.Follow(holder, banner.ShowLanguage);
        return banner;
    }

    /// <summary>The localization key of what the player should press now, or none.</summary>
    public static string? CurrentHintKey()
    {
        if (!TimeController.Instance.GameStarted)
        {
            return "Hint_PickCountry";
        }

        var powers = ActiveAbilityController.Instance;
        return powers.CurrentAbility?.ActiveAbilityType switch
        {
            null => null,
            ActiveAbilityType.Bifrost when powers.FirstCountry is not null => "Hint_BifrostSecond",
            { } type => PowerHintKeys.TryGetValue(type, out var key) ? key : "Hint_" + type,
        };
    }

    /// <summary>An aiming hint starts with the power's own name.</summary>
    private static string HintText(string key)
    {
        var hint = Platform.Localization.Get(key);
        return ActiveAbilityController.Instance.CurrentAbility is { } power ? $"{Platform.Localization.Get(power.ActiveAbilityType.ToString())}: {hint}" : hint;
    }

    private void ShowLanguage() => _text.Text = _shownKey is null ? string.Empty : HintText(_shownKey);

    protected override void OnFrame()
    {
        var key = CurrentHintKey();
        if (key == _shownKey)
        {
            return;
        }

        _shownKey = key;
        _banner.SetActive(key is not null);
        _text.Text = key is null ? string.Empty : HintText(key);
        _cancel.SetActive(key is not null && key != "Hint_PickCountry");
    }
}
