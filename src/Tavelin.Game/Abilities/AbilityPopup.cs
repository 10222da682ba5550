/*
 * Shows one ability in a panel and turns button presses into learn or return requests. Build
 * creates the hidden panel and wires its callbacks; Init must then run with an ability, because
 * the button handlers read the one it stores. A press reaches ButtonAction, which goes to
 * BuyAbility or ReturnAbility depending on Purchased. Neither method edits the points or the
 * ability: both dispatch an EnlightenmentEvent and then an AbilityEvent through EventManager. The
 * texts are a snapshot, so Init runs again after a language switch.
 */
using System.Globalization;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Abilities;

/// <summary>
/// The panel of the ability tree that shows one ability and learns or returns it. It pays first and announces
/// second; a return always gives back 2 points. A purchase the points do not cover is refused.
/// </summary>
public sealed class AbilityPopup : BasePopup
{
    /// <summary>
    /// Used by both the label in Init and the event in ReturnAbility, so the figure shown and the
    /// figure paid stay equal.
    /// </summary>
    public const int Refund = 2;

    private UiText _name = null!;
    private UiText _description = null!;
    private UiText _cost = null!;
    private UiText _buttonText = null!;
    private UiButton _button = null!;
    private UiImage _featureIcon = null!;
    private UiText _featureDescription = null!;
    private UiImage _picture = null!;
    private UiButton _close = null!;
    /// <summary>
    /// Null until the first Init; it is kept when the panel is hidden.
    /// </summary>
    private AbilityObject? _ability;

    public AbilityObject? Ability => _ability;

    public UiText NameText => _name;

    public UiText DescriptionText => _description;

    public UiText CostText => _cost;

    public UiText ButtonText => _buttonText;

    public UiButton Button => _button;

    public UiButton Close => _close;

    public UiImage FeatureIcon => _featureIcon;

    public UiText FeatureDescription => _featureDescription;

