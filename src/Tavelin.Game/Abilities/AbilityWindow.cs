/*
 * Runs the ability tree window, from layout to input. Build lays out the widgets once, Init
 * creates the cells and subscribes to events, and OpenWindow blocks the clock and asks for the
 * Spread tab. A tab change passes from a toggle through OnTabToggle to SetActiveAbilities, which
 * refills the shared cell array by grid index and then rebuilds the bridges between the filled
 * cells. OpenAbiltyPopup shows one ability with its preview; learning or returning it comes back
 * as an AbilityEvent, on which the bars, points, cells and bridges are refreshed. CloseWindow
 * releases the clock.
 */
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
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Abilities;

/// <summary>
/// The ability tree: one tab at a time on two staggered 5 × 5 grids, bridges from each ability to its
/// prerequisites, the religion's three bars with a preview of the selected ability, the points, and the popup
/// that learns or returns an ability. The clock stands still while it is open.
/// Keys while open: Q, W, E pick the tabs; Esc closes the popup, then the window; B closes it too.
/// </summary>
public sealed class AbilityWindow : BaseWindow
{
    public const string LeftGridName = "AbilitiesLeft";
    public const string RightGridName = "AbilitiesRight";
    /// <summary>
    /// Two grids of 25 cells; the numbering in SetTemplatesForAbility fills 0 to 49 without gaps.
    /// </summary>
    public const int CellCount = 50;
    public const int TutorialTabStep = 11;
    public const string TutorialAbilityID = "1";

    /// <summary>The grids' scale on the canvas: a 160-unit cell step becomes 139 units.</summary>
    public const float GridScale = 0.87f;

    /// <summary>The tree's area on the canvas (grids, bridges and popup), right of the religion panel.</summary>
    public static readonly Rect TreeArea = new(452f, 124f, 1432f, 930f);

    /// <summary>Where each grid's centre sits from the tree's centre: left grid at −X, right grid at +X.</summary>
    public static readonly Vector2 GridOffset = new(358f, -35f);

    /// <summary>Left edge of the point figure in the header; the points word follows the figure.</summary>
    private const float PointsX = 1600f;

    /// <summary>
    /// Distance between neighbouring tab centres; with tabs 280 wide it leaves a gap of 6 units.
    /// </summary>
    private const float TabStep = 286f;
    /// <summary>
    /// Moves the row right of the canvas centre. On a 1920-unit canvas the centres are 784, 1070
    /// and 1356, so the row spans 644 to 1496, between the header that ends at 618 and the points
    /// icon that starts at 1534.
    /// </summary>
    private const float TabShift = 110f;
    private const float TabTop = 36f;
    private const float TabWidth = 280f;

    /// <summary>
    /// Matched by position with _abilityCategory, and also printed on the tabs, so the order here
    /// must follow the order of the tabs.
    /// </summary>
    private static readonly Key[] TabKeys = [Key.Q, Key.W, Key.E];

    private IReadOnlyList<AbilityObject> _abilities = [];
    private UiToggleGroup _toggleGroup = null!;
    private UiImage _popularityProgress = null!;
    private UiImage _austerityProgress = null!;
    private UiImage _fanaticismProgress = null!;
    private UiImage _popularityProgressWithAbility = null!;
    private UiImage _austerityProgressWithAbility = null!;
    private UiImage _fanaticismProgressWithAbility = null!;
    private UiText[] _barValues = null!;
    private UiText[] _barLabels = null!;
    private UiText _religionTitle = null!;
    private UiText _previewHint = null!;
    private UiText _keysHint = null!;
    private SceneObject _abilityContentLeft = null!;
    private SceneObject _abilityContentRight = null!;
    private SceneObject _bridgeParent = null!;
    private UiText _enlighntmentPointCount = null!;
    private UiText _pointsWord = null!;
    private UiText _categoryHeader = null!;
    private Prefab _abilityTemplate = null!;
    private Prefab _abilityBridge = null!;
    /// <summary>
    /// Kept in tab order: OpenWindow takes entry 0 as the Spread tab, and ShowTexts pairs the
    /// entries with _tabLabels by index.
    /// </summary>
    private List<AbilityCategoryUI> _abilityCategory = [];
    private UiText[] _tabLabels = null!;
    private AbilityPopup _abilityPopup = null!;
    private SceneObject _abilityPopupBlocker = null!;
    private UiToggle _spreadToggle = null!;
    private UiToggle _featureToggle = null!;
    private UiToggle _skillToggle = null!;
    private List<AbilityObject> _spreadAbilities = [];
    private List<AbilityObject> _featuresAbilities = [];
    private List<AbilityObject> _skillAbilities = [];
    /// <summary>
    /// Position in the array equals the cell's index, which lets abilities be placed directly by
    /// GridIndex. Null until Init.
    /// </summary>
    private AbilityElement[] _abilityElements = null!;
    private List<AbilityBridge> _bridges = null!;
    /// <summary>
    /// The popup's place as laid out, over the right grid. Init saves it before OpenAbiltyPopup
    /// starts moving the popup, and both sides are derived from it.
    /// </summary>
    private Vector3 _popupBasePosition;
    private bool _abilityPopupOpened;
    /// <summary>
    /// Changes only when SetActiveAbilities accepts a tab, which is how OnTabToggle recognises a
    /// refusal.
    /// </summary>
    private AbilityCategory _currentCategory;

