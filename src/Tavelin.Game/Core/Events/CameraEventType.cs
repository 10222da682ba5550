namespace Tavelin.Game.Core.Events;

public enum CameraEventType
{
    Zoomed = 0,
    Moved = 1,
}
