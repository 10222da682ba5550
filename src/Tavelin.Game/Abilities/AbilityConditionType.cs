namespace Tavelin.Game.Abilities;

public enum AbilityConditionType
{
    AllAbilitiesTaked = 0,
    OneOfAbilitiesTaked = 1,
    StartedAbility = 2,
}
