using System.Globalization;
using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Abilities;

/// <summary>
/// One cell of the ability tree: the ability's picture in its state (held, buyable, too expensive, locked or
/// hidden), its price, and for ability "60" a bar of how near the world is to the followers that open it.
/// </summary>
public sealed class AbilityElement : Component
{
    public const string SpecialAbilityID = "60";

    /// <summary>Believers and fanatics of the whole world at which the special cell's bar is full.</summary>
    public const double SpecialFollowers = 27_950_000.0;

    public const float Size = 124f;

    private static readonly Color Invisible = new(255, 255, 255, 0);
    private static readonly UiColors HeldColors = new(new Color(92, 72, 26, 250), new Color(116, 92, 36, 250), new Color(76, 60, 22, 250), new Color(92, 72, 26, 250));
    private static readonly UiColors OpenColors = Theme.ButtonColors;
    private static readonly UiColors ClosedColors = new(new Color(16, 24, 38, 240), new Color(16, 24, 38, 240), new Color(16, 24, 38, 240), new Color(16, 24, 38, 240));

    private UiButton _abilityButton = null!;
    private UiImage _abilityImage = null!;
    private UiImage _frame = null!;
    private Sprite? _lockedAbility;
    private string _abilityName = string.Empty;
    private SceneObject _progressBackground = null!;
    private UiImage _progress = null!;
    private UiText _price = null!;
    private SceneObject _priceBadge = null!;
    private SceneObject _heldBadge = null!;
    private UiTooltip _tooltip = null!;
    private AbilityObject? _ability;
    private Sprite? _activeSprite;
    private Sprite? _availableSprite;
    private Sprite? _unavailableSprite;

    /// <summary>The cell's number, 0 to 49.</summary>
    public int Index { get; set; }

    public AbilityObject? AbilityData => _ability;

    public AbilityCellLook Look { get; private set; }

    public UiButton Button => _abilityButton;

    public UiImage Picture => _abilityImage;

    public bool ProgressShown => _progressBackground.ActiveSelf;

    public float Progress => _progress.FillAmount;

    /// <summary>What the pointer shows on the cell; empty for a cell that shows nothing.</summary>
    public string TooltipText => _tooltip.Text;

    /// <summary>The cell's centre in the tree's own units (the grids and the bridges share them).</summary>
    public Vector2 TreePosition
    {
        get
        {
            var rect = GetComponent<UiRect>()!;
            var grid = rect.ParentRect!;
            return grid.Position + (rect.Position * grid.Scale.X);
        }
    }

    /// <summary>The template of a cell; a press on it asks the ability window for the popup.</summary>
    public static Prefab Template() => new("AbilityElement", node =>
    {
        node.AddComponent(new UiRect { Size = new Vector2(Size, Size) });
        var frame = node.AddComponent(new UiImage { CornerRadius = Size * 0.28f, OutlineWidth = 3f, OutlineColor = Theme.PanelBorder, Color = Invisible });
        var picture = UiBuild.Node(node, "Picture", UiBuild.Fill(22f)).AddComponent(new UiImage { PreserveAspect = true, RaycastTarget = false });
        picture.GetComponent<UiRect>()!.BlocksPresses = false;

        var priceBadge = UiBuild.Node(node, "Price", UiBuild.At(0.5f, 1f, 0f, 14f, 64f, 34f));
        priceBadge.GetComponent<UiRect>()!.BlocksPresses = false;
        priceBadge.AddComponent(new UiImage { Color = Theme.Accent, CornerRadius = 17f, RaycastTarget = false });
        var price = UiBuild.Label(priceBadge, "Text", UiBuild.Fill(2f), string.Empty, Theme.FontSmall, Theme.TextOnAccent, TextAlignment.Center, bold: true);

        var heldBadge = UiBuild.Node(node, "Held", UiBuild.At(1f, 0f, 12f, -12f, 40f, 40f));
        heldBadge.GetComponent<UiRect>()!.BlocksPresses = false;
        heldBadge.AddComponent(new UiImage { Color = Theme.Accent, CornerRadius = 20f, RaycastTarget = false });
        UiBuild.Icon(heldBadge, "Check", UiBuild.Fill(7f), "ui_check", Theme.TextOnAccent);

        var track = UiBuild.Node(node, "ProgressBackground", UiBuild.At(0.5f, 1f, 0f, 26f, Size, 14f));
        track.GetComponent<UiRect>()!.BlocksPresses = false;
        track.AddComponent(new UiImage { Color = Theme.BarTrack, CornerRadius = 7f, RaycastTarget = false });
        var fill = UiBuild.Node(track, "Progress", UiBuild.Fill()).AddComponent(new UiImage { Color = Theme.Believer, CornerRadius = 7f, RaycastTarget = false });

        var tooltip = node.AddComponent(new UiTooltip());
        var button = node.AddComponent(new UiButton { Target = frame });
        node.AddComponent(new AbilityElement
        {
            _abilityButton = button,
            _abilityImage = picture,
            _frame = frame,
            _lockedAbility = SpriteLoader.LoadSpriteByName("ui_lock"),
            _progressBackground = track,
            _progress = fill,
            _price = price,
            _priceBadge = priceBadge,
            _heldBadge = heldBadge,
            _tooltip = tooltip,
        });
        button.Clicked += node.GetComponent<AbilityElement>()!.SelectAbility;
    });

    /// <summary>Local position of the cell at row and column of its grid (y down): odd columns sit half a row lower.</summary>
    public static Vector2 GridPosition(int row, int column) => new((160f * column) - 320f, (160f * row) + (80f * (column % 2)) - 320f);

