using System.Text.Json.Serialization;
using Tavelin.Game.Abilities;
using Tavelin.Game.Audio;
using Tavelin.Game.Flow;
using Tavelin.Game.Story;
using Tavelin.Game.World;

namespace Tavelin.Game.Data;

/// <summary>
/// The contracts of every data file, made at compile time: no reflection at start-up, and a natively compiled
/// build can read the files at all. <see cref="DataFile"/> reads with these and its own options and rules.
/// </summary>
[JsonSerializable(typeof(TimeConfig))]
[JsonSerializable(typeof(AudioConfig))]
[JsonSerializable(typeof(List<CountryData>))]
[JsonSerializable(typeof(MapGeometry))]
[JsonSerializable(typeof(List<DifficultyLevel>))]
[JsonSerializable(typeof(SpreadConfig))]
[JsonSerializable(typeof(ReligionConfig))]
[JsonSerializable(typeof(CountryFeaturesConfig))]
[JsonSerializable(typeof(EnlightenmentConfig))]
[JsonSerializable(typeof(AteismConfig))]
[JsonSerializable(typeof(List<BubbleSettings>))]
[JsonSerializable(typeof(List<BaseAbilityData>))]
[JsonSerializable(typeof(List<BaseActiveAbility>))]
[JsonSerializable(typeof(SuperstitionConfig))]
[JsonSerializable(typeof(AbilityConfig))]
[JsonSerializable(typeof(EventCatalog.EventLists))]
[JsonSerializable(typeof(EventConfig))]
internal sealed partial class DataContext : JsonSerializerContext;