    public AbilityPopup AbilityPopup => _abilityPopup;

    public bool AbilityPopupOpened => _abilityPopupOpened;

    public AbilityCategory CurrentCategory => _currentCategory;

    public IReadOnlyList<AbilityCategoryUI> Categories => _abilityCategory;

    /// <summary>
    /// The list does not exist before Init, so callers get an empty one until then.
    /// </summary>
    public IReadOnlyList<AbilityBridge> Bridges => _bridges ?? [];

    public UiText PointText => _enlighntmentPointCount;

    public UiText Header => _categoryHeader;

    public SceneObject PopupBlocker => _abilityPopupBlocker;

    /// <summary>The canvas centre of a cell (0 to 49) while the window is at rest.</summary>
    public static Vector2 CellCanvasCentre(int index)
    {
        // The tens digit is the row and the units digit the column across both grids: 27 is row 2,
        // column 7, which is column 2 of the right grid.
        var (row, column) = (index / 10, index % 10);
        var gridX = column < 5 ? -GridOffset.X : GridOffset.X;
        // The tree's centre is (1168, 589), so the grids are centred at (810, 554) and (1526,
        // 554). The cell's offset is multiplied by the scale because the grid node itself is
        // scaled.
        return TreeArea.Center + new Vector2(gridX, GridOffset.Y) + (AbilityElement.GridPosition(row, column % 5) * GridScale);
    }

    /// <summary>The canvas centre of a tab toggle, first to last.</summary>
    public static Vector2 TabCanvasCentre(int index) => new((CanvasTransform.ReferenceWidth / 2f) + TabStep * (index - 1) + TabShift, TabTop + (Theme.ButtonHeight / 2f));

    /// <summary>Builds the window (closed) under the game screen's root, with the B key that opens it.</summary>
    public static AbilityWindow Build(SceneObject root)
    {
        var window = GameScreen.Window(root, "AbilityWindow", WindowType.Ability, active: false, _ => { }, (type, animator) => new AbilityWindow { WindowType = type, Animator = animator });
        window.Lay(window.SceneObject);
        LanguageFollower.Follow(window.SceneObject, window.ShowLanguage);
        // The opening key lives on its own scene object, because the window's node starts
        // inactive.
        SceneObject.Create(nameof(AbilityBookKey)).AddComponent<AbilityBookKey>();
        return window;
    }

    public override void Init()
    {
        // A second run would create another set of cells and register the listeners and toggle
        // handlers twice.
        if (IsInited)
        {
            return;
        }

        _spreadAbilities = [];
        _featuresAbilities = [];
        _skillAbilities = [];
        // The array must exist before SetTemplatesForAbility stores cells in it.
        _abilityElements = new AbilityElement[CellCount];
        _bridges = [];
        _abilities = AbilityController.Instance.Abilities;
        var popupPosition = _abilityPopup.GetComponent<UiRect>()!.Position;
        _popupBasePosition = new Vector3(popupPosition, 0f);
        // Both listeners are taken off again in OnDestroy.
        EventManager.Instance.AddEventListener<AbilityEvent>(OnAbilityEvent);
        EventManager.Instance.AddEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
        SetTemplatesForAbility();
        SetReligionProgress();
        _spreadToggle.ValueChanged += on => OnTabToggle(on, AbilityCategory.Spread);
        _featureToggle.ValueChanged += on => OnTabToggle(on, AbilityCategory.Features);
        _skillToggle.ValueChanged += on => OnTabToggle(on, AbilityCategory.Skills);
        foreach (var ability in _abilities)
        {
            (ability.AbilityData.AbilityCategory switch
            {
                AbilityCategory.Spread => _spreadAbilities,
                AbilityCategory.Features => _featuresAbilities,
                _ => _skillAbilities,
            }).Add(ability);
        }

        // The base part runs last, when cells, listeners and toggles are in place;
        // SetActiveAbilities and OnDestroy test IsInited before they rely on them.
        base.Init();
    }

    public override void OpenWindow(bool closeOtherWindow = false)
    {
        base.OpenWindow(closeOtherWindow);
        TimeController.Instance.Blocked = true;
        ShowTexts();
        // Must come before the tab is loaded, since CreateBridges leaves out abilities that are
        // not yet visible.
        RevealAvailableAbilities();
        _abilityCategory[0].Toggle.IsOn = true;
        // Called directly as well, because on a reopening the Spread toggle may already be on and
        // then has no change to report.
        SetActiveAbilities(AbilityCategory.Spread);
        UpdateEnlightmentPointCount();
        SetReligionProgress();
    }

