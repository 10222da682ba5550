/*
 * Draws the figures of the selected country, or of the world when none is selected, and keeps them
 * moving with the clock. Init subscribes to the event bus and fills the screen once; from then on
 * events drive it. A selection goes through SetInfo to UpdateInfo, which writes the counts at once
 * and stores them as a baseline. While the window is open, every second clock tick goes to
 * AnimateNewInfo, which counts from that baseline to the new values. Both paths take their numbers
 * from Figures and share _fanaticCoeff, so the coefficient has to be set before either uses it.
 */
using System.Collections;
using System.Globalization;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>
/// The in-game screen over the map: the selected country's or the world's figures and bars, atheism, the year,
/// the points, the speed toggles, the god-power buttons, the book and atheism buttons and the country panel.
/// It changes nothing in the world; it listens on the bus, reads the controllers and sets the clock's speed.
/// </summary>
public sealed partial class MainWindow : BaseWindow, IShowsCountry
{
    /// <summary>
    /// Init reads and writes the texts, bars and toggles, so these references have to be filled in
    /// before it runs.
    /// </summary>
    private UiText _countryNameText = null!;
    private UiText _believerCountText = null!;
    /// <summary>
    /// Names and contents differ here: the enlighted figure is EnlightmentCount, which Figures
    /// returns as fanatics, and the fanatic figure is that same count multiplied by _fanaticCoeff.
    /// </summary>
    private UiText _enlightedCountText = null!;
    private UiText _fanaticCountText = null!;
    private UiImage _believerProgress = null!;
    private UiImage _enlightenedProgress = null!;
    private UiImage _fanaticProgress = null!;
    private UiImage _ateismProgress = null!;
    private UiText _ateismProgressText = null!;
    private UiText _enlightenmentCountText = null!;
    private UiText _currentYearText = null!;
    private UiText _eventInfoText = null!;
    private CountryInfo _countryInfo = null!;
    private UiToggle _togglePause = null!;
    private UiToggle _toggleNormalSpeed = null!;
    private UiToggle _toggleIncreasedSpeed = null!;
    private List<ActiveAbilityButton> _activeAbilityButtons = [];
    private UiImage _selectEnlightment = null!;
    private UiImage _selectFanatic = null!;
    private SceneObject _enlightedPad = null!;
    private SceneObject _fanaticPad = null!;
    private SceneObject _countryInfoButton = null!;
    private SceneObject _bookButton = null!;
    private SceneObject _atheismButton = null!;
    private SceneObject _selectTimePad = null!;
    private SceneObject _newsLine = null!;
    private UiText _testCitizenCount = null!;
    private UiText _testPenaltyValue = null!;
    /// <summary>
    /// Null means the world is shown, not that the screen is empty.
    /// </summary>
    private MapCountry? _currentCountry;
    private int _currentYear;
    /// <summary>
    /// Starts at -1, which no percentage from 0 up can equal, so the first UpdateMainInfo writes
    /// the text even at 0%.
    /// </summary>
    private int _shownAteismPercent = -1;
    /// <summary>
    /// Alternates between 0 and 1 so that the counters are refreshed on every second tick.
    /// </summary>
    private int _updateIterator;
    /// <summary>
    /// Holds the pad the next switch will show, not the one visible now: false means the weighted
    /// pad comes next.
    /// </summary>
    private bool _showEnlightedPad;
    private bool _countryInfoOpened;
    /// <summary>
    /// The four last values are the targets already handed to the screen. A count that is still
    /// running may show less than they say.
    /// </summary>
    private long _lastCitizenCount;
    private long _lastBelieverCount;
    private long _lastEnlightedCount;
    private long _lastFanaticCount;
    private float _fanaticCritical;
    private float _fanaticCoeff;
    private float _animationTime;
    /// <summary>
    /// Kept so that SetInfo can stop a running count when the selection changes.
    /// </summary>
    private Routine? _deltaBeliever;
    private Routine? _deltaEnlighted;
    private Routine? _deltaFanatic;

    public MapCountry? CurrentCountry => _currentCountry;

    public bool CountryInfoOpened => _countryInfoOpened;

    /// <summary>
    /// Calculated in UpdateInfo only, so between selections and pad switches it keeps its value
    /// even if the Fanaticism modifier moves.
    /// </summary>
    public float FanaticCoeff => _fanaticCoeff;

