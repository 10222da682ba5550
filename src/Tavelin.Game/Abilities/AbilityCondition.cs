using System.Text.Json.Serialization;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;
using Tavelin.Game.Data;

namespace Tavelin.Game.Abilities;

/// <summary>
/// The rule that makes an ability available for purchase. It follows every ability event of the game and,
/// at each check that finds it fulfilled, announces its ability with <see cref="AbilityEventType.Available"/>.
/// </summary>
public sealed class AbilityCondition
{
    [JsonInclude]
    public AbilityConditionType AbilityConditionType;

    [JsonInclude]
    [DataRange(0, 150)]
    public List<string> AbilitiesID = [];

    [JsonIgnore]
    public bool IsComplited;

    private string _abilityID = string.Empty;
    private List<string> _takedAbilities = [];

    public AbilityCondition()
    {
    }

    public AbilityCondition(AbilityConditionType abilityConditionType, List<string> abilitiesID)
    {
        AbilityConditionType = abilityConditionType;
        AbilitiesID = abilitiesID;
    }

    /// <summary>Keys of the watched abilities that are currently taken, in the order they were taken.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> TakedAbilities => _takedAbilities;

    public void Start(string id)
    {
        _abilityID = id;
        IsComplited = false;
        _takedAbilities = [];
        EventManager.Instance.AddEventListener<AbilityEvent>(OnAbilityEvent);
        CheckCondition();
    }

    public void Stop() => EventManager.Instance?.RemoveEventListener<AbilityEvent>(OnAbilityEvent);

    public void OnAbilityEvent(AbilityEvent abilityEvent)
    {
        if (abilityEvent.EventSubtype == AbilityEventType.Available)
        {
            return;
        }

        var key = abilityEvent.Target?.AbilityData.AbilityID;
        if (key is not null && AbilitiesID.Contains(key, StringComparer.Ordinal))
        {
            if (abilityEvent.EventSubtype is AbilityEventType.BuyAbility or AbilityEventType.Superstition)
            {
                _takedAbilities.Add(key);
            }
            else if (abilityEvent.EventSubtype == AbilityEventType.ReturnAbility)
            {
                _takedAbilities.Remove(key);
            }
        }

        CheckCondition();
    }

    public void CheckCondition()
    {
        switch (AbilityConditionType)
        {
            case AbilityConditionType.AllAbilitiesTaked:
                IsComplited = !AbilitiesID.Except(_takedAbilities, StringComparer.Ordinal).Any();
                break;
            case AbilityConditionType.OneOfAbilitiesTaked:
                IsComplited = AbilitiesID.Intersect(_takedAbilities, StringComparer.Ordinal).Any();
                break;
            case AbilityConditionType.StartedAbility:
                IsComplited = true;
                break;
        }

        if (IsComplited)
        {
            EventManager.Instance.DispatchEvent(new AbilityEvent(AbilityEventType.Available, AbilityController.Instance.GetAbility(_abilityID)));
        }
    }
}
