using System.Collections;
using Tavelin.Engine.Input;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Routines;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Ui;

namespace Tavelin.Game.World;

/// <summary>
/// A tap target over a country. Tapped, it pays its points and applies the effect of its type; untapped, it
/// leaves when its life runs out. It leaves play through <see cref="Remove"/> only, so it is unlisted, stops
/// counting ticks and goes back to the pool exactly once per time it was handed out.
/// </summary>
public sealed class Bubble : Component, IPressHandler
{
    /// <summary>Seconds a leaving bubble stays visible, so its disappearing can play.</summary>
    public const float ReturnDelay = 1f;

    public const float AutoTapDelay = 0.5f;

    /// <summary>What a tapped atheism bubble takes off atheism's progress.</summary>
    public const float AtheismCrack = 10f;

    private const int TapParticles = 24;

    private ParticleEmitter _particles = null!;
    private BubbleView _animator = null!;
    private Collider? _collider;

    // Made once per bubble: a pooled bubble comes back many times, and each start would make a new delegate.
    private Action<TimeEvent>? _onTimeEvent;
    private BubbleType _bubbleType;
    private MapCountry _targetCountry = null!;
    private BubbleSettings _bubbleSettings = null!;
    private bool _tapped;
    private float _bubbleActiveTick;
    private bool _countingTicks;
    private bool _inPlay;
    private Routine? _autoTap;

    /// <summary>Set when the template is built.</summary>
    public ParticleEmitter Particles
    {
        init => _particles = value;
    }

    /// <summary>Set when the template is built.</summary>
    public BubbleView Animator
    {
        get => _animator;
        init => _animator = value;
    }

    public BubbleType BubbleType
    {
        get => _bubbleType;
        set => _bubbleType = value;
    }

    /// <summary>A bubble came into play; raised for listeners outside the rules, such as the sounds.</summary>
    public static event Action<Bubble>? Appeared;

    /// <summary>A bubble in play was tapped and has paid out.</summary>
    public static event Action<Bubble>? Popped;

    public MapCountry TargetCountry => _targetCountry;

    /// <summary>Listed by the bubble controller and not yet on its way back to the pool.</summary>
    public bool InPlay => _inPlay;

    public bool Tapped => _tapped;

    public void Init(BubbleSettings bubbleSettings, MapCountry country)
    {
        Transform.Position = country.BubblePosition.Position;
        _bubbleSettings = bubbleSettings;
        _bubbleActiveTick = MathF.Truncate(bubbleSettings.BubbleActiveTime);
        _bubbleType = bubbleSettings.BubbleType;
        _targetCountry = country;
        _animator.Play(BubbleView.AppearState);
        _tapped = false;
        _inPlay = true;
        SetPressable(true);
        if (bubbleSettings.BubbleActiveTime > 0f)
        {
            EventManager.Instance.AddEventListener(_onTimeEvent ??= OnTimeEvent);
            _countingTicks = true;
        }

        if (BubbleController.Instance.AutoTapper)
        {
            _autoTap = StartRoutine(AutoTap());
        }

        Appeared?.Invoke(this);
    }

    public void OnTimeEvent(TimeEvent timeEvent)
    {
        if (timeEvent.EventSubtype != TimeEventType.Tick)
        {
            return;
        }

        _bubbleActiveTick -= timeEvent.Target!.TickValue;
        if (_bubbleActiveTick < 0f)
        {
            ReturnBubble();
        }
    }

    public void OnPress(PressInfo press) => TapOnBubble();

    /// <summary>A bubble that is tapped already, or on its way out after its life ran out, takes no tap.</summary>
    public void TapOnBubble()
    {
        if (_tapped || !_inPlay)
        {
            return;
        }

        switch (_bubbleType)
        {
            case BubbleType.NewCountry:
                _targetCountry.EnlightCountry(1);
                break;
            case BubbleType.BonusPoint:
                UIController.RunningTutorial?.NextTutorial();
                break;
            case BubbleType.Atheism:
                AteismController.Instance.ChangeAteismProgress(-AtheismCrack);
                break;
            case BubbleType.StartCountry:
                _targetCountry.EnlightCountry(1);
                EventManager.Instance.DispatchEvent(new GameEvent(GameEventType.Start, null));
                break;
        }

        EventManager.Instance.DispatchEvent(new EnlightenmentEvent(EnlightenmentEventType.Add, _bubbleSettings.BubbleEnlightPoint));
        _tapped = true;
        _particles.Emit(TapParticles);
        Popped?.Invoke(this);
        ReturnBubble();
    }

    /// <summary>Leaves play after the disappearing has had its second.</summary>
    public void ReturnBubble() => Remove(immediate: false);

    /// <summary>
    /// The one way out of play: unlisted, no more ticks or automatic tap, and back to the pool at once or after
    /// <see cref="ReturnDelay"/>. A second call does nothing, so the pool never gets the object twice.
    /// </summary>
    public void Remove(bool immediate)
    {
        if (!_inPlay)
        {
            return;
        }

        _inPlay = false;

        // Out of play it only shows its disappearing: presses go to the country behind it.
        SetPressable(false);
        StopCountingTicks();
        StopRoutine(_autoTap);
        _autoTap = null;
        if (!immediate)
        {
            _animator.Play(BubbleView.DisappearState);
        }

        BubbleController.Instance.RemoveBubble(this);
        var poolObject = GetComponent<PoolObject>()!;
        if (immediate)
        {
            PoolController.Instance.ReturnObject(poolObject);
        }
        else
        {
            PoolController.Instance.ReturnObjectWithDelay(poolObject, ReturnDelay);
        }
    }

    protected override void OnDestroy() => StopCountingTicks();

    private void SetPressable(bool pressable)
    {
        _collider ??= GetComponent<Collider>();
        if (_collider is not null)
        {
            _collider.Enabled = pressable;
        }
    }

    private void StopCountingTicks()
    {
        if (_countingTicks)
        {
            EventManager.Instance?.RemoveEventListener(_onTimeEvent!);
            _countingTicks = false;
        }
    }

    private IEnumerator AutoTap()
    {
        yield return Wait.Seconds(AutoTapDelay);

        // Forget the handle first: the tap removes the bubble, and a routine must not stop itself mid-step.
        _autoTap = null;
        TapOnBubble();
    }
}
