using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;

namespace Tavelin.Game.World;

/// <summary>
/// Holds the enlightenment points, the player's currency. Each tick it pays for the world's believers and
/// fanatics crossing rising thresholds and may put a bonus bubble over a believer country; every change of
/// the balance is announced with the new total.
/// </summary>
public sealed class EnlightenmentController : SceneSingleton<EnlightenmentController>
{
    private EnlightenmentConfig _enlightenmentConfig = null!;
    private float _believerCountForPoint;
    private float _believerModifier;
    private float _fanaticCountForPoint;
    private float _fanaticModifier;
    private int _enlightenmentPointCount;
    private float _spawnBubbleChange;

    // The bonus roll's generator, started over from the next clock seed for each call: the numbers of a new one.
    private readonly GameRandom _random = new(0);

    /// <summary>Set when the scene is built.</summary>
    public EnlightenmentConfig EnlightenmentConfig
    {
        get => _enlightenmentConfig;
        init => _enlightenmentConfig = value;
    }

    public int EnlightenmentPointCount => _enlightenmentPointCount;

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype != TimeEventType.Tick)
        {
            return;
        }

        CountPointForBeliever();
        CountPointForFanatic();
        RandomCountryPoint();
    }

    /// <summary>A power's use is paid here, at its current cost, even when the balance is smaller.</summary>
    public void OnActiveAbilityEvent(ActiveAbilityEvent activeAbilityEvent)
    {
        if (activeAbilityEvent.EventSubtype != ActiveAbilityEventType.Use || activeAbilityEvent.Target is not { } power)
        {
            return;
        }

        var cost = power.Cost;
        Log.Info(power.ActiveAbilityType + " Cost " + cost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AddEnlightenmentPoint(-cost);
    }

    public void OnEnlightenmentEvent(EnlightenmentEvent enlightenmentEvent)
    {
        switch (enlightenmentEvent.EventSubtype)
        {
            case EnlightenmentEventType.Add:
                AddEnlightenmentPoint(enlightenmentEvent.Target);
                break;
            case EnlightenmentEventType.Remove:
                AddEnlightenmentPoint(-enlightenmentEvent.Target);
                break;
        }
    }

    /// <summary>No bound either way: buyers decide whether a spend is allowed.</summary>
    public void AddEnlightenmentPoint(int count)
    {
        _enlightenmentPointCount += count;
        EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Update, _enlightenmentPointCount));
    }

    /// <summary>One point per threshold passed; the thresholds are 1, m, m², … and each pays once a game.</summary>
    public void CountPointForBeliever()
    {
        var believers = CountryController.Instance.GetTotalBelieverCount();
        while (believers > _believerCountForPoint)
        {
            AddEnlightenmentPoint(1);
            _believerCountForPoint *= _believerModifier;
        }
    }

    /// <summary>The thresholds are C, 2C, 3C, … fanatics.</summary>
    public void CountPointForFanatic()
    {
        var fanatics = CountryController.Instance.GetTotalEnlightmentCount();
        while (fanatics > _fanaticCountForPoint)
        {
            AddEnlightenmentPoint(_enlightenmentConfig.PointsForFanatic);
            _fanaticModifier += 1f;
            _fanaticCountForPoint = _fanaticModifier * _enlightenmentConfig.CountOfFanaticForPoints;
        }
    }

    public void RandomCountryPoint()
    {
        var random = RandomService.ReseedClockSeeded(_random);
        var roll = random.Range(0, 100);
        if (_spawnBubbleChange >= roll)
        {
            var country = GetRandomCountryWithoutBubble();
            if (country is not null)
            {
                BubbleController.Instance.SpawnBubble(BubbleType.BonusPoint, country);
            }
        }
    }

    /// <summary>A believer country with no bubble over it: the registry's own pick of that, with the same draws.</summary>
    public MapCountry? GetRandomCountryWithoutBubble() => CountryController.Instance.GetRandomBeliverCountryWihoutBubble();

    protected override void Init()
    {
        var difficulty = GameController.Instance.CurrentDifficulty!;
        _believerCountForPoint = 1f;
        _believerModifier = _enlightenmentConfig.BelieverCountModifier + difficulty.BelieverPointModifier;
        _fanaticModifier = 1f;
        _fanaticCountForPoint = _enlightenmentConfig.CountOfFanaticForPoints;
        _enlightenmentPointCount = _enlightenmentConfig.StartPointCount + difficulty.BonusBubbleCount;
        _spawnBubbleChange = difficulty.BonusBubbleChance + _enlightenmentConfig.SpawnBubbleChance;

        var bus = EventManager.Instance;
        bus.AddEventListener<TimeEvent>(OnTimeEvent);
        bus.AddEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
        bus.AddEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus is not null)
        {
            bus.RemoveEventListener<TimeEvent>(OnTimeEvent);
            bus.RemoveEventListener<EnlightenmentEvent>(OnEnlightenmentEvent);
            bus.RemoveEventListener<ActiveAbilityEvent>(OnActiveAbilityEvent);
        }

        base.OnDestroy();
    }
}
