using Tavelin.Game.Core;

namespace Tavelin.Game.Abilities;

/// <summary>Owns the passive abilities of one game; for now the list of held ones, in the order they were taken.</summary>
public sealed class AbilityController : SceneSingleton<AbilityController>
{
    private List<AbilityObject> _takedAbilities = null!;

    public List<AbilityObject> TakedAbilities => _takedAbilities;

    protected override void Init() => _takedAbilities = [];
}
