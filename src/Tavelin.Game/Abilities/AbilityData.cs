namespace Tavelin.Game.Abilities;

/// <summary>An ordinary ability of the tree.</summary>
public sealed class AbilityData : BaseAbilityData
{
}
