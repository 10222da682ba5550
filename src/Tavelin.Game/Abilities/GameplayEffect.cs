using System.Text.Json.Serialization;
using Tavelin.Game.Core;

namespace Tavelin.Game.Abilities;

/// <summary>An ability's special effect; the amount is read through the selector at the moment of use.</summary>
public sealed class GameplayEffect
{
    [JsonInclude]
    public GameplayEffectType GameplayEffectType = GameplayEffectType.Default;

    [JsonInclude]
    public ValueSelector ValueSelector = new();

    [JsonInclude]
    public ActiveAbilityType ActiveAbilityType = ActiveAbilityType.Default;

    public void FillGameplayEffect(GameplayEffectType gameplayEffectType, ValueSelector value, ActiveAbilityType activeAbilityType)
    {
        GameplayEffectType = gameplayEffectType;
        ValueSelector = value;
        ActiveAbilityType = activeAbilityType;
    }
}