    /// <summary>Builds the popup under the parent, hidden; the close control runs onClose.</summary>
    public static AbilityPopup Build(SceneObject parent, UiRect rect, Action onClose)
    {
        var panel = UiBuild.Panel(parent, "AbilityPopup", rect, Theme.PanelRaised with { A = 255 });
        panel.OutlineColor = Theme.Accent;
        var node = panel.SceneObject;
        var picture = UiBuild.Node(node, "Picture", UiBuild.At(0f, 0f, 32f, 32f, 104f, 104f)).AddComponent(new UiImage { PreserveAspect = true, RaycastTarget = false });
        // The width leaves room for the picture on the left and the close button on the right: a
        // 680-unit panel gives 680 - 156 - 104 = 420, ending 16 units short of the button.
        var name = UiBuild.Label(node, "Name", UiBuild.At(0f, 0f, 156f, 32f, rect.Size.X - 156f - 104f, 104f), string.Empty, Theme.FontHeader, Theme.Accent, bold: true, wrap: true);
        var close = UiBuild.IconButton(node, "Close", UiBuild.At(1f, 0f, -24f, 24f, 64f, 64f), "ui_close", "Tip_Close", onClose);
        var description = UiBuild.Label(node, "Description", UiBuild.At(0f, 0f, 32f, 160f, rect.Size.X - 64f, 220f), string.Empty, Theme.FontBody, Theme.Text, wrap: true);
        description.VerticalAlignment = VerticalAlignment.Top;
        var featureIcon = UiBuild.Icon(node, "FeatureIcon", UiBuild.At(0f, 0f, 32f, 404f, 64f, 64f), "ui_world", Color.White);
        var featureDescription = UiBuild.Label(node, "FeatureDescription", UiBuild.At(0f, 0f, 116f, 396f, rect.Size.X - 148f, 170f), string.Empty, Theme.FontBody, Theme.Text, wrap: true);
        featureDescription.VerticalAlignment = VerticalAlignment.Top;
        var cost = UiBuild.Label(node, "Cost", UiBuild.At(0.5f, 1f, 0f, -124f, rect.Size.X - 64f, 60f), string.Empty, Theme.FontFigure, Theme.Accent, TextAlignment.Center, bold: true);
        // Declared before the component exists because the two callbacks below capture the
        // variable; it must be assigned before either of them runs.
        AbilityPopup? popup = null;
        var button = UiBuild.Button(node, "Button", UiBuild.At(0.5f, 1f, 0f, -40f, 340f, Theme.ButtonHeight), string.Empty, () => popup!.ButtonAction(), accent: true);
        node.AddComponent(UiAnimator.ForPopup());
        LanguageFollower.Follow(node, () => popup!.ShowLanguage());
        popup = node.AddComponent(new AbilityPopup
        {
            PopupType = PopupType.Ability,
            _name = name,
            _description = description,
            _cost = cost,
            _buttonText = button.Label!,
            _button = button,
            _featureIcon = featureIcon,
            _featureDescription = featureDescription,
            _picture = picture,
            _close = close,
        });
        node.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Reads Purchased, Cost and the point count at the moment of the call, so a later change shows
    /// only after another Init.
    /// </summary>
    public void Init(AbilityObject ability)
    {
        var texts = Platform.Localization;
        _ability = ability;
        _name.Text = texts.Get(ability.AbilityData.AbilityName);
        _description.Text = texts.Get(ability.AbilityData.Description);
        if (ability.Purchased)
        {
            _cost.Text = "+" + Refund.ToString(CultureInfo.InvariantCulture) + " " + texts.Get("BookSkillPoints");
            _buttonText.Text = texts.Get("BookReturn");
            _button.Interactable = true;
        }
        else
        {
            _cost.Text = "-" + ability.Cost.ToString(CultureInfo.InvariantCulture) + " " + texts.Get("BookSkillPoints");
            _buttonText.Text = texts.Get("BookLearn");
            // Exactly enough is enough: with a cost of 3, 3 points enable the button and 2 do not.
            // BuyAbility applies the same limit.
            _button.Interactable = EnlightenmentController.Instance.EnlightenmentPointCount >= ability.Cost;
        }

        // Uses the button state set just above, so it must follow both branches; only an unowned
        // ability that is too dear gets the danger colour.
        _cost.Color = ability.Purchased || _button.Interactable ? Theme.Accent : Theme.Danger;
        var id = ability.AbilityData.AbilityID;
        // The sprite name depends on ownership: ID "1" gives "AbilityActiv 1" when purchased and
        // "AbilityAble 1" otherwise.
        _picture.Sprite = SpriteLoader.LoadSpriteByName(string.Format(CultureInfo.InvariantCulture, ability.Purchased ? "AbilityActiv {0}" : "AbilityAble {0}", id));
        ShowModifiers(ability);
    }

    private void ShowLanguage()
    {
        if (_ability is { } ability)
        {
            Init(ability);
        }
    }

    /// <summary>
    /// Needs an earlier Init, since the stored ability is used without a null check.
    /// </summary>
    public void ButtonAction()
    {
        if (_ability!.Purchased)
        {
            ReturnAbility();
        }
        else
        {
            BuyAbility();
        }
    }

    /// <summary>Pays the current price, then announces the purchase; refused (and logged) when the points fall short.</summary>
    public void BuyAbility()
    {
        var ability = _ability!;
        var cost = ability.Cost;
        var points = EnlightenmentController.Instance.EnlightenmentPointCount;
        // Checked again although Init disables the button, because the method is public and the
        // points may have changed since Init ran.
        if (points < cost)
        {
            Log.Info(FormattableString.Invariant($"Ability {ability.AbilityData.AbilityID} not bought: it costs {cost} points and {points} are left"));
            return;
        }

        var bus = EventManager.Instance;
        // AbilityWindow redraws its point figure on the AbilityEvent, so the payment is sent ahead
        // of it.
        bus.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Remove, cost));
        bus.DispatchEvent(new AbilityEvent(AbilityEventType.BuyAbility, ability));
    }

    /// <summary>
    /// Expects a purchased ability; ButtonAction makes that choice before calling.
    /// </summary>
    public void ReturnAbility()
    {
        var bus = EventManager.Instance;
        bus.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Add, Refund));
        bus.DispatchEvent(new AbilityEvent(AbilityEventType.ReturnAbility, _ability));
    }

    /// <summary>The ability's modifiers in words, with the picture of the first country trait it changes.</summary>
    public static string DescribeModifiers(BaseAbilityData ability) =>
        string.Join("\n", ability.TypeModifiers.Select(modifier => string.Format(
            CultureInfo.InvariantCulture,
            Platform.Localization.Get("Modifier_" + modifier.CountryModifierType),
            modifier.Value.ToString("+0.###;-0.###", CultureInfo.InvariantCulture))));

    private void ShowModifiers(AbilityObject ability)
    {
        var modifiers = ability.AbilityData.TypeModifiers;
        // Relies on the numeric order of CountryFeatures: only values after Fanaticism count as
        // country traits here, so reordering the enum changes which icon appears. The first match
        // in list order wins.
        var trait = modifiers.FirstOrDefault(modifier => modifier.CountryModifierType > CountryFeatures.Fanaticism);
        _featureIcon.Enabled = trait is not null;
        _featureIcon.Sprite = trait is null ? null : SpriteLoader.LoadSpriteByName(trait.CountryModifierType + "_sprite");
        // Independent of the icon: an ability that changes only popularity, for example, can have
        // text without a picture.
        _featureDescription.Enabled = modifiers.Count > 0;
        // Signs are written out: 0.5 becomes "+0.5", -0.25 becomes "-0.25" and 0 becomes "+0". An
        // empty list gives an empty text.
        _featureDescription.Text = DescribeModifiers(ability.AbilityData);
    }
}
