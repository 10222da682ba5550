/*
 * Create builds the screen's node tree panel by panel and keeps the widgets in fields, which the
 * properties and Figure hand out to the code that fills them. The builders share those fields, so
 * their order matters: BuildEvents moves the headline label that BuildTopBar made. The window
 * itself joins its node last, when the fields are set. Values such as counts and the year start as
 * empty labels, while fixed captions get a text key. Power buttons start hidden and are closed up
 * by PackPowerButtons.
 */
using System.Numerics;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;

namespace Tavelin.Game.Ui;

/// <summary>The game screen's layout: what the editor would hold. Coordinates are canvas units from the named corner.</summary>
public sealed partial class MainWindow
{
    /// <summary>The powers in the order of their buttons, left to right.</summary>
    public static readonly ActiveAbilityType[] PowerOrder = [ActiveAbilityType.Thunderbolt, ActiveAbilityType.Bifrost, ActiveAbilityType.HolyMessenger, ActiveAbilityType.Eclipse];

    /// <summary>
    /// Shared by the info panel, its figure rows and the country panel below it, so the left column
    /// keeps one width.
    /// </summary>
    private const float PanelWidth = 560f;
    /// <summary>
    /// From one power button's left edge to the next: a button 200 wide and a gap of 12.
    /// BuildPowers and PackPowerButtons both place by it and must agree.
    /// </summary>
    private const float PowerPitch = 212f;

    public UiToggle TogglePause => _togglePause;

    public UiToggle ToggleNormalSpeed => _toggleNormalSpeed;

    public UiToggle ToggleIncreasedSpeed => _toggleIncreasedSpeed;

    public IReadOnlyList<ActiveAbilityButton> ActiveAbilityButtons => _activeAbilityButtons;

    public CountryInfo CountryInfoPanel => _countryInfo;

    public SceneObject CountryInfoButton => _countryInfoButton;

    public SceneObject BookButton => _bookButton;

    public SceneObject AtheismButton => _atheismButton;

    public SceneObject SelectTimePad => _selectTimePad;

    public SceneObject NewsLine => _newsLine;

    public SceneObject EnlightedPad => _enlightedPad;

    public SceneObject FanaticPad => _fanaticPad;

    public UiText CountryNameText => _countryNameText;

    public UiText CurrentYearText => _currentYearText;

    public UiText EnlightenmentCountText => _enlightenmentCountText;

    public UiText AteismProgressText => _ateismProgressText;

    public UiImage AteismProgress => _ateismProgress;

    public UiText EventInfoText => _eventInfoText;

