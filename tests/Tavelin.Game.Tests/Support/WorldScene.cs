using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Scenes;
using Tavelin.Game.Story;
using Tavelin.Game.Tests.Ui;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Support;

/// <summary>
/// A small game scene: three countries of 1000 citizens in a row (AAA–BBB–CCC) and the world's controllers,
/// created in the game's order. One frame is one second, and so one tick of the clock. Defaults keep chance
/// out: no spreading, no bonus or atheism bubbles, no detection. Change the settings, then <see cref="Load"/>.
/// </summary>
public sealed class WorldScene : IDisposable
{
    public const int Population = 1000;

    public WorldScene()
    {
        App = new TestApp(fixedStep: 1f);
    }

    public TestApp App { get; }

    public ReligionConfig Religion { get; set; } = new(popularity: 0.3f, austerity: 0.2f, fanaticism: 1.05f, fanaticismMaxValue: 1.5f);

    public List<PenaltyValue> Penalties { get; set; } = [];

    public DifficultyLevel Difficulty { get; set; } = new() { Type = DifficultyType.Easy, BonusBubbleChance = -1f };

    public SpreadConfig Spread { get; set; } = new(threshold: int.MaxValue, baseChance: 0);

    public EnlightenmentConfig Enlightenment { get; set; } = new(believerCountModifier: 2f, spawnBubbleChance: 0, countOfFanaticForPoints: 1_000_000, pointsForFanatic: 1, startPointCount: 5);

    public AteismConfig Ateism { get; set; } = new(stabilizer: 1000, modifier: 0, ateismBubbleChance: 0);

    public List<BubbleSettings> Bubbles { get; set; } =
    [
        new(BubbleType.NewCountry, 0f, 1),
        new(BubbleType.BonusPoint, 0f, 2),
        new(BubbleType.Atheism, 0f, 3),
        new(BubbleType.StartCountry, 0f, 4),
    ];

    public bool AutoTapper { get; set; }

    /// <summary>Each country's welfare, Poor unless a test sets another, so that countries can differ in type.</summary>
    public Dictionary<string, WelfareType> Welfare { get; set; } = [];

    /// <summary>The ability assets the ability controller builds its tree from.</summary>
    public List<BaseAbilityData> Abilities { get; set; } = [];

    public List<BaseActiveAbility> Powers { get; set; } = [new Thunderbolt(10), new Bifrost(5), new HolyMessenger(7), new Eclipse(4, -10f)];

    public SuperstitionConfig Superstition { get; set; } = new() { StartTick = int.MaxValue };

    /// <summary>No random draws unless a test asks for them.</summary>
    public EventConfig Events { get; set; } = new() { StartRandomEventTick = int.MaxValue, EventChance = -1 };

    public List<EventData> StartedEvents { get; set; } = [];

    public List<EventData> DisabledEvents { get; set; } = [];

    public MapCountry AAA => Country("AAA");

    public MapCountry BBB => Country("BBB");

    public MapCountry CCC => Country("CCC");

    public static MapCountry Country(string id) => CountryController.Instance.GetCountryByID(id)!;

