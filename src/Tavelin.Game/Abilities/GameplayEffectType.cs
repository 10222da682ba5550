namespace Tavelin.Game.Abilities;

/// <summary>The one special effect of an ability, applied by the subsystem that owns it.</summary>
public enum GameplayEffectType
{
    Default = 0,
    AdditionalImposeChance = 1,
    OpenAbility = 2,
    Rollback = 3,
    AteismPool = 4,
    AteismTemp = 5,
    ChangeAllPenalties = 6,
}
