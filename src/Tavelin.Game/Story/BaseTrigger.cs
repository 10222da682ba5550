using System.Text.Json.Serialization;

namespace Tavelin.Game.Story;

/// <summary>A condition on bus events; every call of <see cref="GetHandler"/> makes a new, independent counter.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(AbilityTrigger), nameof(AbilityTrigger))]
[JsonDerivedType(typeof(AteismTrigger), nameof(AteismTrigger))]
[JsonDerivedType(typeof(CountryTrigger), nameof(CountryTrigger))]
[JsonDerivedType(typeof(EnlightmentTrigger), nameof(EnlightmentTrigger))]
[JsonDerivedType(typeof(GameEventTrigger), nameof(GameEventTrigger))]
[JsonDerivedType(typeof(InGameEventTrigger), nameof(InGameEventTrigger))]
[JsonDerivedType(typeof(ReligionTrigger), nameof(ReligionTrigger))]
[JsonDerivedType(typeof(TimeTrigger), nameof(TimeTrigger))]
[JsonDerivedType(typeof(MultiTrigger), nameof(MultiTrigger))]
public abstract class BaseTrigger
{
    public abstract ITriggerHandler GetHandler();
}
