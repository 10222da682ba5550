using Tavelin.Engine.Rendering;

namespace Tavelin.Game.Core.Events;

public sealed class CameraEvent : BaseEvent<CameraEventType, Camera?>
{
    public CameraEvent(CameraEventType eventSubtype, Camera? target)
        : base(eventSubtype, target)
    {
    }
}