    public void InitElement(AbilityObject? ability, int index)
    {
        _abilityName = ability?.AbilityData.AbilityName ?? string.Empty;
        Index = index;
        if (ability is not null)
        {
            _ability = ability;
            _abilityButton.Interactable = true;
            var id = ability.AbilityData.AbilityID;
            _activeSprite = SpriteLoader.LoadSpriteByName(string.Format(CultureInfo.InvariantCulture, "AbilityActiv {0}", id));
            _availableSprite = SpriteLoader.LoadSpriteByName(string.Format(CultureInfo.InvariantCulture, "AbilityAble {0}", id));
            _unavailableSprite = SpriteLoader.LoadSpriteByName(string.Format(CultureInfo.InvariantCulture, "AbilityUnable {0}", id));
            CheckButtonState();
            _abilityImage.Color = Color.White;
            _frame.RaycastTarget = true;
            if (id == SpecialAbilityID)
            {
                _abilityImage.Sprite = _lockedAbility;
                _abilityImage.Enabled = true;
                _abilityButton.Interactable = false;
                ShowLook(AbilityCellLook.Locked);
                SetProgress();
                return;
            }
        }
        else
        {
            Blank();
        }

        _progressBackground.SetActive(false);
    }

    /// <summary>Shows the ability's state; the first matching rule wins.</summary>
    public void CheckButtonState()
    {
        var ability = _ability!;
        if (ability.Purchased)
        {
            _abilityImage.Sprite = _activeSprite;
            _abilityImage.Enabled = true;
            ShowLook(AbilityCellLook.Held);
        }
        else if (ability.Visible && ability.AvailableToPurchase)
        {
            var affordable = ability.HasPointsToPurchase;
            _abilityImage.Sprite = affordable ? _availableSprite : _unavailableSprite;
            _abilityImage.Enabled = true;
            _abilityButton.Interactable = true;
            ShowLook(affordable ? AbilityCellLook.Buyable : AbilityCellLook.TooExpensive);
        }
        else if (ability.Visible)
        {
            _abilityImage.Sprite = _lockedAbility;
            _abilityImage.Enabled = true;
            _abilityButton.Interactable = false;
            ShowLook(AbilityCellLook.Locked);
        }
        else
        {
            _abilityImage.Sprite = null;
            _abilityImage.Enabled = false;
            _abilityButton.Interactable = false;
            ShowLook(AbilityCellLook.Hidden);
        }
    }

    /// <summary>The special cell's bar: the world's followers against the number that opens it.</summary>
    public void SetProgress()
    {
        var countries = CountryController.Instance;
        var share = (float)((countries.GetTotalBelieverCount() + countries.GetTotalEnlightmentCount()) / SpecialFollowers);
        if (share > 1f)
        {
            _progressBackground.SetActive(false);
            CheckButtonState();
        }
        else
        {
            _progressBackground.SetActive(true);
            _progress.FillAmount = share;
        }
    }

    public void ClearElement()
    {
        Blank();
        _progressBackground.SetActive(false);
    }

    public void ClearData()
    {
        _ability = null;
        Blank();
    }

    public void SelectAbility() => ((AbilityWindow)UIController.Instance.GetWindow(WindowType.Ability)).OpenAbiltyPopup(_ability!);

    private void Blank()
    {
        _abilityImage.Sprite = null;
        _abilityImage.Color = Invisible;
        _frame.RaycastTarget = false;
        _abilityButton.Interactable = false;
        ShowLook(AbilityCellLook.Empty);
    }

    private void ShowLook(AbilityCellLook look)
    {
        Look = look;
        var shown = look is not (AbilityCellLook.Empty or AbilityCellLook.Hidden);
        _frame.Enabled = shown;
        _abilityButton.Colors = look switch
        {
            AbilityCellLook.Held => HeldColors,
            AbilityCellLook.Buyable or AbilityCellLook.TooExpensive => OpenColors,
            _ => ClosedColors,
        };
        _frame.OutlineColor = look switch
        {
            AbilityCellLook.Held or AbilityCellLook.Buyable => Theme.Accent,
            AbilityCellLook.TooExpensive => Theme.TextDim,
            _ => Theme.PanelBorder,
        };
        _frame.OutlineWidth = look == AbilityCellLook.Buyable ? 5f : 3f;
        _heldBadge.SetActive(look == AbilityCellLook.Held);
        _priceBadge.SetActive(look is AbilityCellLook.Buyable or AbilityCellLook.TooExpensive);
        if (_ability is { } ability && shown)
        {
            _price.Text = ability.Cost.ToString(CultureInfo.InvariantCulture);
            _priceBadge.GetComponent<UiImage>()!.Color = look == AbilityCellLook.Buyable ? Theme.Accent : Theme.PanelRaised;
            _price.Color = look == AbilityCellLook.Buyable ? Theme.TextOnAccent : Theme.Danger;
            _tooltip.Text = Tooltip(ability, look);
        }
        else
        {
            _tooltip.Text = string.Empty;
        }
    }

    private static string Tooltip(AbilityObject ability, AbilityCellLook look)
    {
        var texts = Platform.Localization;
        var name = texts.Get(ability.AbilityData.AbilityName);
        var price = $"{ability.Cost.ToString(CultureInfo.InvariantCulture)} {texts.Get("BookSkillPoints")}";
        return look switch
        {
            AbilityCellLook.Held => $"{name} · {texts.Get("Book_Learned")}",
            AbilityCellLook.Locked => $"{name} · {price} · {texts.Get("Book_Locked")}",
            _ => $"{name} · {price}",
        };
    }
}
