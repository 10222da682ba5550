namespace Tavelin.Game.Abilities;

/// <summary>A god power the player aims at a country.</summary>
public abstract class BaseActiveAbility
{
}
