using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Data;
using Tavelin.Game.Story;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.Data;

public sealed class EventCatalogTests
{
    private static readonly CountryFeaturesConfig Penalties = new([new PenaltyValue(CountryFeatures.Poor, -0.1f)]);

    private static WorldMap Map()
    {
        var data = new CountryData();
        data.FillCountryData("AAA", 10, 0, 0, "AAA", MilitancyType.Neutral, WelfareType.Poor, AdvancedType.Ordinary, ReligionType.Pantheon, []);
        var shape = new CountryShape { Id = "AAA", Anchor = [0f, 0f], Vertices = [0f, 0f, 1f, 0f, 0f, 1f], Triangles = [0, 1, 2] };
        var names = new Dictionary<string, string> { ["Country_AAA"] = "A" };
        return WorldMap.From([data], new MapGeometry { Countries = [shape] }, Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>> { ["English"] = names }));
    }

    private static EventData Event(int id, EventType type = EventType.Trigger, BaseTrigger? trigger = null, EventGameplayEffect? effect = null, EventSubtype subtype = EventSubtype.News) => new()
    {
        EventID = id,
        Type = type,
        Subtype = subtype,
        MessageText = "Eventdiscriptor_" + id,
        Trigger = trigger ?? (type == EventType.Trigger ? new GameEventTrigger(Tavelin.Game.Core.Events.GameEventType.Start, 1) : null),
        GameplayEffect = effect ?? new EventGameplayEffect(),
    };

    private static EventCatalog Check(List<EventData> started, List<EventData>? disabled = null, string? missing = null, params EventTypeConfiguration[] rows)
    {
        var all = started.Concat(disabled ?? []).ToList();
        var keys = all.SelectMany(e => new[] { "Eventheader_" + e.EventID, e.MessageText }).Where(key => key != missing).Distinct().ToDictionary(key => key, key => key);
        var texts = Localization.FromTexts(new Dictionary<string, IReadOnlyDictionary<string, string>> { ["English"] = keys });
        var config = new EventConfig();
        config.EventTypeConfigurations.AddRange(rows);
        var ability = new AbilityData();
        ability.FillAbilityData("1", 1, AbilityCategory.Spread, "n", 1, "d", [], new GameplayEffect(), new AbilityCondition(), []);
        return new EventCatalog(started, disabled ?? [], config).Resolved([ability]).Validated(texts, Penalties, Map());
    }

    public static TheoryData<string, Func<EventCatalog>> Broken => new()
    {
        { "events.json: Event_3: EventID: is used twice", () => Check([Event(3), Event(3)]) },
        { "events.json: Event_0: EventID: must be above 0 (0 names the events made while playing)", () => Check([Event(0)]) },
        { "events.json: Event_4: Trigger: is missing: only random events of the started list may have none", () => Check([], [Event(4, EventType.Random)], rows: []) },
        { "events.json: Event_5: GameplayEffect: names event 6, which is not in the disabled list", () => Check([Event(5, effect: new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Event, EventsId = [6] }), Event(6)]) },
        { "events.json: Event_5: GameplayEffect: targets Rich, which no country has", () => Check([Event(5, effect: new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Country, CountryFeature = CountryFeatures.Rich })]) },
        { "events.json: Event_5: GameplayEffect: changes Military, which the religion has no value for", () => Check([Event(5, effect: new EventGameplayEffect { GameplayEffectType = EventGameplayEffectType.Religion, CountryFeature = CountryFeatures.Military })]) },
        { "events.json: Event_5: Trigger: names ability 7, which is no ability", () => Check([Event(5, trigger: AbilityTriggerById("7"))]) },
        { "events.json: Event_5: Trigger: waits for event 9, which is no event", () => Check([Event(5, trigger: new InGameEventTrigger(Tavelin.Game.Core.Events.InGameEventType.End, 1, 9))]) },
        { "events.json: Event_5: text: \"Eventheader_5\" is missing in English", () => Check([Event(5)], missing: "Eventheader_5") },
        { "event-config.json: EventTypeConfigurations: has no row for Special, which random events use", () => Check([Event(5, EventType.Random, subtype: EventSubtype.Special)]) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenEventIsRejectedWithALineNamingFileEntryAndField(string message, Func<EventCatalog> build) =>
        Assert.Equal(message, Assert.Throws<DataException>(build).Message);

    [Fact]
    public void AnAbilityTriggerWatchesTheControllersOwnAsset()
    {
        var catalog = Check([Event(5, trigger: AbilityTriggerById("1"))]);

        Assert.Equal("1", ((AbilityTrigger)catalog.StartedEvents[0].Trigger!).AbilityData!.AbilityID);
    }

    /// <summary>An ability trigger as the data file gives it: by identifier only.</summary>
    private static AbilityTrigger AbilityTriggerById(string id) =>
        DataFile.Parse<BaseTrigger>("t", $$"""{"kind": "AbilityTrigger", "EventType": "BuyAbility", "NeededCount": 1, "AbilityID": "{{id}}"}""") as AbilityTrigger ?? throw new InvalidOperationException();
}
