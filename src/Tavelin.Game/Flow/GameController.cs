using System.Globalization;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.World;

namespace Tavelin.Game.Flow;

/// <summary>
/// The state of one game as a whole: the difficulty, the spread configuration, the start country the player
/// picks, and each tick the test whether the game is won or lost.
/// </summary>
public sealed class GameController : SceneSingleton<GameController>
{
    /// <summary>Ticks with no believer left (while unbelievers remain) before the game is lost.</summary>
    public const int LoseDelay = 10;

    private List<DifficultyLevel> _difficulties = [];
    private SpreadConfig _spreadConfig = null!;
    private Bubble? _startCountryBubble;
    private DifficultyLevel? _currentDifficulty;
    private int _loseDelay;

    /// <summary>One level per difficulty type, set when the scene is built.</summary>
    public List<DifficultyLevel> Difficulties
    {
        get => _difficulties;
        init => _difficulties = value;
    }

    /// <summary>Set when the scene is built; every country copies it at its set-up.</summary>
    public SpreadConfig SpreadConfig
    {
        get => _spreadConfig;
        init => _spreadConfig = value;
    }

    /// <summary>None only when the scene lacks a level for the profile's difficulty.</summary>
    public DifficultyLevel? CurrentDifficulty => _currentDifficulty;

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype == TimeEventType.Tick)
        {
            CheckCondition();
        }
    }

    /// <summary>Before the game starts, every country event moves the start-country bubble to its country.</summary>
    public void OnCountryEvent(CountryEvent countryEvent)
    {
        var country = countryEvent.Target;
        if (TimeController.Instance.GameStarted || country is null)
        {
            return;
        }

        if (_startCountryBubble is not null)
        {
            if (ReferenceEquals(_startCountryBubble.TargetCountry, country))
            {
                return;
            }

            _startCountryBubble.Remove(immediate: true);
        }

        _startCountryBubble = BubbleController.Instance.SpawnBubble(BubbleType.StartCountry, country);
    }

    /// <summary>
    /// Won when every country is above 99 % fanatics; lost on the tenth tick, in a row or not, on which no
    /// believer is left while some citizens still do not believe.
    /// </summary>
    public void CheckCondition()
    {
        var countries = CountryController.Instance;
        if (countries.AllCountriesEnlighted())
        {
            EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Win, new GameData()));
            Log.Info(EndOfGameLine());
            return;
        }

        if (countries.GetTotalNonBelievedCount() > 0 && countries.GetTotalBelieverCount() == 0)
        {
            _loseDelay--;
            if (_loseDelay == 0)
            {
                Log.Info(EndOfGameLine());
                EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Lose, new GameData()));
            }
        }
    }

    protected override void Init()
    {
        var bus = EventManager.Instance;
        bus.AddEventListener<TimeEvent>(OnTimeEvent);
        bus.AddEventListener<CountryEvent>(OnCountryEvent);
        _loseDelay = LoseDelay;
        var difficultyType = Player.Instance.PlayerData.CurrentDifficultyType;
        _currentDifficulty = _difficulties.FirstOrDefault(level => level.Type == difficultyType);
    }

    /// <summary>The scene is set up: announced once, before the first frame.</summary>
    protected override void OnStart() => EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Loaded, null));

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus is not null)
        {
            bus.RemoveEventListener<TimeEvent>(OnTimeEvent);
            bus.RemoveEventListener<CountryEvent>(OnCountryEvent);
        }

        base.OnDestroy();
    }

    /// <summary>Invariant like every other log line, so logs read alike on every system.</summary>
    internal static string EndOfGameLine()
    {
        var countries = CountryController.Instance;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Non believed count:{countries.GetTotalNonBelievedCount()}Believer count: {countries.GetTotalBelieverCount()}Fanatic count: {countries.GetTotalEnlightmentCount()}Total citizen count: {countries.GetTotalCitizenCount()}");
    }
}
