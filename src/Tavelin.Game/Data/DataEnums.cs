using System.Text.Json.Serialization;
using Tavelin.Game.Abilities;
using Tavelin.Game.Audio;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.World;

namespace Tavelin.Game.Data;

/// <summary>
/// Every enum a data file holds, read by name only: a number would pass any value unchecked. One converter per
/// enum, since making them on demand for any enum needs code generated at run time.
/// </summary>
internal static class DataEnums
{
    public static IEnumerable<JsonConverter> Converters() =>
    [
        ByName<AbilityCategory>(), ByName<AbilityConditionType>(), ByName<ActiveAbilityType>(), ByName<GameplayEffectType>(),
        ByName<GameSound>(),
        ByName<AbilityEventType>(), ByName<AteismEventType>(), ByName<CountryEventType>(), ByName<EnlightenmentEventType>(),
        ByName<GameEventType>(), ByName<InGameEventType>(), ByName<ReligionEventType>(), ByName<TimeEventType>(),
        ByName<TriggerHandlerEventType>(),
        ByName<ValueComparer.ComparsionType>(), ByName<Core.ValueType>(),
        ByName<DifficultyType>(),
        ByName<AteismEffectType>(), ByName<EventEffectType>(), ByName<EventGameplayEffectType>(), ByName<EventSubtype>(), ByName<EventType>(),
        ByName<AdvancedType>(), ByName<BubbleType>(), ByName<CountryFeatures>(), ByName<MilitancyType>(), ByName<ReligionType>(), ByName<WelfareType>(),
    ];

    private static JsonStringEnumConverter<T> ByName<T>()
        where T : struct, Enum => new(namingPolicy: null, allowIntegerValues: false);
}
