namespace Tavelin.Game.Abilities;

/// <summary>The kinds of god power; Default names none.</summary>
public enum ActiveAbilityType
{
    Thunderbolt = 0,
    Bifrost = 1,
    HolyMessenger = 2,
    Eclipse = 3,
    SkyStone = 4,
    Default = 999,
}
