namespace Tavelin.Game.Abilities;

/// <summary>How a cell of the ability tree looks: each look has its own frame and badge, not just its own colour.</summary>
public enum AbilityCellLook
{
    /// <summary>No ability in this cell.</summary>
    Empty,

    /// <summary>An ability that is not revealed yet: nothing is drawn.</summary>
    Hidden,

    /// <summary>Revealed but not open for purchase: a lock, no price.</summary>
    Locked,

    /// <summary>Open for purchase but the points do not cover it: a grey picture and a struck price.</summary>
    TooExpensive,

    /// <summary>Open for purchase and affordable: a gold ring and the price.</summary>
    Buyable,

    /// <summary>Held: a filled gold frame and a check mark.</summary>
    Held,
}
