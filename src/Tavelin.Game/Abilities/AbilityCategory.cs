namespace Tavelin.Game.Abilities;

/// <summary>The tab of the ability tree an ability belongs to.</summary>
public enum AbilityCategory
{
    Spread = 0,
    Features = 1,
    Skills = 2,
}
