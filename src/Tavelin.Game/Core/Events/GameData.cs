namespace Tavelin.Game.Core.Events;

/// <summary>Payload of the end-of-game events; carries nothing.</summary>
public sealed class GameData
{
}