    /// <summary>The positions of the countries' centres on the map plane.</summary>
    public static Vector2 Centre(string id) => id switch
    {
        "AAA" => new Vector2(-2.5f, 0f),
        "BBB" => new Vector2(0f, 0f),
        "CCC" => new Vector2(2.5f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };

    public static AbilityObject Ability(string id, GameplayEffectType effect = GameplayEffectType.Default, float value = 0f, params TypeModifier[] modifiers)
    {
        var data = new AbilityData();
        var gameplayEffect = new GameplayEffect();
        gameplayEffect.FillGameplayEffect(effect, new ValueSelector(fixedValue: value), ActiveAbilityType.Default);
        data.FillAbilityData(id, 1, AbilityCategory.Features, id, 1, id, [.. modifiers], gameplayEffect, new AbilityCondition(AbilityConditionType.AllAbilitiesTaked, ["never"]), []);
        return new AbilityObject(data);
    }

    /// <summary>An ability asset for the tree, with its unlock rule.</summary>
    public static BaseAbilityData AbilityAsset(
        string id,
        AbilityCategory category,
        int baseCost,
        AbilityConditionType condition = AbilityConditionType.StartedAbility,
        string[]? requires = null,
        GameplayEffectType effect = GameplayEffectType.Default,
        float value = 0f,
        ActiveAbilityType power = ActiveAbilityType.Default,
        string[]? reveals = null,
        params TypeModifier[] modifiers)
    {
        var data = new AbilityData();
        var gameplayEffect = new GameplayEffect();
        gameplayEffect.FillGameplayEffect(effect, new ValueSelector(fixedValue: value), power);
        data.FillAbilityData(id, 1, category, "abilityname_" + id, baseCost, "abilitydescription_" + id, [.. modifiers], gameplayEffect, new AbilityCondition(condition, [.. requires ?? []]), [.. reveals ?? []]);
        return data;
    }

    public static void Send(AbilityEventType type, AbilityObject? ability) =>
        EventManager.Instance.DispatchEvent(new AbilityEvent(type, ability));

    public void Load() => App.Load("Game v7", _ =>
    {
        var camera = SceneObject.Create("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { FieldOfView = 60f });

        SceneObject.Create(nameof(TimeController)).AddComponent(new TimeController { TimeConfig = new TimeConfig(1f, 1f) });
        SceneObject.Create(nameof(GameController)).AddComponent(new GameController { Difficulties = [Difficulty], SpreadConfig = Spread });
        SceneObject.Create(nameof(PoolController)).AddComponent(new PoolController { Objects = BubbleTemplates.CreateAll() });
        SceneObject.Create(nameof(BubbleController)).AddComponent(new BubbleController { BubbleSettings = Bubbles, AutoTapper = AutoTapper });
        SceneObject.Create(nameof(ReligionController)).AddComponent(new ReligionController { ReligionConfig = Religion, FeaturesConfig = new CountryFeaturesConfig(Penalties) });
        SceneObject.Create(nameof(AbilityController)).AddComponent(new AbilityController { AbilityDatas = Abilities, SuperstitionConfig = Superstition });
        SceneObject.Create(nameof(ActiveAbilityController)).AddComponent(new ActiveAbilityController { ActiveAbilities = Powers });

        var countries = new List<MapCountry>
        {
            MapBuilder.BuildCountry(Data("AAA", "BBB"), Square("AAA")),
            MapBuilder.BuildCountry(Data("BBB", "AAA", "CCC"), Square("BBB")),
            MapBuilder.BuildCountry(Data("CCC", "BBB"), Square("CCC")),
        };
        SceneObject.Create(nameof(CountryController)).AddComponent(new CountryController { MapCountries = countries });
        SceneObject.Create(nameof(EnlightenmentController)).AddComponent(new EnlightenmentController { EnlightenmentConfig = Enlightenment });
        SceneObject.Create(nameof(AteismController)).AddComponent(new AteismController { AteismConfig = Ateism });
        SceneObject.Create(nameof(EventController)).AddComponent(new EventController { EventConfig = Events, StartedEvents = StartedEvents, DisabledEvents = DisabledEvents });
        FreePlace.Create();
        if (Book)
        {
            BuildBook();
        }
    });

    /// <summary>Builds the ability tree window, plain main and settings windows and a tutorial that is not running, with their manager.</summary>
    public bool Book { get; set; }

    internal FakeTutorial? Tutorial { get; private set; }

    internal AbilityWindow? BookWindow { get; private set; }

    private void BuildBook()
    {
        var root = UiBuild.Node(null, GameScreen.RootName, UiBuild.Fill());
        var main = GameScreen.Window<BaseWindow>(root, "MainWindow", WindowType.Main, active: true, _ => { });
        BookWindow = AbilityWindow.Build(root);
        var settings = GameScreen.Window<BaseWindow>(root, "SettingsWindow", WindowType.Settings, active: false, _ => { });
        Tutorial = GameScreen.Window<FakeTutorial>(root, "TutorialWindow", WindowType.Tutorial, active: true, _ => { });
        Tutorial.TutorialIsActive = false;
        SceneObject.Create(nameof(UIController)).AddComponent(new UIController { Windows = [main, BookWindow, settings, Tutorial] });
    }

    /// <summary>The player's way in: press the country, tap its start bubble. Tick 1 comes inside the tap.</summary>
    public void StartGame(MapCountry country)
    {
        country.OnPress(default);
        BubbleController.Instance.ActiveBubbles.Single(bubble => bubble.BubbleType == BubbleType.StartCountry).TapOnBubble();
    }

    /// <summary>One tick sent by hand, numbered after the clock's last one.</summary>
    public void Tick()
    {
        var clock = TimeController.Instance;
        clock.CurrentTick++;
        EventManager.Instance.DispatchEvent(new TimeEvent(TimeEventType.Tick, new TimeEventData(clock.CurrentTick, 1f)));
    }

    public void TickTo(int year)
    {
        TimeController.Instance.CurrentTick = year - 1;
        Tick();
    }

    public void Ticks(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Tick();
        }
    }

    /// <summary>
    /// Every country believes in full and, with a fanaticism far above 1, is all fanatics two ticks later.
    /// Needs a <see cref="Religion"/> whose fanaticism bound allows it.
    /// </summary>
    public void MakeEveryoneFanatic()
    {
        foreach (var country in CountryController.Instance.MapCountries)
        {
            country.EnlightCountry(Population);
        }

        // Countries compute their fanatic factor on ability events only.
        Send(AbilityEventType.BuyAbility, Ability("nothing"));
        Ticks(2);
    }

    public void Dispose() => App.Dispose();

    private CountryData Data(string id, params string[] borders)
    {
        var data = new CountryData();
        data.FillCountryData(id, Population, 0, 0, id, MilitancyType.Neutral, Welfare.GetValueOrDefault(id, WelfareType.Poor), AdvancedType.Ordinary, ReligionType.Pantheon, [.. borders]);
        return data;
    }

    private static CountryShape Square(string id)
    {
        var c = Centre(id);
        return new CountryShape
        {
            Id = id,
            Anchor = [c.X, c.Y],
            Vertices = [c.X - 1f, c.Y - 1f, c.X + 1f, c.Y - 1f, c.X + 1f, c.Y + 1f, c.X - 1f, c.Y + 1f],
            Triangles = [0, 1, 2, 0, 2, 3],
            Outlines = [],
        };
    }
}