    /// <summary>Digits in groups of three from the right, each group (the first too) followed by the separator.</summary>
    public static string SplitNumber(long number, char splitSymbol = ' ')
    {
        // Built on the stack: the counters call this for every step of their animation, so only the result is allocated.
        Span<char> digits = stackalloc char[20];
        // Twenty characters hold the longest long, nineteen digits and a minus sign, so the
        // formatting can't run out of room.
        number.TryFormat(digits, out var length, provider: CultureInfo.InvariantCulture);
        var head = length;
        // Leaves one to three characters for the first group: a length of 7 goes 7, 4, 1, and a
        // length of 6 stops at 3.
        while (head > 3)
        {
            head -= 3;
        }

        // Twenty characters make at most seven groups, so with separators 27 places are used.
        // 1234567 becomes "1 234 567 " with the space at the end, and 0 becomes "0 ".
        Span<char> result = stackalloc char[40];
        digits[..head].CopyTo(result);
        var count = head;
        result[count++] = splitSymbol;
        for (var i = head; i < length; i += 3)
        {
            digits.Slice(i, 3).CopyTo(result[count..]);
            count += 3;
            result[count++] = splitSymbol;
        }

        return new string(result[..count]);
    }

    /// <summary>The believer bar's rule: full above 97 %, otherwise at least 3 % while anyone believes.</summary>
    public static float BelieverFill(float share) => share > 0.97f ? 1f : share > 0f ? Math.Clamp(share, 0.03f, 0.97f) : 0f;

    /// <summary>The weight of a fanatic on the screen: 0 up to a fanaticism of 1.1, then ten per unit, at most 10.</summary>
    public static float FanaticCoefficient(float fanaticism, float critical) => Math.Clamp((fanaticism - critical) * 10f, 0f, 10f);

    public override void Init()
    {
        // A second pass would add each listener again, and one event would then be handled twice.
        if (IsInited)
        {
            return;
        }

        var bus = EventManager.Instance;
        bus.AddEventListener<TimeEvent>(OnTimeEvent);
        bus.AddEventListener<CountryEvent>(OnCountryEvent);
        bus.AddEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
        bus.AddEventListener<InGameEvent>(OnInGameEvent);
        bus.AddEventListener<GameEvent>(OnGameEvent);
        bus.AddEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
        // Both constants are needed before SetInfo below, because UpdateInfo uses the threshold
        // for the coefficient and the time, in seconds, for the bars.
        _fanaticCritical = 1.1f;
        _animationTime = 0.2f;
        _togglePause.ValueChanged += SetPause;
        _toggleNormalSpeed.ValueChanged += SetNormalSpeed;
        _toggleIncreasedSpeed.ValueChanged += SetIncreasedSpeed;
        // Selects the world, which hides the country info button and sets the baseline for the
        // first animated change.
        SetInfo(null);
        _enlightenmentCountText.Text = EnlightenmentController.Instance.EnlightenmentPointCount.ToString(CultureInfo.InvariantCulture);
        UpdateMainInfo();
        base.Init();
    }

    /// <summary>
    /// Releases the clock that the settings window blocks when it opens in a game, so returning to
    /// the map lets time run again.
    /// </summary>
    public override void OpenWindow(bool closeOtherWindow = false)
    {
        TimeController.Instance.Blocked = false;
        base.OpenWindow(closeOtherWindow);
    }

    /// <summary>
    /// The three speed handlers form a radio group: exactly one toggle should stay lit. Switching
    /// one on sets the clock and turns the other two off; switching the lit one off finds the
    /// others off too and lights it again.
    /// </summary>
    public void SetPause(bool value)
    {
        if (value)
        {
            TimeController.Instance.SetPause();
            _toggleNormalSpeed.IsOn = false;
            _toggleIncreasedSpeed.IsOn = false;
        }

        // Reached for both values. When another speed was chosen, its toggle is already on, so the
        // condition fails and pause stays off.
        if (!_toggleNormalSpeed.IsOn && !_toggleIncreasedSpeed.IsOn)
        {
            _togglePause.IsOn = true;
        }
    }

    public void SetNormalSpeed(bool value)
    {
        // The clock is told only when the toggle goes on; a toggle going off never changes the
        // speed by itself.
        if (value)
        {
            TimeController.Instance.SetNormalSpeed();
            _togglePause.IsOn = false;
            _toggleIncreasedSpeed.IsOn = false;
        }

        if (!_togglePause.IsOn && !_toggleIncreasedSpeed.IsOn)
        {
            _toggleNormalSpeed.IsOn = true;
        }
    }

