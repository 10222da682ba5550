using System.Globalization;
using System.Text.Json.Serialization;
using Tavelin.Engine.Services;
using Tavelin.Game.Abilities;
using Tavelin.Game.Story;
using Tavelin.Game.World;

namespace Tavelin.Game.Data;

/// <summary>The story events and their configuration, read afresh for every game, resolved and checked.</summary>
public sealed class EventCatalog
{
    public const string EventsFile = "events.json";

    public EventCatalog(List<EventData> startedEvents, List<EventData> disabledEvents, EventConfig config)
    {
        StartedEvents = startedEvents;
        DisabledEvents = disabledEvents;
        Config = config;
    }

    public List<EventData> StartedEvents { get; }

    public List<EventData> DisabledEvents { get; }

    public EventConfig Config { get; }

    public static EventCatalog Load(Localization localization, IReadOnlyList<BaseAbilityData> abilities, ReligionConfig religion, CountryFeaturesConfig penalties, WorldMap map)
    {
        var lists = DataFile.Read<EventLists>(EventsFile);
        return new EventCatalog(lists.StartedEvents, lists.DisabledEvents, DataFile.Read<EventConfig>(EventConfig.FileName))
            .Resolved(abilities)
            .Validated(localization, penalties, map);
    }

    /// <summary>Ability triggers name abilities by identifier; they watch the very assets the ability controller holds.</summary>
    public EventCatalog Resolved(IReadOnlyList<BaseAbilityData> abilities)
    {
        var byId = abilities.ToDictionary(ability => ability.AbilityID, StringComparer.Ordinal);
        foreach (var (eventData, trigger) in AllTriggers())
        {
            if (trigger is AbilityTrigger abilityTrigger)
            {
                Require(byId.TryGetValue(abilityTrigger.AbilityID, out var ability), Entry(eventData), "Trigger", $"names ability {abilityTrigger.AbilityID}, which is no ability");
                abilityTrigger.AbilityData = ability;
            }
        }

        return this;
    }

    public EventCatalog Validated(Localization localization, CountryFeaturesConfig penalties, WorldMap map)
    {
        var ids = new HashSet<int>();
        foreach (var eventData in StartedEvents.Concat(DisabledEvents))
        {
            Require(eventData.EventID > 0, Entry(eventData), "EventID", "must be above 0 (0 names the events made while playing)");
            Require(ids.Add(eventData.EventID), Entry(eventData), "EventID", "is used twice");
            Require(eventData.Trigger is not null || (eventData.Type == EventType.Random && StartedEvents.Contains(eventData)), Entry(eventData), "Trigger", "is missing: only random events of the started list may have none");
            foreach (var language in localization.Languages)
            {
                foreach (var key in new[] { "Eventheader_" + eventData.EventID.ToString(CultureInfo.InvariantCulture), eventData.MessageText })
                {
                    Require(localization.Has(key, language), Entry(eventData), "text", $"\"{key}\" is missing in {language}");
                }
            }
        }

        var disabled = DisabledEvents.Select(eventData => eventData.EventID).ToHashSet();
        var features = map.Countries.SelectMany(country => new[] { country.MilitancyType.ToString(), country.WelfareType.ToString(), country.AdvancedType.ToString(), country.ReligionType.ToString() }).ToHashSet();
        var religionKeys = penalties.Penalties.Select(penalty => penalty.FeatureType).Concat([CountryFeatures.Popularity, CountryFeatures.Austerity, CountryFeatures.Fanaticism]).ToHashSet();
        foreach (var eventData in StartedEvents.Concat(DisabledEvents))
        {
            var effect = eventData.GameplayEffect;
            switch (effect.GameplayEffectType)
            {
                case EventGameplayEffectType.Event:
                    foreach (var id in effect.EventsId)
                    {
                        Require(disabled.Contains(id), Entry(eventData), "GameplayEffect", $"names event {id}, which is not in the disabled list");
                    }

                    break;
                case EventGameplayEffectType.Country:
                    Require(effect.CountryFeature == CountryFeatures.Random || features.Contains(effect.CountryFeature.ToString()), Entry(eventData), "GameplayEffect", $"targets {effect.CountryFeature}, which no country has");
                    break;
                case EventGameplayEffectType.Religion:
                    Require(religionKeys.Contains(effect.CountryFeature), Entry(eventData), "GameplayEffect", $"changes {effect.CountryFeature}, which the religion has no value for");
                    break;
            }
        }

        foreach (var (eventData, trigger) in AllTriggers())
        {
            if (trigger is InGameEventTrigger inGame)
            {
                Require(ids.Contains(inGame.EventID), Entry(eventData), "Trigger", $"waits for event {inGame.EventID}, which is no event");
            }
        }

        var drawn = StartedEvents.Where(eventData => eventData.Type == EventType.Random).Select(eventData => eventData.Subtype).Distinct();
        foreach (var subtype in drawn)
        {
            RequireRow(Config.EventTypeConfigurations.Any(row => row.EventType == subtype), $"has no row for {subtype}, which random events use");
        }

        return this;
    }

    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture, $"events: {StartedEvents.Count} started ({StartedEvents.Count(e => e.Type == EventType.Random)} random), {DisabledEvents.Count} waiting for activation, random draws from tick {Config.StartRandomEventTick} at {Config.EventChance + 1} %");

    private static string Entry(EventData eventData) => "Event_" + eventData.EventID.ToString(CultureInfo.InvariantCulture);

    private static void Require(bool holds, string entry, string field, string problem)
    {
        if (!holds)
        {
            throw DataException.For(EventsFile, entry, field, problem);
        }
    }

    private static void RequireRow(bool holds, string problem)
    {
        if (!holds)
        {
            throw new DataException($"{EventConfig.FileName}: EventTypeConfigurations: {problem}");
        }
    }

    private IEnumerable<(EventData Event, BaseTrigger Trigger)> AllTriggers()
    {
        foreach (var eventData in StartedEvents.Concat(DisabledEvents))
        {
            if (eventData.Trigger is not null)
            {
                foreach (var trigger in Flatten(eventData.Trigger))
                {
                    yield return (eventData, trigger);
                }
            }
        }
    }

    private static IEnumerable<BaseTrigger> Flatten(BaseTrigger trigger)
    {
        yield return trigger;
        if (trigger is MultiTrigger multi)
        {
            foreach (var child in multi.Triggers.SelectMany(Flatten))
            {
                yield return child;
            }
        }
    }

    internal sealed class EventLists
    {
        [JsonInclude]
        public List<EventData> StartedEvents { get; set; } = [];

        [JsonInclude]
        public List<EventData> DisabledEvents { get; set; } = [];
    }
}
