using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core;
using Tavelin.Game.Data;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.Ui;
using Tavelin.Game.World;

namespace Tavelin.Game.Scenes;

/// <summary>
/// Builds "Game v7" from the data assets, read afresh for every game. The creation order decides the order of the
/// handlers of one event class and so the road of one tick: the game state first, then the countries, then
/// points, atheism and the screen.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Distance from which a 60° camera sees the whole 16:9 map (half-height 5.85).</summary>
    public const float CameraDistance = 10.1325f;

    public static readonly Color Sea = new(16, 38, 62);

    public static void Build(Scene scene, GameSceneOptions options)
    {
        var timeConfig = TimeConfig.Load();
        var configs = WorldConfigs.Load();
        var map = options.Map ?? WorldMap.Load(Platform.Localization);
        var abilities = AbilityCatalog.Load(Platform.Localization);
        var events = EventCatalog.Load(Platform.Localization, abilities.Abilities, configs.Religion, configs.CountryFeatures, map);

        var cameraObject = SceneObject.Create("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 60f, Background = Sea });
        cameraObject.AddComponent(new CameraScale { MainCamera = camera, IsFrozen = () => UIController.RunningTutorial is not null });

        SceneObject.Create(nameof(TimeController)).AddComponent(new TimeController { TimeConfig = timeConfig });
        SceneObject.Create(nameof(TestUtilsController)).AddComponent<TestUtilsController>();
        SceneObject.Create(nameof(PoolController)).AddComponent(new PoolController { Objects = BubbleTemplates.CreateAll() });
        SceneObject.Create(nameof(BubbleController)).AddComponent(new BubbleController { BubbleSettings = configs.Bubbles, AutoTapper = options.Autoplay });
        SceneObject.Create(nameof(GameController)).AddComponent(new GameController { Difficulties = configs.Difficulties, SpreadConfig = configs.Spread });
        SceneObject.Create(nameof(ReligionController)).AddComponent(new ReligionController { ReligionConfig = configs.Religion, FeaturesConfig = configs.CountryFeatures });
        SceneObject.Create(nameof(AbilityController)).AddComponent(new AbilityController { AbilityDatas = abilities.Abilities, SuperstitionConfig = abilities.Superstition });
        SceneObject.Create(nameof(ActiveAbilityController)).AddComponent(new ActiveAbilityController { ActiveAbilities = abilities.Powers });

        var countries = MapBuilder.BuildCountries(map);
        MapBuilder.BuildOutlines(map);
        FreePlace.Create();
        SceneObject.Create(nameof(CountryController)).AddComponent(new CountryController { MapCountries = countries });
        SceneObject.Create(nameof(EnlightenmentController)).AddComponent(new EnlightenmentController { EnlightenmentConfig = configs.Enlightenment });
        SceneObject.Create(nameof(AteismController)).AddComponent(new AteismController { AteismConfig = configs.Ateism });
        SceneObject.Create(nameof(EventController)).AddComponent(new EventController { EventConfig = events.Config, StartedEvents = events.StartedEvents, DisabledEvents = events.DisabledEvents });
        SceneObject.Create(nameof(GameHistory)).AddComponent<GameHistory>();

        if (options.Autoplay)
        {
            SceneObject.Create(nameof(AutoPlayer)).AddComponent(new AutoPlayer { Finished = options.Finished, EventStarted = options.EventStarted, Headless = options.Headless, Policy = options.Policy?.Invoke() ?? new CompetentPolicy(), StartCountry = options.StartCountry });
        }

        if (options.DemoBelievers)
        {
            SceneObject.Create(nameof(DemoBelievers)).AddComponent<DemoBelievers>();
        }

        if (options.OnTick is { } onTick)
        {
            SceneObject.Create(nameof(TickObserver)).AddComponent(new TickObserver { OnTick = onTick });
        }

        CountryHoverLabel.Create();
        if (options.Screen)
        {
            GameScreen.Build(withTutorial: !options.Autoplay);
        }
    }
}
