using System.Text.Json.Serialization;
using Tavelin.Game.Abilities;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.Story;

public sealed class AbilityTrigger : Trigger<AbilityEvent, AbilityEventType, AbilityObject?>
{
    [JsonInclude]
    [JsonPropertyName("AbilityID")]
    internal string _abilityID = string.Empty;

    private BaseAbilityData? _abilityData;

    public AbilityTrigger()
    {
    }

    public AbilityTrigger(AbilityEventType eventType, int neededCount, BaseAbilityData abilityData)
        : base(eventType, neededCount)
    {
        _abilityData = abilityData;
        _abilityID = abilityData.AbilityID;
    }

    [JsonIgnore]
    public string AbilityID => _abilityID;

    /// <summary>The ability asset watched, resolved from its identifier when the assets load.</summary>
    [JsonIgnore]
    public BaseAbilityData? AbilityData
    {
        get => _abilityData;
        set => _abilityData = value;
    }

    public override bool EventFitsConditions(AbilityEvent? triggerEvent, TriggerHandler<AbilityEvent, AbilityEventType, AbilityObject?> triggerHandler) =>
        triggerEvent?.Target is { } ability && _abilityData is not null && ReferenceEquals(ability.AbilityData, _abilityData);
}
