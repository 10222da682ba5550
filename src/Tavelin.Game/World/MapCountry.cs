using Tavelin.Engine.Scenes;

namespace Tavelin.Game.World;

/// <summary>A country on the world map.</summary>
public class MapCountry : Component
{
}
