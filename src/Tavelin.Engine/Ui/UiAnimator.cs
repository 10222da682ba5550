using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Ui;

/// <summary>
/// Plays named states ("Open", "Close", "Appear", "Disappear", "On", "Off") as short tweens on game time.
/// CurrentState changes at once when a state is played; the look follows over the state's duration. An animator
/// whose object is inactive jumps to the end of the state.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, UiAnimationState> _states = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = [];
    private UiAnimationState? _playing;
    private UiRect? _target;
    private UiPose _from;
    private Color _fromColor;
    private float _elapsed;
    private Action? _completed;

    public string? CurrentState { get; private set; }

    public bool IsPlaying => _playing is not null;

    public UiAnimator AddState(UiAnimationState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>A window: "Open" grows and fades it in, "Close" the reverse.</summary>
    public static UiAnimator ForWindow() => new UiAnimator()
        .AddState(new UiAnimationState("Open", 0.18f, UiPose.Rest) { From = new UiPose(new Vector2(0.97f), 0f, Vector2.Zero) })
        .AddState(new UiAnimationState("Close", 0.12f, new UiPose(new Vector2(0.97f), 0f, Vector2.Zero)));

    /// <summary>A popup: "Appear" pops it in, "Disappear" fades it out.</summary>
    public static UiAnimator ForPopup() => new UiAnimator()
        .AddState(new UiAnimationState("Appear", 0.2f, UiPose.Rest) { From = new UiPose(new Vector2(0.85f), 0f, Vector2.Zero), Ease = Easing.OutBack })
        .AddState(new UiAnimationState("Disappear", 0.12f, new UiPose(new Vector2(0.9f), 0f, Vector2.Zero)));

    /// <summary>A sliding switch: "On" moves the knob right and colours the track, "Off" the reverse.</summary>
    public static UiAnimator ForSwitch(UiRect knob, float travel, UiImage track, Color on, Color off) => new UiAnimator()
        .AddState(new UiAnimationState("On", 0.14f, UiPose.Rest with { Offset = new Vector2(travel / 2f, 0f) }) { Target = knob, ColorTarget = track, ToColor = on })
        .AddState(new UiAnimationState("Off", 0.14f, UiPose.Rest with { Offset = new Vector2(-travel / 2f, 0f) }) { Target = knob, ColorTarget = track, ToColor = off });

    /// <summary>Plays a state; completed runs when its tween ends (at once for an inactive animator).</summary>
    public void Play(string name, Action? completed = null)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            if (_reportedMissing.Add(name))
            {
                Log.Error($"Animator on '{(IsAttached ? SceneObject.Name : "?")}' has no state \"{name}\".");
            }

            completed?.Invoke();
            return;
        }

        var previous = _completed;
        _completed = null;
        previous?.Invoke();
        CurrentState = name;
        _playing = state;
        _target = state.Target ?? GetComponent<UiRect>();
        _from = state.From ?? (_target is null ? UiPose.Rest : UiPose.Of(_target));
        _fromColor = state.ColorTarget?.Color ?? Color.White;
        _elapsed = 0f;
        _completed = completed;
        Apply(0f);
        if (!IsActiveAndCreated || state.Duration <= 0f)
        {
            Finish();
        }
    }

    protected override void OnFrame()
    {
        if (_playing is null)
        {
            return;
        }

        _elapsed += Host.Time.DeltaTime;
        if (_elapsed >= _playing.Duration)
        {
            Finish();
            return;
        }

        Apply(_playing.Ease(_elapsed / _playing.Duration));
    }

    protected override void OnDeactivate()
    {
        if (_playing is not null)
        {
            Finish();
        }
    }

    private void Finish()
    {
        Apply(1f);
        _playing = null;
        var completed = _completed;
        _completed = null;
        completed?.Invoke();
    }

    private void Apply(float t)
    {
        var state = _playing!;
        if (_target is not null)
        {
            UiPose.Lerp(_from, state.To, t).ApplyTo(_target);
        }

        if (state.ColorTarget is { } image)
        {
            image.Color = LerpColor(_fromColor, state.ToColor, t);
        }
    }

    private static Color LerpColor(Color a, Color b, float t)
    {
        static byte Mix(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + ((y - x) * t)), 0f, 255f);
        return new Color(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }
}