    public void SetIncreasedSpeed(bool value)
    {
        if (value)
        {
            TimeController.Instance.SetIncreasedSpeed();
            _togglePause.IsOn = false;
            _toggleNormalSpeed.IsOn = false;
        }

        if (!_togglePause.IsOn && !_toggleNormalSpeed.IsOn)
        {
            _toggleIncreasedSpeed.IsOn = true;
        }
    }

    /// <summary>Called by the tutorial: shows or hides the speed pad and the news line.</summary>
    public void SetActiveTimeAndNews(bool active)
    {
        _selectTimePad.SetActive(active);
        _newsLine.SetActive(active);
    }

    /// <summary>Called by the tutorial: shows or hides the book and atheism buttons.</summary>
    public void SetActiveBookAndAtheism(bool active)
    {
        _bookButton.SetActive(active);
        _atheismButton.SetActive(active);
    }

    /// <summary>
    /// Loading hides the speed pad, news line and both side buttons until the game starts. With the
    /// tutorial active, Start leaves the book and atheism buttons hidden, and the tutorial shows
    /// them later through SetActiveBookAndAtheism.
    /// </summary>
    public void OnGameEvent(GameEvent gameEvent)
    {
        switch (gameEvent.EventSubtype)
        {
            case GameEventType.Loaded:
                SetActiveTimeAndNews(false);
                SetActiveBookAndAtheism(false);
                break;
            case GameEventType.Start:
                SetActiveTimeAndNews(true);
                // Goes through the toggle, whose handler is SetNormalSpeed, so that the lit button
                // and the clock's speed agree.
                _toggleNormalSpeed.IsOn = true;
                if (!UIController.Instance.TutorialIsActive)
                {
                    SetActiveBookAndAtheism(true);
                }

                break;
        }
    }

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        // Ticks are ignored while the window is closed. Nothing is lost, because the next handled
        // ticks read current values and compare them with the stored ones.
        if (timeEvent.EventSubtype != TimeEventType.Tick || !IsOpen)
        {
            return;
        }

