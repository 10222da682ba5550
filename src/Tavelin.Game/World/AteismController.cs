using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;

namespace Tavelin.Game.World;

/// <summary>
/// The opposing force. From tick 100 on it rolls each tick whether the world has noticed the religion; once it
/// has, its progress grows by its pace every tick, and the game is lost when the progress reaches the pool.
/// </summary>
public sealed class AteismController : SceneSingleton<AteismController>
{
    /// <summary>The first tick on which atheism may notice the religion.</summary>
    public const int FirstActiveYear = 100;

    private AteismConfig _ateismConfig = null!;
    private bool _religionDetected;
    private int _ateismPool;
    private float _ateismTemp;
    private float _ateismProgress;
    private float _tempFromAbilities;
    private int _poolFromAbilities;

    // The detection roll's generator, started over from the next clock seed for each roll: the numbers of a new one.
    private readonly GameRandom _random = new(0);

    /// <summary>Set when the scene is built.</summary>
    public AteismConfig AteismConfig
    {
        get => _ateismConfig;
        init => _ateismConfig = value;
    }

    public int AteismPool => _ateismPool;

    public float AteismProgress => _ateismProgress;

    public float AteismProgressPercent => _ateismProgress / _ateismPool;

    /// <summary>The pace as last counted, for the game screen and tests.</summary>
    public float AteismTemp => _ateismTemp;

    public bool ReligionDetected => _religionDetected;

    /// <summary>Pace added by abilities and story events so far.</summary>
    public float TempFromAbilities => _tempFromAbilities;

    /// <summary>Pool added by abilities and story events so far.</summary>
    public int PoolFromAbilities => _poolFromAbilities;

    public AteismController() => CreateRandom = () => RandomService.ReseedClockSeeded(_random);

    /// <summary>Makes the fresh generator of each detection roll; replaceable so a roll can be steered.</summary>
    public Func<GameRandom> CreateRandom { get; set; }

    /// <summary>The shared generator the atheism bubble rolls on; replaceable so a roll can be steered.</summary>
    public Func<GameRandom> SharedRandom { get; set; } = () => RandomService.Shared;

    private static float Austerity => ReligionController.Instance.GetModifierValue(CountryFeatures.Austerity);

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype != TimeEventType.Tick || timeEvent.Target!.CurrentYear < FirstActiveYear)
        {
            return;
        }

        if (!_religionDetected)
        {
            Detection();
            return;
        }

        ProgressAteism();
        AtheismBubble();
    }

    /// <summary>Every subtype but Available adds the effect, so a return raises pool or pace once more.</summary>
    /// <summary>A story event's atheism effect, on its start: the pace or the pool from abilities and events changes.</summary>
    public void OnInGameEvent(InGameEvent inGameEvent)
    {
        if (inGameEvent.EventSubtype != InGameEventType.Start || inGameEvent.Target is not { } eventData
            || eventData.GameplayEffect.GameplayEffectType != EventGameplayEffectType.Ateism)
        {
            return;
        }

        var effect = eventData.GameplayEffect;
        if (effect.AteismeffectType == AteismEffectType.ChangePool)
        {
            _poolFromAbilities += (int)effect.ValueSelector.Value;
            CountAteismPool();
        }
        else
        {
            _tempFromAbilities += effect.ValueSelector.Value;
            CountTemp();
        }
    }

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        if (abilityEvent.EventSubtype == AbilityEventType.Available)
        {
            return;
        }

        if (abilityEvent.Target is not { } ability)
        {
            Log.Error($"{nameof(AteismController)}: {abilityEvent.EventSubtype} without an ability is ignored");
            return;
        }

        var effect = ability.AbilityData.GameplayEffect;
        switch (effect.GameplayEffectType)
        {
            case GameplayEffectType.AteismPool:
                _poolFromAbilities += (int)effect.ValueSelector.Value;
                CountAteismPool();
                break;
            case GameplayEffectType.AteismTemp:
                _tempFromAbilities += effect.ValueSelector.Value;
                CountTemp();
                break;
        }
    }

    public void CountAteismPool() =>
        _ateismPool = (_ateismConfig.Stabilizer + _poolFromAbilities) + (int)(Austerity * _ateismConfig.Modifier);

    /// <summary>Fanatics slow atheism down: the pace falls with the world's fanatic share.</summary>
    public void CountTemp()
    {
        var countries = CountryController.Instance;
        var fanaticPercent = (int)(countries.GetTotalEnlightmentCount() / countries.GetTotalCitizenCount() * 100);
        _ateismTemp = _tempFromAbilities + (Austerity * (100 - fanaticPercent)) + GameController.Instance.CurrentDifficulty!.BonusAteismTemp;
    }

    public void Detection()
    {
        var chance = DetectionChance();
        var roll = CreateRandom().Range(0, 100);
        if (chance >= roll)
        {
            CountAteismPool();
            _religionDetected = true;
            EventManager.Instance.DispatchEvent(new AteismEvent(AteismEventType.Start, Snapshot()));
        }
    }

    public void ProgressAteism()
    {
        CountTemp();
        _ateismProgress += _ateismTemp;
        EventManager.Instance.DispatchEvent(new AteismEvent(AteismEventType.Update, Snapshot()));
        _ateismProgress = ClampToPool(_ateismProgress);
        if (_ateismProgress >= _ateismPool)
        {
            EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Lose, new GameData()));
        }
    }

    /// <summary>The one roll that must be strictly below its chance: a chance of 0 never spawns.</summary>
    public void AtheismBubble()
    {
        if (SharedRandom().Range(0, 100) < _ateismConfig.AteismBubbleChance)
        {
            SpawnAtheismBubble();
        }
    }

    public void SpawnAtheismBubble()
    {
        var country = CountryController.Instance.GetRandomBeliverCountryWihoutBubble();
        if (country is not null)
        {
            BubbleController.Instance.SpawnBubble(BubbleType.Atheism, country);
        }
    }

    /// <summary>Never below 0, and no upper bound here.</summary>
    public void ChangeAteismProgress(float value)
    {
        var sum = _ateismProgress + value;
        _ateismProgress = sum <= 0f ? 0f : sum;
    }

    /// <summary>The world's believer share as a whole percentage, weighted by austerity, plus the difficulty's bonus.</summary>
    internal float DetectionChance()
    {
        var countries = CountryController.Instance;
        var believerPercent = (int)(countries.GetTotalBelieverCount() / countries.GetTotalCitizenCount() * 100.0);
        return (Austerity * believerPercent) + GameController.Instance.CurrentDifficulty!.BonusDetectionChance;
    }

    protected override void Init()
    {
        var bus = EventManager.Instance;
        bus.AddEventListener<TimeEvent>(OnTimeEvent);
        bus.AddEventListener<AbilityEvent>(OnAbilityEvent);
        bus.AddEventListener<InGameEvent>(OnInGameEvent);
        CountAteismPool();
        CountTemp();
        _religionDetected = false;
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        if (bus is not null)
        {
            bus.RemoveEventListener<TimeEvent>(OnTimeEvent);
            bus.RemoveEventListener<AbilityEvent>(OnAbilityEvent);
            bus.RemoveEventListener<InGameEvent>(OnInGameEvent);
        }

        base.OnDestroy();
    }

    private AteismData Snapshot() => new(_ateismTemp, _ateismPool, _ateismProgress, _religionDetected);

    // Lower bound first, as a clamp with the bounds crossed (a pool below 0) must not throw.
    private float ClampToPool(float progress) => progress < 0f ? 0f : Math.Min(progress, _ateismPool);
}
