using System.Numerics;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis; field of view is vertical, in degrees.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    public Color Background { get; set; } = new(18, 30, 48);

    /// <summary>The first active camera, or none.</summary>
    public static Camera? Main => Hosting.EngineHost.Current?.Scenes.FirstLive<Camera>();

    public CameraView View => new(Transform.Position, Transform.Forward, Transform.Up, FieldOfView, Near, Far);

    /// <summary>The ray from the camera through a point of the screen (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Host.Backend.ScreenSize);

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        var nx = (2f * screenPoint.X / screenSize.X) - 1f;
        var ny = 1f - (2f * screenPoint.Y / screenSize.Y);
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>The screen point of a world point; false when the point is behind the camera.</summary>
    public bool WorldToScreenPoint(Vector3 world, Vector2 screenSize, out Vector2 screenPoint)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        screenPoint = default;
        if (local.Z <= 1e-6f)
        {
            return false;
        }

        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        var nx = local.X / (local.Z * tanHalf * aspect);
        var ny = local.Y / (local.Z * tanHalf);
        screenPoint = new Vector2((nx + 1f) / 2f * screenSize.X, (1f - ny) / 2f * screenSize.Y);
        return true;
    }
}
