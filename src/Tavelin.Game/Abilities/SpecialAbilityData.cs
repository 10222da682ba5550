namespace Tavelin.Game.Abilities;

/// <summary>A special ability of the tree; handled exactly like any other.</summary>
public sealed class SpecialAbilityData : BaseAbilityData
{
}
