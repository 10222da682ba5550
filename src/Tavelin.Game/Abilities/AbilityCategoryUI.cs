using Tavelin.Engine.Ui;

namespace Tavelin.Game.Abilities;

/// <summary>A tab toggle of the ability tree and the tab it shows.</summary>
public sealed record AbilityCategoryUI(UiToggle Toggle, AbilityCategory AbilityCategory);
