namespace Tavelin.Game.Story;

/// <summary>What a story event changes when it starts.</summary>
public class EventGameplayEffect
{
}
