using Tavelin.Game.Core;

namespace Tavelin.Game.World;

/// <summary>Spawns bubbles from the pool and keeps the list of those in play, in order of spawning.</summary>
public sealed class BubbleController : SceneSingleton<BubbleController>
{
    /// <summary>Every bubble taps itself half a second after it appears (autoplay, tests).</summary>
    public bool AutoTapper;

    private List<BubbleSettings> _bubbleSettings = [];
    private List<Bubble> _activeBubbles = null!;

    /// <summary>One entry per type, set when the scene is built.</summary>
    public List<BubbleSettings> BubbleSettings
    {
        get => _bubbleSettings;
        init => _bubbleSettings = value;
    }

    public IReadOnlyList<Bubble> ActiveBubbles => _activeBubbles;

    public static PoolObjectType PoolTypeOf(BubbleType bubbleType) => bubbleType switch
    {
        BubbleType.NewCountry => PoolObjectType.BubbleNewCountry,
        BubbleType.BonusPoint => PoolObjectType.BubbleBonusPoint,
        BubbleType.Atheism => PoolObjectType.BubbleAteism,
        BubbleType.StartCountry => PoolObjectType.BubbleStartCountry,
        _ => throw new ArgumentOutOfRangeException(nameof(bubbleType), bubbleType, "not a bubble type"),
    };

    /// <summary>Does not ask whether the country has a bubble already: the callers do.</summary>
    public Bubble SpawnBubble(BubbleType bubbleType, MapCountry selectedCountry)
    {
        var bubble = PoolController.Instance.GetObject(PoolTypeOf(bubbleType)).GetComponent<Bubble>()!;
        var settings = _bubbleSettings.First(entry => entry.BubbleType == bubbleType);
        bubble.Init(settings, selectedCountry);
        _activeBubbles.Add(bubble);
        return bubble;
    }

    public bool CountryHasBubble(MapCountry country) => _activeBubbles.Exists(bubble => ReferenceEquals(bubble.TargetCountry, country));

    public void RemoveBubble(Bubble bubble) => _activeBubbles.Remove(bubble);

    /// <summary>The oldest bubble in play; fails when there is none.</summary>
    public Bubble GetBubble() => _activeBubbles[0];

    protected override void Init() => _activeBubbles = [];
}
