using Tavelin.Game.World;

namespace Tavelin.Game.Ui;

/// <summary>A window that shows one selected country, or none (the whole world).</summary>
public interface IShowsCountry
{
    MapCountry? CurrentCountry { get; }
}