    public override void CloseWindow()
    {
        TimeController.Instance.Blocked = false;
        base.CloseWindow();
    }

    /// <summary>
    /// Meant to run once, from Init. Each row takes ten numbers, the left grid the first five: row
    /// 2, column 3 is cell 23 on the left and cell 28 on the right.
    /// </summary>
    public void SetTemplatesForAbility()
    {
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var left = MakeCell(_abilityContentLeft, r, c);
                var right = MakeCell(_abilityContentRight, r, c);
                // The cells start without an ability but need their index now, because it is read
                // back as the array position.
                left.InitElement(null, (10 * r) + c);
                right.InitElement(null, (10 * r) + c + 5);
                _abilityElements[left.Index] = left;
                _abilityElements[right.Index] = right;
            }
        }
    }

    /// <summary>Shows a tab. At the tutorial's tab step only Features may be chosen, and choosing it moves the tutorial on.</summary>
    public void SetActiveAbilities(AbilityCategory category)
    {
        if (!IsInited)
        {
            return;
        }

        if (UIController.Instance.Tutorial is { TutorialIsActive: true, CurrentTutorialID: TutorialTabStep } tutorial)
        {
            // Leaves before _currentCategory changes, so OnTabToggle can see the refusal and put
            // the toggles back.
            if (category != AbilityCategory.Features)
            {
                return;
            }

            tutorial.NextTutorial();
        }

        ClearAbilityElements();
        // Set before CreateBridges, which selects abilities by this field.
        _currentCategory = category;
        // The text key is built from the enum name: Spread looks up "BookSpread".
        _categoryHeader.Text = Platform.Localization.Get(string.Format(CultureInfo.InvariantCulture, "Book{0}", category));
        if (_abilityPopupOpened)
        {
            // The popup belongs to an ability of the former tab; closing it also removes that
            // ability's preview from the bars.
            CloseAbilityPopuup();
        }

        LoadAbilities(_abilities.Where(ability => ability.AbilityData.AbilityCategory == category).ToList());
        // Must follow the loading, because a bridge finds its two ends by searching the cells for
        // their abilities.
        CreateBridges();
    }

    /// <summary>
    /// Picks the tab by its toggle. A toggle that is off is ignored, and one that is not among the
    /// tabs makes First throw.
    /// </summary>
    public void SetActiveAbilities(UiToggle categoryToggle)
    {
        if (!IsInited || !categoryToggle.IsOn)
        {
            return;
        }

        ClearAbilityElements();
        SetActiveAbilities(_abilityCategory.First(entry => ReferenceEquals(entry.Toggle, categoryToggle)).AbilityCategory);
    }

    public void ClearAbilityElements()
    {
        foreach (var element in _abilityElements)
        {
            element.ClearData();
        }
    }

    /// <summary>
    /// Empties the whole array first, so cells without an ability in the list stay blank. GridIndex
    /// must lie within 0 to 49, and if two abilities share an index the later one takes the cell.
    /// </summary>
    public void LoadAbilities(List<AbilityObject> abilities)
    {
        foreach (var element in _abilityElements)
        {
            element.ClearElement();
        }

        foreach (var ability in abilities)
        {
            _abilityElements[ability.AbilityData.GridIndex].InitElement(ability, ability.AbilityData.GridIndex);
        }
    }

    /// <summary>
    /// IDs for which the controller returns null are dropped by OfType, so an unknown ID leaves no
    /// trace on the grid.
    /// </summary>
    public void LoadAbilities(List<string> abilitiesIndex) =>
        LoadAbilities(abilitiesIndex.Select(AbilityController.Instance.GetAbility).OfType<AbilityObject>().ToList());

    /// <summary>
    /// Fills a single cell and leaves the others as they are, unlike LoadAbilities.
    /// </summary>
    public void LoadAbility(AbilityObject ability) => _abilityElements[ability.AbilityData.GridIndex].InitElement(ability, ability.AbilityData.GridIndex);

    /// <summary>
    /// Rebuilds the set from nothing, making one bridge for each pair of visible dependent and
    /// visible prerequisite: an ability with two visible prerequisites on this tab gets two.
    /// </summary>
    public void CreateBridges()
    {
        foreach (var bridge in _bridges)
        {
            SceneObject.Destroy(bridge.SceneObject);
        }

        // The objects were just destroyed, so the list must drop them before UpdateBridgeState
        // walks it again.
        _bridges.Clear();
        foreach (var dependent in _abilities.Where(ability => ability.AbilityData.AbilityCategory == _currentCategory && ability.Visible))
        {
            var prerequisites = AbilityController.Instance.GetAbilities(dependent.AbilityData.AbilityCondition.AbilitiesID);
            if (prerequisites is null)
            {
                continue;
            }

            foreach (var prerequisite in prerequisites.Where(ability => ability.Visible))
            {
                var first = GetAbilityElement(dependent);
                var second = GetAbilityElement(prerequisite);
                // A prerequisite from another category has no cell on this tab, so there is
                // nothing to connect and the pair is skipped.
                if (first is null || second is null)
                {
                    continue;
                }

                var bridge = _abilityBridge.Instantiate(_bridgeParent.Transform).GetComponent<AbilityBridge>()!;
                _bridges.Add(bridge);
                // The dependent ability's cell goes first and the prerequisite's second.
                bridge.SetBridge(first, second);
            }
        }
    }

    /// <summary>After a language switch the open book's texts and its cells' tooltips are formed again.</summary>
    private void ShowLanguage()
    {
        // A closed window needs no work, since OpenWindow forms the texts anew.
        if (!IsOpen)
        {
            return;
        }

        ShowTexts();
        _categoryHeader.Text = Platform.Localization.Get(string.Format(CultureInfo.InvariantCulture, "Book{0}", _currentCategory));
        UpdateAbilitiesButtonState();
    }

    /// <summary>
    /// Refreshes the look of the bridges that exist; which ones exist is decided by CreateBridges.
    /// </summary>
    public void UpdateBridgeState()
    {
        foreach (var bridge in _bridges)
        {
            bridge.SetBridgeState();
        }
    }

    public void UpdateAbilitiesButtonState()
    {
        // Cells with no ability on this tab are passed over.
        foreach (var element in _abilityElements.Where(element => element.AbilityData is not null))
        {
            element.CheckButtonState();
        }
    }

    /// <summary>
    /// Compares by reference and sees only the loaded tab, so an ability of another tab gives null.
    /// </summary>
    public AbilityElement? GetAbilityElement(AbilityObject abilityObject) =>
        _abilityElements.FirstOrDefault(element => ReferenceEquals(element.AbilityData, abilityObject));

    /// <summary>The cell with this number; the tutorial points at cell 15.</summary>
    public AbilityElement? GetAbilityElementById(int id) => _abilityElements?.FirstOrDefault(element => element.Index == id);

    /// <summary>
    /// Only sets the flag. New connections appear when CreateBridges next runs, and a null result
    /// from the controller counts as no abilities.
    /// </summary>
    public void MakeVisibleAbilities(List<string> visibleAbilitiesID)
    {
        if (visibleAbilitiesID.Count == 0)
        {
            return;
        }

        foreach (var ability in AbilityController.Instance.GetAbilities(visibleAbilitiesID) ?? [])
        {
            ability.Visible = true;
        }
    }

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        // Events that arrive while the window is closed are dropped; OpenWindow makes up for them
        // by revealing abilities and redrawing points and bars.
        if (!IsOpen)
        {
            return;
        }

        if (abilityEvent.EventSubtype == AbilityEventType.BuyAbility && UIController.Instance.Tutorial is { TutorialIsActive: true } tutorial)
        {
            tutorial.NextTutorial();
        }

        // Availability only marks further abilities as visible and then leaves, so an open popup
        // stays open.
        if (abilityEvent.EventSubtype == AbilityEventType.Available)
        {
            if (abilityEvent.Target is { } available)
            {
                MakeVisibleAbilities(available.AbilityData.MakeVisibleAbilities);
            }

            return;
        }

        CloseAbilityPopuup();
        SetReligionProgress();
        UpdateEnlightmentPointCount();
        UpdateAbilitiesButtonState();
        // Rebuilt and not merely refreshed, because the set of visible abilities may have grown
        // since the last build.
        CreateBridges();
        UpdateBridgeState();
    }

    public void OnEnlightenmentEvent(EnlightenmentEvent enlightenmentEvent)
    {
        // The Add and Remove requests sent by the popup are passed over here; the figure is read
        // on Update.
        if (enlightenmentEvent.EventSubtype == EnlightenmentEventType.Update)
        {
            UpdateEnlightmentPointCount();
        }
    }

    public void UpdateEnlightmentPointCount()
    {
        _enlighntmentPointCount.Text = EnlightenmentController.Instance.EnlightenmentPointCount.ToString(CultureInfo.InvariantCulture);
        var word = _pointsWord.GetComponent<UiRect>()!;
        // The width is measured after the new text is set. A figure 40 units wide puts the word at
        // 1640 plus the gap; beyond 150, the width of the figure's label, the word moves no
        // further.
        word.Position = word.Position with { X = PointsX + MathF.Min(_enlighntmentPointCount.PreferredWidth, 150f) + Theme.Gap };
    }

    /// <summary>
    /// The religion's bars, and with an ability the preview of what returning it (held) or learning it (not held)
    /// would give. Every parameter's modifier is added before dividing by its maximum.
    /// </summary>
    public void SetReligionProgress(AbilityObject? ability = null)
    {
        var religion = ReligionController.Instance;
        var config = religion.ReligionConfig;
        var (p, a, f) = (religion.GetModifierValue(CountryFeatures.Popularity), religion.GetModifierValue(CountryFeatures.Austerity), religion.GetModifierValue(CountryFeatures.Fanaticism));
        float Popularity(float value) => value / config.PopularityMaxValue;
        float Austerity(float value) => value / config.AusterityMaxValue;
        // Fanaticism is measured from 1, not 0: with a maximum of 3, a value of 1 gives an empty
        // bar and 2 gives (2 - 1) / (3 - 1) = 0.5. The maximum must be above 1.
        float Fanaticism(float value) => (value - 1f) / (config.FanaticismMaxValue - 1f);

        var (mp, ma, mf) = ability is null
            ? (0f, 0f, 0f)
            : (ability.GetAbilityModifier(CountryFeatures.Popularity), ability.GetAbilityModifier(CountryFeatures.Austerity), ability.GetAbilityModifier(CountryFeatures.Fanaticism));
        // Turns the change shown in the figures into a loss when the ability is already held.
        var sign = ability is { Purchased: true } ? -1f : 1f;
        if (ability is null)
        {
            Show(_popularityProgress, _popularityProgressWithAbility, Popularity(p), 0f);
            Show(_austerityProgress, _austerityProgressWithAbility, Austerity(a), 0f);
            Show(_fanaticismProgress, _fanaticismProgressWithAbility, Fanaticism(f), 0f);
        }
        else if (ability.Purchased)
        {
            // For a held ability the solid bar drops to what would remain and the preview bar
            // keeps today's value, so the strip between them is the loss. With value 5, modifier 2
            // and maximum 10 the fills are 0.3 and 0.5.
            Show(_popularityProgress, _popularityProgressWithAbility, Popularity(p - mp), Popularity(p));
            Show(_austerityProgress, _austerityProgressWithAbility, Austerity(a - ma), Austerity(a));
            Show(_fanaticismProgress, _fanaticismProgressWithAbility, Fanaticism(f - mf), Fanaticism(f));
        }
        else
        {
            // For an ability not yet held the solid bar keeps today's value and the preview
            // reaches past it: the same numbers give 0.5 and 0.7.
            Show(_popularityProgress, _popularityProgressWithAbility, Popularity(p), Popularity(p + mp));
            Show(_austerityProgress, _austerityProgressWithAbility, Austerity(a), Austerity(a + ma));
            Show(_fanaticismProgress, _fanaticismProgressWithAbility, Fanaticism(f), Fanaticism(f + mf));
        }

        // The figures start from today's value in both cases, so the example reads "5.00 → 3.00"
        // when returning and "5.00 → 7.00" when learning.
        _barValues[0].Text = Value(p, sign * mp);
        _barValues[1].Text = Value(a, sign * ma);
        _barValues[2].Text = Value(f, sign * mf);
    }

    /// <summary>The fill of a bar and of its preview, for tests and the tutorial's eye.</summary>
    public (float Value, float Preview) GetBar(CountryFeatures feature) => feature switch
    {
        CountryFeatures.Popularity => (_popularityProgress.FillAmount, _popularityProgressWithAbility.FillAmount),
        CountryFeatures.Austerity => (_austerityProgress.FillAmount, _austerityProgressWithAbility.FillAmount),
        CountryFeatures.Fanaticism => (_fanaticismProgress.FillAmount, _fanaticismProgressWithAbility.FillAmount),
        _ => throw new ArgumentOutOfRangeException(nameof(feature)),
    };

    /// <summary>Opens the popup beside the cell, over the other grid. During the tutorial only ability "1" opens.</summary>
    public void OpenAbiltyPopup(AbilityObject ability)
    {
        if (UIController.Instance.Tutorial is { TutorialIsActive: true } tutorial)
        {
            if (ability.AbilityData.AbilityID != TutorialAbilityID)
            {
                return;
            }

            tutorial.NextTutorial();
        }

        var cell = GetAbilityElement(ability);
        // The side is told by the name of the cell's parent node, so the grids must keep their
        // constant names. An ability without a cell on this tab counts as being on the right.
        var onLeft = cell?.Transform.Parent?.Owner.Name == LeftGridName;
        // With the layout's offset of 358, a cell on the left puts the popup at +358 and a cell on
        // the right at -358, so the chosen cell's own grid is left clear.
        var x = onLeft ? _popupBasePosition.X : -_popupBasePosition.X;
        _abilityPopup.GetComponent<UiRect>()!.Position = new Vector2(x, _popupBasePosition.Y);
        _abilityPopup.SceneObject.SetActive(true);
        _abilityPopupBlocker.SetActive(true);
        _abilityPopup.GetComponent<UiAnimator>()!.Play("Appear");
        _abilityPopup.Init(ability);
        // Adds the ability's preview to the bars; CloseAbilityPopuup takes it away again.
        SetReligionProgress(ability);
        _abilityPopupOpened = true;
    }

    /// <summary>
    /// Shared by the popup's close button, the blocker, Escape, tab changes and ability events. It
    /// may run with the popup already closed, and then only redraws the bars without a preview.
    /// </summary>
    public void CloseAbilityPopuup()
    {
        _abilityPopup.SceneObject.SetActive(false);
        _abilityPopupBlocker.SetActive(false);
        SetReligionProgress();
        _abilityPopupOpened = false;
    }

    /// <summary>Back to the map: the window's own close (which frees the clock), then the main window.</summary>
    public void Close()
    {
        CloseWindow();
        UIController.Instance.OpenMainWindow();
    }

    protected override void OnFrame()
    {
        // While a text field has the focus, letters such as Q or B belong to the typing and must
        // not switch tabs or close the window.
        if (UiInputField.Focused is not null || EngineHost.Current is not { } host)
        {
            return;
        }

        var input = host.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            input.ConsumeKey(Key.Escape);
            if (_abilityPopupOpened)
            {
                CloseAbilityPopuup();
            }
            else
            {
                Close();
            }

            // Leaving here makes one press close one layer: the popup first, the window on the
            // next press.
            return;
        }

        if (input.WasKeyPressed(Key.B))
        {
            // B also opens the window through AbilityBookKey, so the press is used up before
            // closing; otherwise it could be read a second time.
            input.ConsumeKey(Key.B);
            Close();
            return;
        }

        for (var i = 0; i < TabKeys.Length && i < _abilityCategory.Count; i++)
        {
            if (input.WasKeyPressed(TabKeys[i]))
            {
                input.ConsumeKey(TabKeys[i]);
                // Goes through the toggle and not straight to SetActiveAbilities, so the
                // tutorial's refusal in OnTabToggle applies to keys too.
                _abilityCategory[i].Toggle.IsOn = true;
            }
        }
    }

    protected override void OnDestroy()
    {
        // Without Init no listener was added. The event manager may already be gone at this point,
        // hence the null checks.
        if (IsInited)
        {
            EventManager.Instance?.RemoveEventListener<AbilityEvent>(OnAbilityEvent);
            EventManager.Instance?.RemoveEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// What an <see cref="AbilityEventType.Available"/> event reveals, for every ability open for purchase: an
    /// ability may have become available while the window was closed (superstition strikes on ticks).
    /// </summary>
    private void RevealAvailableAbilities()
    {
        foreach (var ability in _abilities.Where(ability => ability.AvailableToPurchase))
        {
            MakeVisibleAbilities(ability.AbilityData.MakeVisibleAbilities);
        }
    }

    /// <summary>A refused tab leaves its toggle off again, so the toggles always name the tab shown.</summary>
    private void OnTabToggle(bool on, AbilityCategory category)
    {
        // Only the toggle going on chooses a tab; the one going off needs no action.
        if (!on)
        {
            return;
        }

        SetActiveAbilities(category);
        // If Spread is shown and the tutorial refuses Skills, _currentCategory is still Spread:
        // Spread is switched back on and Skills off. This is done without notification, so that
        // the correction does not enter this handler again.
        if (_currentCategory != category)
        {
            _abilityCategory.First(entry => entry.AbilityCategory == _currentCategory).Toggle.SetIsOnWithoutNotify(true);
            _abilityCategory.First(entry => entry.AbilityCategory == category).Toggle.SetIsOnWithoutNotify(false);
        }
    }

    private AbilityElement MakeCell(SceneObject grid, int row, int column)
    {
        var cell = _abilityTemplate.Instantiate(grid.Transform).GetComponent<AbilityElement>()!;
        // Unscaled grid units, because the parent grid node carries the scale.
        cell.GetComponent<UiRect>()!.Position = AbilityElement.GridPosition(row, column);
        return cell;
    }

    private static void Show(UiImage value, UiImage preview, float valueFill, float previewFill)
    {
        value.FillAmount = valueFill;
        preview.FillAmount = previewFill;
    }

    /// <summary>
    /// With no change only the present value is shown: 0.5 gives "0.50", and with a change of 0.25
    /// it gives "0.50 → 0.75".
    /// </summary>
    private static string Value(float value, float change)
    {
        var now = value.ToString("0.00", CultureInfo.InvariantCulture);
        return change == 0f ? now : $"{now} → {(value + change).ToString("0.00", CultureInfo.InvariantCulture)}";
    }

    private void ShowTexts()
    {
        var texts = Platform.Localization;
        for (var i = 0; i < _abilityCategory.Count; i++)
        {
            _tabLabels[i].Text = texts.Get("Tab_" + _abilityCategory[i].AbilityCategory);
            // Back to full size before measuring; otherwise a size reduced for the last language
            // would carry over to shorter names.
            _tabLabels[i].FontSize = Theme.FontBody;
        }

        // The tabs read as one row: a name that had to shrink to fit takes the others down with it.
        var size = _tabLabels.Min(label => label.CurrentLayout.FontSize);
        foreach (var label in _tabLabels)
        {
            label.FontSize = size;
        }

        _barLabels[0].Text = texts.Get("Book_Popularity");
        _barLabels[1].Text = texts.Get("Book_Austerity");
        _barLabels[2].Text = texts.Get("Book_Fanaticism");
        var religionName = Player.Instance.PlayerData.ReligionName;
        // The player's own name for the religion is shown untranslated; a missing or blank one
        // falls back to the general title.
        _religionTitle.Text = string.IsNullOrWhiteSpace(religionName) ? texts.Get("Book_Religion") : religionName;
        _previewHint.Text = texts.Get("Book_PreviewHint");
        _keysHint.Text = texts.Get("Book_Keys");
        _pointsWord.Text = texts.Get("BookSkillPoints");
    }

    /// <summary>The window's layout on the 1920 × 1080 canvas: header with tabs and points, the religion panel on the left, the tree on the right.</summary>
    private void Lay(SceneObject node)
    {
        UiBuild.Blocker(node);
        var panel = UiBuild.Panel(node, "Panel", UiBuild.Fill(16f), Theme.Panel).SceneObject;
        _categoryHeader = UiBuild.Label(node, "Header", UiBuild.At(0f, 0f, 48f, 34f, 570f, 70f), string.Empty, Theme.FontTitle, Theme.Accent, bold: true);

        // Must exist before the tabs are made, since Tab hands it to each toggle.
        _toggleGroup = new UiToggleGroup();
        _spreadToggle = Tab(node, 0);
        _featureToggle = Tab(node, 1);
        _skillToggle = Tab(node, 2);
        _tabLabels = [.. new[] { _spreadToggle, _featureToggle, _skillToggle }.Select(toggle => toggle.Label!)];
        _abilityCategory = [new(_spreadToggle, AbilityCategory.Spread), new(_featureToggle, AbilityCategory.Features), new(_skillToggle, AbilityCategory.Skills)];

        UiBuild.Icon(node, "PointsIcon", UiBuild.At(0f, 0f, PointsX - 66f, 40f, 56f, 56f), "ui_points", Theme.Accent);
        _enlighntmentPointCount = UiBuild.Label(node, "Points", UiBuild.At(0f, 0f, PointsX, 34f, 150f, 70f), "0", Theme.FontTitle, Theme.Accent, bold: true);
        // The position is provisional: UpdateEnlightmentPointCount moves the word to the end of
        // the figure.
        _pointsWord = UiBuild.Label(node, "PointsWord", UiBuild.At(0f, 0f, PointsX, 46f, 150f, 50f), string.Empty, Theme.FontBody, Theme.TextDim);
        // Wired to Close and not CloseWindow, so that the main window opens again.
        UiBuild.IconButton(panel, "Close", UiBuild.At(1f, 0f, -20f, 14f, Theme.IconButton, Theme.IconButton), "ui_close", "Tip_Close", Close);

        LayReligion(node);
        LayTree(node);
    }

    private UiToggle Tab(SceneObject node, int index)
    {
        // The same sum as in TabCanvasCentre, here measured from the canvas centre: -176, 110 and
        // 396. The two must change together.
        var rect = UiBuild.At(0.5f, 0f, (TabStep * (index - 1)) + TabShift, TabTop, TabWidth, Theme.ButtonHeight);
        var image = UiBuild.Panel(node, "Tab" + index.ToString(CultureInfo.InvariantCulture), rect, Theme.PanelRaised, Theme.RadiusSmall);
        var label = UiBuild.Label(image.SceneObject, "Label", UiBuild.At(0f, 0.5f, 12f, 0f, TabWidth - 64f, 48f), string.Empty, Theme.FontBody, Theme.Text, TextAlignment.Center, bold: true);
        // The label lies over the tab, so it lets presses through to the toggle; the key caption
        // below does the same.
        label.GetComponent<UiRect>()!.BlocksPresses = false;
        var key = UiBuild.Label(image.SceneObject, "Key", UiBuild.At(1f, 0.5f, -10f, 0f, 36f, 36f), TabKeys[index].ToString(), Theme.FontSmall, Theme.TextDim, TextAlignment.Center, bold: true);
        key.GetComponent<UiRect>()!.BlocksPresses = false;
        var mark = UiBuild.Node(image.SceneObject, "On", UiBuild.At(0.5f, 1f, 0f, -6f, 150f, 5f)).AddComponent(new UiImage { Color = Theme.Accent, CornerRadius = 2f, RaycastTarget = false });
        return image.SceneObject.AddComponent(new UiToggle
        {
            Colors = Theme.ButtonColors,
            OnColors = Theme.ToggleOnColors,
            Graphic = mark,
            Label = label,
            LabelColor = Theme.Text,
            Group = _toggleGroup,
        });
    }

    private void LayReligion(SceneObject node)
    {
        var panel = UiBuild.Panel(node, "Religion", UiBuild.At(0f, 0f, 36f, 124f, 400f, 920f), Theme.PanelRaised).SceneObject;
        _religionTitle = UiBuild.Label(panel, "Title", UiBuild.At(0f, 0f, 24f, 24f, 352f, 56f), string.Empty, Theme.FontHeader, Theme.Accent, bold: true);
        // Popularity, austerity, fanaticism: the bars, labels and figures all use this order, and
        // SetReligionProgress and ShowTexts write to them by these indexes.
        Color[] colours = [Theme.Believer, Theme.Atheism, Theme.Fanatic];
        var values = new UiImage[3];
        var previews = new UiImage[3];
        _barValues = new UiText[3];
        _barLabels = new UiText[3];
        for (var i = 0; i < 3; i++)
        {
            // The three rows start at 112, 262 and 412; the last bar ends at 412 + 56 + 22 = 490,
            // above the hint at 560.
            var y = 112f + (i * 150f);
            _barLabels[i] = UiBuild.Label(panel, "Label" + i.ToString(CultureInfo.InvariantCulture), UiBuild.At(0f, 0f, 24f, y, 200f, 44f), string.Empty, Theme.FontBody, Theme.Text, bold: true);
            _barValues[i] = UiBuild.Label(panel, "Value" + i.ToString(CultureInfo.InvariantCulture), UiBuild.At(1f, 0f, -24f, y, 150f, 44f), string.Empty, Theme.FontBody, Theme.TextDim, TextAlignment.Right);
            // The translucent preview is the bar's own fill; the solid value is added to the same
            // track after it, so only the part where the preview is longer stands out.
            previews[i] = UiBuild.Bar(panel, "Bar" + i.ToString(CultureInfo.InvariantCulture), UiBuild.At(0f, 0f, 24f, y + 56f, 352f, 22f), colours[i] with { A = 110 });
            var track = previews[i].SceneObject.Transform.Parent!.Owner;
            values[i] = UiBuild.Node(track, "Value", UiBuild.Fill()).AddComponent(new UiImage { Color = colours[i], CornerRadius = 11f, RaycastTarget = false });
        }

        (_popularityProgress, _austerityProgress, _fanaticismProgress) = (values[0], values[1], values[2]);
        (_popularityProgressWithAbility, _austerityProgressWithAbility, _fanaticismProgressWithAbility) = (previews[0], previews[1], previews[2]);
        _previewHint = UiBuild.Label(panel, "PreviewHint", UiBuild.At(0f, 0f, 24f, 560f, 352f, 150f), string.Empty, Theme.FontSmall, Theme.TextDim, wrap: true);
        _previewHint.VerticalAlignment = VerticalAlignment.Top;
        _keysHint = UiBuild.Label(panel, "Keys", UiBuild.At(0f, 1f, 24f, -24f, 352f, 110f), string.Empty, Theme.FontSmall, Theme.TextDim, wrap: true);
        _keysHint.VerticalAlignment = VerticalAlignment.Bottom;
    }

    /// <summary>
    /// Builds the tree from back to front: bridges, the two grids, the blocker, then the popup.
    /// </summary>
    private void LayTree(SceneObject node)
    {
        var tree = UiBuild.Node(node, "Tree", UiBuild.At(0f, 0f, TreeArea.X, TreeArea.Y, TreeArea.Width, TreeArea.Height));
        _bridgeParent = UiBuild.Node(tree, "Bridges", UiBuild.Fill());
        // This layer covers the whole tree area, so it must let presses through.
        _bridgeParent.GetComponent<UiRect>()!.BlocksPresses = false;
        _abilityContentLeft = Grid(tree, LeftGridName, -GridOffset.X);
        _abilityContentRight = Grid(tree, RightGridName, GridOffset.X);
        _abilityPopupBlocker = UiBuild.Node(tree, "PopupBlocker", UiBuild.Fill());
        _abilityPopupBlocker.AddComponent(new UiImage { Color = Theme.Backdrop, CornerRadius = Theme.Radius });
        // A press beside the popup closes it.
        _abilityPopupBlocker.AddComponent(new UiBlocker()).Pressed += CloseAbilityPopuup;
        _abilityPopupBlocker.SetActive(false);
        // Laid out over the right grid, and Init takes this position as the base for both sides.
        // At 680 wide its edge reaches 358 + 340 = 698, inside the tree's half width of 716.
        _abilityPopup = AbilityPopup.Build(tree, UiBuild.At(0.5f, 0.5f, GridOffset.X, 0f, 680f, 820f), CloseAbilityPopuup);
        // The templates must be ready before Init, which makes the cells from the first;
        // CreateBridges uses the second.
        _abilityTemplate = AbilityElement.Template();
        _abilityBridge = AbilityBridge.Template(Theme.PanelBorder, Theme.Accent);
    }

    private static SceneObject Grid(SceneObject tree, string name, float x)
    {
        var grid = UiBuild.Node(tree, name, UiBuild.At(0.5f, 0.5f, x, GridOffset.Y, 800f, 880f));
        var rect = grid.GetComponent<UiRect>()!;
        // Scaling shrinks the 800 × 880 node to 696 × 765.6. Centred 358 from the middle, each
        // grid spans 10 to 706, so the two stay apart and within the tree's half width of 716.
        rect.Scale = new Vector2(GridScale);
        // The grid's own rectangle lets presses through, including those that fall between cells.
        rect.BlocksPresses = false;
        return grid;
    }
}