        _currentYear = timeEvent.Target!.CurrentYear;
        UpdateMainInfo();
        // The first tick only raises the counter; the second resets it and starts the animation.
        if (_updateIterator > 0)
        {
            _updateIterator = 0;
            AnimateNewInfo();
        }
        else
        {
            _updateIterator++;
        }
    }

    /// <summary>
    /// Not tied to IsOpen, so the points are already right when the window opens again.
    /// </summary>
    public void OnEnlightenmentEvent(EnlightenmentEvent enlightenmentEvent)
    {
        if (enlightenmentEvent.EventSubtype == EnlightenmentEventType.Update)
        {
            _enlightenmentCountText.Text = enlightenmentEvent.Target.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The second country to believe brings its notice. A selection shows the country's figures; a press on the
    /// empty map selects no country, which brings the world's figures back.
    /// </summary>
    public void OnCountryEvent(CountryEvent countryEvent)
    {
        if (countryEvent.EventSubtype == CountryEventType.Believed && countryEvent.Target is { } believed && CountryController.Instance.GetBelievedCountries().Count == 2)
        {
            StartSecondCountryNotice(believed);
        }

        // Selecting the shown country again, or the empty map while the world is shown, changes
        // nothing and leaves running counts alone.
        if (countryEvent.EventSubtype == CountryEventType.Selected && !ReferenceEquals(countryEvent.Target, _currentCountry))
        {
            SetInfo(countryEvent.Target);
        }
    }

    public void OnActiveAbilityEvent(ActiveAbilityEvent activeAbilityEvent)
    {
        if (activeAbilityEvent.Target is not { } power)
        {
            return;
        }

        switch (activeAbilityEvent.EventSubtype)
        {
            case ActiveAbilityEventType.Open:
                EnableAbility(power);
                break;
            case ActiveAbilityEventType.EndUse:
                // Only the button of the power just used gets its cost read again; the others are
                // left as they are.
                foreach (var button in _activeAbilityButtons.Where(button => button.ActiveAbilityType == power.ActiveAbilityType))
                {
                    button.UpdateCost();
                }

                break;
        }
    }

    public void SetInfo(MapCountry? country)
    {
        _currentCountry = country;
        _countryInfoButton.SetActive(country is not null);
        // A count still running for the previous country would go on writing its numbers over the
        // new ones, so all three stop before UpdateInfo. On the call from Init the handles are
        // still null.
        StopRoutine(_deltaBeliever);
        StopRoutine(_deltaEnlighted);
        StopRoutine(_deltaFanatic);
        UpdateInfo();
    }

    /// <summary>The pad switch: shows the fanatics or the weighted fanatics pad, and the other one next time.</summary>
    public void SwitchCurrentInfo()
    {
        // The flag is read for all four settings and flipped last, so pads and selection marks
        // always agree. The first call, with the flag at false, shows the weighted pad.
        _enlightedPad.SetActive(_showEnlightedPad);
        _selectEnlightment.Enabled = _showEnlightedPad;
        _fanaticPad.SetActive(!_showEnlightedPad);
        _selectFanatic.Enabled = !_showEnlightedPad;
        _showEnlightedPad = !_showEnlightedPad;
        UpdateInfo();
    }

    /// <summary>The country info button: closes the open panel, or opens it for the selected country.</summary>
    public void SetActiveCountryInfo()
    {
        // OpenCountryInfo and CloseCountryInfo don't touch the flag, so it is kept in step here.
        // Without a selected country a press on the closed panel's button does nothing.
        if (_countryInfoOpened)
        {
            CloseCountryInfo();
            _countryInfoOpened = false;
        }
        else if (_currentCountry is not null)
        {
            OpenCountryInfo();
            _countryInfoOpened = true;
        }
    }

    public void OpenCountryInfo()
    {
        // While the tutorial is active, opening the panel counts as a step, and so does closing it
        // in CloseCountryInfo.
        if (UIController.Instance.TutorialIsActive)
        {
            UIController.Instance.Tutorial!.NextTutorial();
        }

        if (_currentCountry is not null)
        {
            _countryInfo.SceneObject.SetActive(true);
            _countryInfo.SetCountryInfo(_currentCountry);
        }
    }

    public void CloseCountryInfo()
    {
        _countryInfo.SceneObject.SetActive(false);
        if (UIController.Instance.TutorialIsActive)
        {
            UIController.Instance.Tutorial!.NextTutorial();
        }
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        // The bus may already be gone at teardown. Each listener added in Init has its removal
        // here, so a new subscription needs a line in both places.
        if (bus is not null)
        {
            bus.RemoveEventListener<TimeEvent>(OnTimeEvent);
            bus.RemoveEventListener<CountryEvent>(OnCountryEvent);
            bus.RemoveEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
            bus.RemoveEventListener<InGameEvent>(OnInGameEvent);
            bus.RemoveEventListener<GameEvent>(OnGameEvent);
            bus.RemoveEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
        }
    }

    private void EnableAbility(Abilities.BaseActiveAbility power)
    {
        // Every power that can open needs a button of its type in the list: First throws when
        // there is none.
        var button = _activeAbilityButtons.First(candidate => candidate.ActiveAbilityType == power.ActiveAbilityType);
        button.SceneObject.SetActive(true);
        button.InitAbility(power);
        PackPowerButtons();
    }

    private void UpdateMainInfo()
    {
        var atheism = AteismController.Instance.AteismProgressPercent;
        _ateismProgress.FillAmount = atheism;
        // Runs every tick: the percent is written only when it moves, and neither figure is boxed.
        var percent = (int)(atheism * 100f);
        if (percent != _shownAteismPercent)
        {
            _shownAteismPercent = percent;
            _ateismProgressText.Text = string.Create(CultureInfo.InvariantCulture, $"{percent}%");
        }

        _currentYearText.Text = string.Create(CultureInfo.InvariantCulture, $"{_currentYear} {Platform.Localization.Get("MainTimerName")}");
    }

    /// <summary>The shown name's localization key, so the name follows a language switch.</summary>
    private (string NameKey, long Citizens, double Believers, double Fanatics) Figures()
    {
        // The counts stay fractional for the callers, which cut them to whole numbers only for the
        // text. Country 7 gets the key "Country_7".
        if (_currentCountry is { } country)
        {
            return (string.Format(CultureInfo.InvariantCulture, "Country_{0}", country.Data.CountryID), country.CitizenCount, country.BelieverCount, country.EnlightmentCount);
        }

        var registry = CountryController.Instance;
        return ("Country_World", registry.GetTotalCitizenCount(), registry.GetTotalBelieverCount(), registry.GetTotalEnlightmentCount());
    }

    private void UpdateInfo()
    {
        // Comes first because the weighted figure depends on it. With a fanaticism of 1.5 the
        // coefficient is 4, so 100 fanatics show as 400.
        _fanaticCoeff = FanaticCoefficient(ReligionController.Instance.GetModifierValue(CountryFeatures.Fanaticism), _fanaticCritical);
        var (name, citizens, believers, fanatics) = Figures();
        var weighted = fanatics * _fanaticCoeff;
        _countryNameText.Key = name;
        if (_currentCountry is { } country)
        {
            _testCitizenCount.Text = "Citizen count:" + country.CitizenCount.ToString(CultureInfo.InvariantCulture);
            _testPenaltyValue.Text = "Penalty value:" + country.Penalty.ToString(CultureInfo.InvariantCulture);
        }

        // The new baseline for AnimateNewInfo; without it the next tick would count up from the
        // previous country's figures.
        _lastBelieverCount = (long)believers;
        _lastEnlightedCount = (long)fanatics;
        _lastFanaticCount = (long)weighted;
        _lastCitizenCount = citizens;
        _believerCountText.Text = SplitNumber(_lastBelieverCount);
        _enlightedCountText.Text = SplitNumber(_lastEnlightedCount);
        _fanaticCountText.Text = SplitNumber(_lastFanaticCount);
        // The believer bar covers believers and fanatics together, although its text counts
        // believers only. With 1000 citizens, 200 believers and 100 fanatics it fills to 0.3 and
        // the fanatics' own bar to 0.1.
        UiTween.Fill(_believerProgress, BelieverFill((float)(believers + fanatics) / citizens), _animationTime);
        UiTween.Fill(_enlightenedProgress, (float)fanatics / citizens, _animationTime);
        UiTween.Fill(_fanaticProgress, (float)weighted / citizens, _animationTime);
    }

    private void AnimateNewInfo()
    {
        var (name, citizens, believers, fanatics) = Figures();
        _countryNameText.Key = name;
        var newBelievers = (long)believers;
        var newFanatics = (long)fanatics;
        var newWeighted = (long)(fanatics * _fanaticCoeff);
        // Set before the routines start, because each of them divides by it to fill its bar.
        _lastCitizenCount = citizens;
        if (newWeighted != _lastFanaticCount)
        {
            _deltaFanatic = StartRoutine(AnimateDeltaValue(_fanaticCountText, _lastFanaticCount, newWeighted, ProgresValueType.Fanatic));
            // Stored at once rather than when the count ends, so the next comparison starts from
            // this target.
            _lastFanaticCount = newWeighted;
        }

        // Handled before the believers on purpose: the believer routine adds _lastEnlightedCount
        // to its bar and needs the new value.
        if (newFanatics != _lastEnlightedCount)
        {
            _deltaEnlighted = StartRoutine(AnimateDeltaValue(_enlightedCountText, _lastEnlightedCount, newFanatics, ProgresValueType.Enlightment));
            _lastEnlightedCount = newFanatics;
        }

        if (newBelievers != _lastBelieverCount)
        {
            _deltaBeliever = StartRoutine(AnimateDeltaValue(_believerCountText, _lastBelieverCount, newBelievers, ProgresValueType.Believer));
            _lastBelieverCount = newBelievers;
        }
    }

    /// <summary>Counts a figure from its last value to the new one in 50 steps of 0.01 s, moving its bar with it.</summary>
    internal IEnumerator AnimateDeltaValue(UiText text, long lastValue, long newValue, ProgresValueType valueType)
    {
        // Whole-number division, so the steps may fall short. From 1000 to 1234 the step is 4 and
        // the loop ends at 1200; a falling count gets a negative step.
        var step = (newValue - lastValue) / 50;
        var shown = lastValue;
        // The bar moves straight to its final share within _animationTime, ahead of the digits,
        // which take at least half a second.
        switch (valueType)
        {
            case ProgresValueType.Enlightment:
                UiTween.Fill(_enlightenedProgress, (float)newValue / _lastCitizenCount, _animationTime);
                break;
            case ProgresValueType.Fanatic:
                UiTween.Fill(_fanaticProgress, (float)newValue / _lastCitizenCount, _animationTime);
                break;
            default:
                UiTween.Fill(_believerProgress, BelieverFill((float)(newValue + _lastEnlightedCount) / _lastCitizenCount), _animationTime);
                break;
        }

        var wait = new SecondsWait(0.01f);
        // Null differs from any number, so the first pass writes the text even when the step is 0.
        long? formatted = null;
        for (var i = 0; i < 50; i++)
        {
            // A change under 50 keeps the step at 0: the same number needs no new string.
            if (formatted != shown + step)
            {
                formatted = shown + step;
                text.Text = SplitNumber(shown + step);
            }

            shown += step;
            yield return wait;
        }

        // Makes up what the division dropped, such as the last 34 from 1200 to 1234. A change
        // under 50 appears only here.
        text.Text = SplitNumber(newValue);
    }
}
