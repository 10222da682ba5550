using Tavelin.Game.Core;
using Tavelin.Game.Ui;

namespace Tavelin.Game.World;

/// <summary>Spawns bubbles from the pool and keeps the list of those in play, in order of spawning.</summary>
public sealed class BubbleController : SceneSingleton<BubbleController>
{
    /// <summary>Every bubble taps itself half a second after it appears (autoplay, tests).</summary>
    public bool AutoTapper;

    private List<BubbleSettings> _bubbleSettings = [];
    private List<Bubble> _activeBubbles = null!;

    // Bubbles in play per target country, so asking about a country does not walk every bubble.
    private Dictionary<MapCountry, int> _bubblesOver = null!;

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
        bubble.Init(SettingsOf(bubbleType), selectedCountry);
        _activeBubbles.Add(bubble);
        _bubblesOver[selectedCountry] = _bubblesOver.GetValueOrDefault(selectedCountry) + 1;
        if (UIController.RunningTutorial is { CurrentTutorialID: TutorialWindow.BubbleWaitStep })
        {
            OpenTutorial();
        }

        return bubble;
    }

    /// <summary>The first bubble during the tutorial's bubble step opens the step about bubbles.</summary>
    public void OpenTutorial() => ((TutorialWindow)UIController.Instance.GetWindow(WindowType.Tutorial)).OpenBubbleTutorial();

    public bool CountryHasBubble(MapCountry country) => _bubblesOver.ContainsKey(country);

    public void RemoveBubble(Bubble bubble)
    {
        if (!_activeBubbles.Remove(bubble))
        {
            return;
        }

        var country = bubble.TargetCountry;
        var left = _bubblesOver[country] - 1;
        if (left == 0)
        {
            _bubblesOver.Remove(country);
        }
        else
        {
            _bubblesOver[country] = left;
        }
    }

    /// <summary>The oldest bubble in play; fails when there is none.</summary>
    public Bubble GetBubble() => _activeBubbles[0];

    protected override void Init()
    {
        _activeBubbles = [];
        _bubblesOver = new Dictionary<MapCountry, int>(ReferenceEqualityComparer.Instance);
    }

    private BubbleSettings SettingsOf(BubbleType bubbleType)
    {
        foreach (var entry in _bubbleSettings)
        {
            if (entry.BubbleType == bubbleType)
            {
                return entry;
            }
        }

        throw new InvalidOperationException($"No bubble settings for {bubbleType}.");
    }
}
