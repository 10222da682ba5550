using System.Collections;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Services;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Flow;

/// <summary>
/// The game's main loop: after <see cref="GameEventType.Start"/> it dispatches one tick, waits the tick duration,
/// and holds (checking every frame) while paused by the player or blocked by a window.
/// </summary>
public sealed class TimeController : SceneSingleton<TimeController>
{
    private TimeConfig _timeConfig = null!;
    private Routine? _timer;
    private int _currentTick;
    private bool _isActive;
    private bool _gameStarted;
    private bool _pause;
    private bool _blocked;
    private float _tickValue;
    private readonly SecondsWait _tickWait = new(0f);

    /// <summary>Set when the scene is built.</summary>
    public TimeConfig TimeConfig
    {
        get => _timeConfig;
        init => _timeConfig = value;
    }

    public int CurrentTick
    {
        get => _currentTick;
        set => _currentTick = value;
    }

    public bool IsActive => _isActive;

    public bool GameStarted => _gameStarted;

    public bool Pause => _pause;

    /// <summary>One flag, not a count: the last writer wins.</summary>
    public bool Blocked
    {
        get => _blocked;
        set => _blocked = value;
    }

    public float TickValue
    {
        get => _tickValue;
        set => _tickValue = value;
    }

    public void OnGameEvent(GameEvent gameEvent)
    {
        switch (gameEvent.EventSubtype)
        {
            case GameEventType.Start:
                _gameStarted = true;
                StartTimer();
                break;
            case GameEventType.Pause:
            case GameEventType.Win:
            case GameEventType.Lose:
                _pause = true;
                break;
            case GameEventType.Resume:
                _pause = false;
                break;
            case GameEventType.Loaded:
                break;
        }
    }

    public void StartTimer()
    {
        if (_isActive)
        {
            return;
        }

        _isActive = true;
        _timer = StartRoutine(Cr_Timer());
    }

    public void SetPause() => _pause = true;

    public void SetNormalSpeed()
    {
        _tickValue = _timeConfig.NormalTickDuration;
        _pause = false;
    }

    public void SetIncreasedSpeed()
    {
        _tickValue = _timeConfig.IncreasedTickDuration;
        _pause = false;
    }

    public void SetSpeed(float tickValue)
    {
        _tickValue = tickValue;
        _pause = false;
    }

    public void ResumeTimer() => _pause = false;

    protected override void Init()
    {
        _currentTick = 0;
        _isActive = false;
        _gameStarted = false;
        _tickValue = _timeConfig.NormalTickDuration;
        EventManager.Instance.AddEventListener<GameEvent>(OnGameEvent);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance?.RemoveEventListener<GameEvent>(OnGameEvent);
        _isActive = false;
        StopRoutine(_timer);
        _timer = null;
        base.OnDestroy();
    }

    private IEnumerator Cr_Timer()
    {
        while (_isActive)
        {
            if (_pause || _blocked)
            {
                yield return null;
                continue;
            }

            _currentTick++;
            DispatchTick();
            yield return _tickWait.For(_tickValue);
        }
    }

    /// <summary>A failing tick handler is logged and the clock goes on; a silent freeze would lose the game.</summary>
    private void DispatchTick()
    {
        try
        {
            EventManager.Instance.DispatchEvent(new TimeEvent(TimeEventType.Tick, new TimeEventData(_currentTick, _tickValue)));
        }
        catch (Exception exception)
        {
            Log.Error($"A tick handler failed on tick {_currentTick}; the clock goes on.", exception);
        }
    }
}
