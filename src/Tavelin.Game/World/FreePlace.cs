using Tavelin.Engine.Input;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Scenes;
using Tavelin.Game.Core;
using Tavelin.Game.Core.Events;

namespace Tavelin.Game.World;

/// <summary>The empty map: a press here selects no country, which clears every highlight and the game screen's selection.</summary>
public sealed class FreePlace : Component, IPressHandler
{
    /// <summary>Below countries (0) and bubbles (100), so it only gets what nothing else takes.</summary>
    public const int PressPriority = -100;

    /// <summary>An object catching presses on the whole plane z = <paramref name="z"/>.</summary>
    public static FreePlace Create(float z = 0f)
    {
        var sea = SceneObject.Create(nameof(FreePlace));
        sea.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, z);
        sea.AddComponent(new PlaneCollider { PressPriority = PressPriority });
        return sea.AddComponent<FreePlace>();
    }

    public void OnPress(PressInfo press) =>
        EventManager.Instance.DispatchEvent(new CountryEvent(CountryEventType.Selected, null));
}
