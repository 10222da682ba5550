namespace Tavelin.Game.Abilities;

/// <summary>An ability as the game holds it at run time.</summary>
public class AbilityObject
{
}