    /// <summary>The figure's text and bar, by the figure it shows.</summary>
    public (UiText Text, UiImage Bar) Figure(ProgresValueType type) => type switch
    {
        ProgresValueType.Believer => (_believerCountText, _believerProgress),
        ProgresValueType.Enlightment => (_enlightedCountText, _enlightenedProgress),
        ProgresValueType.Fanatic => (_fanaticCountText, _fanaticProgress),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "the screen shows no such figure"),
    };

    public static MainWindow Create(SceneObject root)
    {
        var window = new MainWindow { WindowType = WindowType.Main };
        var node = UiBuild.Node(root, "MainWindow", UiBuild.Fill());
        window.BuildInfoPanel(node);
        window.BuildTopBar(node);
        window.BuildAtheismPanel(node);
        window.BuildCountryInfo(node);
        window.BuildPowers(node);
        window._bookButton = UiBuild.IconButton(node, "BookButton", UiBuild.At(1f, 1f, -24f, -24f, 132f, 132f), "ui_book", "Tip_Book", () => UIController.Instance.OpenAbilityWindow()).SceneObject;
        // Has to follow BuildTopBar, whose news line and headline label it rearranges. It also
        // adds the popup and its blocker after the panels, to lie in front of them.
        window.BuildEvents(node);
        window._animator = node.AddComponent(UiAnimator.ForWindow());
        // The follower only subscribes here; UpdateMainInfo runs through it on a later language
        // switch, not during the build.
        LanguageFollower.Follow(node, window.UpdateMainInfo);
        // Attached after all the builders, so the component's own callbacks find the widget fields
        // filled.
        return node.AddComponent(window);
    }

    /// <summary>
    /// Places a label from the parent's top left corner. An empty key means the text is a value
    /// written by code, so the label is not tied to a translation.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, float x, float y, float width, float height, string key, float size, Engine.Rendering.Color color, TextAlignment alignment = TextAlignment.Left, bool bold = false) =>
        key.Length == 0
            ? UiBuild.Label(parent, name, UiBuild.At(0f, 0f, x, y, width, height), string.Empty, size, color, alignment, bold)
            : SettingsScreen.Localized(UiBuild.Label(parent, name, UiBuild.At(0f, 0f, x, y, width, height), string.Empty, size, color, alignment, bold), key);

    private void BuildInfoPanel(SceneObject node)
    {
        var panel = UiBuild.Panel(node, "InfoPanel", UiBuild.At(0f, 0f, 24f, 24f, PanelWidth, 356f)).SceneObject;
        _countryNameText = UiBuild.Label(panel, "CountryName", UiBuild.At(0f, 0f, 24f, 12f, 430f, 88f), string.Empty, Theme.FontHeader + 2f, Theme.Text, bold: true, wrap: true);
        _countryInfoButton = UiBuild.IconButton(panel, "CountryInfoButton", UiBuild.At(1f, 0f, -16f, 18f, 68f, 68f), "ui_info", "Tip_CountryInfo", SetActiveCountryInfo).SceneObject;

        _believerCountText = FigureRow(panel, "Believers", 112f, "ui_believers", Theme.Believer, "Screen_Believers", ProgresValueType.Believer, out _believerProgress);
        // This pad and FanaticPad below occupy the same rectangle, 196 to 292, so only one of them
        // should be active at a time.
        var enlighted = UiBuild.Node(panel, "EnlightedPad", UiBuild.At(0f, 0f, 0f, 196f, PanelWidth, 96f));
        // Mind the names: the row captioned and coloured as fanatics shows the Enlightment figure,
        // while the Fanatic figure belongs to the row named Weighted.
        _enlightedCountText = FigureRow(enlighted, "Fanatics", 0f, "ui_fanatics", Theme.Fanatic, "Screen_Fanatics", ProgresValueType.Enlightment, out _enlightenedProgress);
        var weighted = UiBuild.Node(panel, "FanaticPad", UiBuild.At(0f, 0f, 0f, 196f, PanelWidth, 96f));
        _fanaticCountText = FigureRow(weighted, "Weighted", 0f, "ui_weighted", Theme.Weighted, "Screen_Weighted", ProgresValueType.Fanatic, out _fanaticProgress);
        // The first view is the enlighted pad; the fanatic marker below starts disabled to match,
        // and a change to one start state needs the other.
        weighted.SetActive(false);
        _enlightedPad = enlighted;
        _fanaticPad = weighted;

        UiBuild.IconButton(panel, "PadSwitch", UiBuild.At(0f, 0f, 24f, 292f, 56f, 46f), "ui_switch", "Tip_Switch", SwitchCurrentInfo);
        // The track spans 92 to 136. The markers at 96 and 118, each 14 wide, sit 4 units inside
        // its ends, one for each pad.
        UiBuild.Node(panel, "MarkerTrack", UiBuild.At(0f, 0f, 92f, 304f, 44f, 22f)).AddComponent(new UiImage { Color = Theme.BarTrack, CornerRadius = 11f, RaycastTarget = false });
        _selectEnlightment = UiBuild.Node(panel, "EnlightedMarker", UiBuild.At(0f, 0f, 96f, 308f, 14f, 14f)).AddComponent(new UiImage { Color = Theme.Fanatic, CornerRadius = 7f, RaycastTarget = false });
        _selectFanatic = UiBuild.Node(panel, "FanaticMarker", UiBuild.At(0f, 0f, 118f, 308f, 14f, 14f)).AddComponent(new UiImage { Color = Theme.Weighted, CornerRadius = 7f, RaycastTarget = false, Enabled = false });
        _testCitizenCount = Text(panel, "TestCitizenCount", 160f, 296f, 200f, 40f, string.Empty, Theme.FontSmall, Theme.TextDim);
        _testPenaltyValue = Text(panel, "TestPenaltyValue", 370f, 296f, 200f, 40f, string.Empty, Theme.FontSmall, Theme.TextDim);
        // Both test labels are built but start disabled, so their fields hold a label while
        // nothing shows.
        _testCitizenCount.Enabled = false;
        _testPenaltyValue.Enabled = false;
    }

    /// <summary>An icon, a label, the figure (right-aligned) and its bar below.</summary>
    private static UiText FigureRow(SceneObject parent, string name, float y, string icon, Engine.Rendering.Color color, string labelKey, ProgresValueType type, out UiImage bar)
    {
        UiBuild.Icon(parent, name + "Icon", UiBuild.At(0f, 0f, 24f, y + 2f, 40f, 40f), icon, color);
        Text(parent, name + "Label", 76f, y, 210f, 44f, labelKey, Theme.FontBody, Theme.TextDim);
        // The figure ends at 286 + 250 = 536, the same right edge as the bar below it (24 + 512).
        var value = Text(parent, name + "Count", 286f, y - 2f, 250f, 48f, string.Empty, Theme.FontFigure, color, TextAlignment.Right, bold: true);
        // The row's type goes only to this component; the figure and the bar are filled through
        // the returned label and the out parameter.
        value.SceneObject.AddComponent(new DeltaValue { CountText = value, DeltaValueType = type });
        bar = UiBuild.Bar(parent, name + "Bar", UiBuild.At(0f, 0f, 24f, y + 52f, PanelWidth - 48f, 14f), color);
        return value;
    }

    private void BuildTopBar(SceneObject node)
    {
        // A little right of centre: the country panel on the left is wider than the atheism panel on the right.
        var bar = UiBuild.Panel(node, "TopBar", UiBuild.At(0.5f, 0f, 20f, 24f, 760f, 88f)).SceneObject;
        UiBuild.Icon(bar, "YearIcon", UiBuild.At(0f, 0.5f, 16f, 0f, 40f, 40f), "ui_year", Theme.TextDim);
        // The bar's 760 units are nearly full: the year ends at 336, the time pad runs from 340 to
        // 564 and the points area from 568 to 752. Widening one means moving its neighbours.
        _currentYearText = UiBuild.Label(bar, "Year", UiBuild.At(0f, 0.5f, 62f, 0f, 274f, 76f), string.Empty, Theme.FontBody, Theme.Text, bold: true);
        _enlightenmentCountText = UiBuild.Label(bar, "Points", UiBuild.At(1f, 0.5f, -18f, 0f, 120f, 60f), string.Empty, Theme.FontFigure, Theme.Accent, TextAlignment.Right, bold: true);
        UiBuild.Icon(bar, "PointsIcon", UiBuild.At(1f, 0.5f, -144f, 0f, 40f, 40f), "ui_points", Theme.Accent);
        // One transparent area covers both the icon and the number, so they share a single
        // tooltip.
        UiBuild.Node(bar, "PointsTip", UiBuild.At(1f, 0.5f, -8f, 0f, 184f, 80f)).AddComponent(new UiTooltip { Key = "Tip_Points" }).SceneObject.AddComponent(new UiImage { Color = Engine.Rendering.Color.Transparent });

        // Three toggles of 68 with gaps of 10 make 224; anchoring them left, centre and right
        // spaces them without offsets.
        _selectTimePad = UiBuild.Node(bar, "SelectTimePad", UiBuild.At(0f, 0.5f, 340f, 0f, 224f, 68f));
        _togglePause = UiBuild.IconToggle(_selectTimePad, "Pause", UiBuild.At(0f, 0.5f, 0f, 0f, 68f, 68f), "ui_pause", "Tip_Pause");
        _toggleNormalSpeed = UiBuild.IconToggle(_selectTimePad, "NormalSpeed", UiBuild.At(0.5f, 0.5f, 0f, 0f, 68f, 68f), "ui_play", "Tip_NormalSpeed");
        _toggleIncreasedSpeed = UiBuild.IconToggle(_selectTimePad, "IncreasedSpeed", UiBuild.At(1f, 0.5f, 0f, 0f, 68f, 68f), "ui_fast", "Tip_IncreasedSpeed");

        _newsLine = UiBuild.Node(node, "NewsLine", UiBuild.At(0.5f, 0f, 20f, 122f, 760f, 50f));
        // Headlines start and end their run beyond the line's ends; without clipping they would be
        // drawn across the rest of the screen.
        _newsLine.GetComponent<UiRect>()!.ClipChildren = true;
        // The centred place is only provisional, as BuildEvents moves the label to its track and
        // aligns it left. The width of 660 still counts: it sets the first headline's start, 330 +
        // 1000 = 1330.
        _eventInfoText = UiBuild.Label(_newsLine, "EventInfoText", UiBuild.At(0.5f, 0.5f, 0f, 0f, 660f, 46f), string.Empty, Theme.FontBody, Theme.Text, TextAlignment.Center, overflow: TextOverflow.Overflow);
    }

    private void BuildAtheismPanel(SceneObject node)
    {
        var panel = UiBuild.Panel(node, "AtheismPanel", UiBuild.At(1f, 0f, -124f, 24f, 420f, 88f)).SceneObject;
        // A child of the screen and not of the panel, placed 12 units below the panel's lower edge
        // at 112.
        var info = UiBuild.Panel(node, "AtheismInfo", UiBuild.At(1f, 0f, -124f, 124f, 420f, 230f));
        SettingsScreen.Localized(UiBuild.Label(info.SceneObject, "Text", UiBuild.Fill(18f), string.Empty, Theme.FontSmall, Theme.Text, wrap: true), "Screen_AtheismInfo").VerticalAlignment = VerticalAlignment.Top;
        info.SceneObject.SetActive(false);
        // The atheism view's button is hidden until the game starts; its picture stays in its place.
        UiBuild.Icon(panel, "AtheismIcon", UiBuild.At(0f, 0.5f, 24f, 0f, 40f, 40f), "ui_atheism", Theme.Atheism);
        // Button and icon are both centred 44 units from the panel's left edge, so the picture
        // does not shift when the button appears. Each press flips the info panel's current state.
        _atheismButton = UiBuild.IconButton(panel, "AtheismButton", UiBuild.At(0f, 0.5f, 12f, 0f, 64f, 64f), "ui_atheism", "Tip_Atheism", () => info.SceneObject.SetActive(!info.SceneObject.ActiveSelf)).SceneObject;
        Text(panel, "AtheismLabel", 90f, 8f, 210f, 40f, "Screen_Atheism", Theme.FontBody, Theme.TextDim);
        _ateismProgressText = UiBuild.Label(panel, "AtheismPercent", UiBuild.At(1f, 0f, -18f, 6f, 110f, 42f), string.Empty, Theme.FontFigure - 4f, Theme.Atheism, TextAlignment.Right, bold: true);
        _ateismProgress = UiBuild.Bar(panel, "AtheismBar", UiBuild.At(0f, 0f, 90f, 56f, 312f, 14f), Theme.Atheism);
        // It takes the corner from 24 to 112 units off the right edge, which is why the atheism
        // panel and its info stand 124 units in.
        UiBuild.IconButton(node, "SettingsButton", UiBuild.At(1f, 0f, -24f, 24f, 88f, 88f), "ui_settings", "Tip_Settings", () => UIController.Instance.OpenSettingsWindow());
    }

    private void BuildCountryInfo(SceneObject node)
    {
        var panel = UiBuild.Panel(node, "CountryInfo", UiBuild.At(0f, 0f, 24f, 394f, PanelWidth, 530f)).SceneObject;
        // Created before it is attached, so that the arrow buttons can bind to its methods and
        // Link can give it the trait rows first.
        var info = new CountryInfo();
        UiBuild.IconButton(panel, "Prev", UiBuild.At(0f, 0f, 16f, 14f, 60f, 60f), "ui_prev", "Tip_Prev", info.PrevCountry);
        UiBuild.IconButton(panel, "Next", UiBuild.At(1f, 0f, -16f, 14f, 60f, 60f), "ui_next", "Tip_Next", info.NextCountry);
        SettingsScreen.Localized(UiBuild.Label(panel, "Title", UiBuild.At(0.5f, 0f, 0f, 14f, 420f, 60f), string.Empty, Theme.FontHeader - 4f, Theme.Accent, TextAlignment.Center, bold: true), "Screen_Traits");
        var traits = new List<(UiImage, UiText, UiText)>();
        // Link receives the rows in this order and the tuples carry no names, so a reordering here
        // has to be matched in CountryInfo.
        string[] names = ["Militancy", "Welfare", "Advanced", "Religion"];
        for (var i = 0; i < names.Length; i++)
        {
            // Rows start at 90, 198, 306 and 414; the last description ends at 414 + 38 + 64 =
            // 516, inside the panel's 530.
            var y = 90f + (i * 108f);
            var image = UiBuild.Node(panel, names[i] + "Image", UiBuild.At(0f, 0f, 22f, y + 8f, 80f, 80f))
                .AddComponent(new UiImage { Color = Engine.Rendering.Color.White, PreserveAspect = true, RaycastTarget = false });
            var header = Text(panel, names[i] + "Header", 120f, y, 420f, 38f, string.Empty, Theme.FontBody, Theme.Text, bold: true);
            var description = UiBuild.Label(panel, names[i] + "Description", UiBuild.At(0f, 0f, 120f, y + 38f, 420f, 64f), string.Empty, Theme.FontSmall - 1f, Theme.TextDim, wrap: true);
            description.VerticalAlignment = VerticalAlignment.Top;
            traits.Add((image, header, description));
        }

        info.Link(traits);
        _countryInfo = panel.AddComponent(info);
        panel.SetActive(false);
    }

    /// <summary>The shown power buttons sit side by side from the left, in their fixed order, with no gaps.</summary>
    private void PackPowerButtons()
    {
        // Counts only the shown buttons. With just Thunderbolt and HolyMessenger shown they land
        // at 0 and 212. Hidden buttons keep their old position, so this has to run again whenever
        // one is shown or hidden.
        var slot = 0;
        foreach (var button in _activeAbilityButtons)
        {
            if (button.SceneObject.ActiveSelf)
            {
                button.GetComponent<UiRect>()!.Position = new Vector2(slot++ * PowerPitch, 0f);
            }
        }
    }

    private void BuildPowers(SceneObject node)
    {
        var row = UiBuild.Node(node, "Powers", UiBuild.At(0f, 1f, 24f, -24f, (PowerOrder.Length * PowerPitch) - 12f, 120f));
        for (var i = 0; i < PowerOrder.Length; i++)
        {
            var type = PowerOrder[i];
            // The member's name serves as node name, icon name and, after Tip_, as the tooltip's
            // key, so renaming a power also changes which picture and text are looked up.
            var panel = UiBuild.Panel(row, type.ToString(), UiBuild.At(0f, 0f, i * PowerPitch, 0f, PowerPitch - 12f, 120f), Theme.PanelRaised, Theme.RadiusSmall).SceneObject;
            UiBuild.Icon(panel, "Icon", UiBuild.At(0f, 0.5f, 12f, 0f, 56f, 56f), type.ToString(), Engine.Rendering.Color.White);
            var name = UiBuild.Label(panel, "Name", UiBuild.At(0f, 0f, 78f, 12f, 116f, 48f), string.Empty, Theme.FontSmall, Theme.Text, bold: true, wrap: true);
            UiBuild.Icon(panel, "CostIcon", UiBuild.At(0f, 0f, 78f, 70f, 30f, 30f), "ui_points", Theme.Accent);
            var cost = UiBuild.Label(panel, "Cost", UiBuild.At(0f, 0f, 112f, 64f, 82f, 42f), string.Empty, Theme.FontBody, Theme.Accent, bold: true);
            panel.AddComponent(new UiTooltip { Key = "Tip_" + type });
            // The name label is shared: the button colours it by its state, and
            // ActiveAbilityButton holds it as AbilityName.
            var button = panel.AddComponent(new UiButton { Colors = Theme.ButtonColors, Label = name, LabelColor = Theme.Text, DisabledLabelColor = Theme.TextDisabled });
            var power = panel.AddComponent(new ActiveAbilityButton { ActiveAbilityType = type, AbilityName = name, AbilityCost = cost });
            button.Clicked += power.SelectAbility;
            panel.SetActive(false);
            // Added in PowerOrder, which PackPowerButtons relies on to keep the fixed order.
            _activeAbilityButtons.Add(power);
        }
    }
}
