using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Game.World;

/// <summary>
/// Drag to pan and pinch (or the mouse wheel) to zoom the map camera. Zooming changes the field of view between
/// 40 and 60 degrees and pitches the camera with it; the camera stays inside bounds that widen as it zooms in.
/// </summary>
public sealed class CameraScale : Component
{
    // Fitted to this map (x within ±10.4, y within ±4.69): fully zoomed in, the point under the screen centre
    // can reach x ±6 and y ±2.33, so the view reaches every coast while an eighth of it or more stays land.
    public const float BaseSizeX = 9f;
    public const float BaseSizeY = 3.5f;

    private Vector3 _touchStart;
    private Camera _mainCamera = null!;
    private float _baseCameraZoom;
    private float _currentCameraZoom;
    private float _maxCameraZoom;
    private float _minCameraZoom;
    private float _baseSizeX;
    private float _baseSizeY;
    private float _basePosX;
    private float _basePosY;
    private float _basePosZ;
    private float _scaledSizeX;
    private float _scaledSizeY;
    private float _maxAvailableToMoveDistanceX;
    private float _maxAvailableToMoveDistanceY;
    private float _tilt;

    public Camera MainCamera
    {
        get => _mainCamera;
        init => _mainCamera = value;
    }

    public float CurrentCameraZoom => _currentCameraZoom;

    public Vector2 MaxAvailableToMoveDistance => new(_maxAvailableToMoveDistanceX, _maxAvailableToMoveDistanceY);

    /// <summary>Where the camera started, for resetting the view.</summary>
    public Vector3 BasePosition => new(_basePosX, _basePosY, _basePosZ);

    public void ZoomCamera(float zoomvalue)
    {
        var zoom = Math.Clamp(_currentCameraZoom - zoomvalue, _minCameraZoom, _maxCameraZoom);
        var euler = _mainCamera.Transform.LocalEulerAngles;
        _mainCamera.Transform.LocalEulerAngles = new Vector3(euler.X - (zoom - _currentCameraZoom), euler.Y, euler.Z);
        _mainCamera.FieldOfView = zoom;
        _currentCameraZoom = zoom;
    }

    public void ChangeCameraPosition(Vector3 direction)
    {
        var p = _mainCamera.Transform.Position + direction;
        var dx = _maxAvailableToMoveDistanceX;
        var dy = _maxAvailableToMoveDistanceY;
        _mainCamera.Transform.Position = new Vector3(Math.Clamp(p.X, -dx, dx), Math.Clamp(p.Y, Tilt - dy, Tilt + dy), _basePosZ);
    }

    /// <summary>
    /// How far south of the camera its view centre lies: zooming in pitches it one degree per degree, so both
    /// bounds of y move north by as much and the band of map the centre may show stays the same at every zoom.
    /// Counted with the bounds.
    /// </summary>
    public float Tilt => _tilt;

    /// <summary>The point of the plane z under the pointer; the ray's origin when the ray misses the plane.</summary>
    public Vector3 GetWorldPosition(float z)
    {
        var ray = _mainCamera.ScreenPointToRay(Host.Input.PointerPosition);
        return ray.IntersectPlaneZ(z, out var distance) ? ray.GetPoint(distance) : ray.Origin;
    }

    public void CountMaxAvailableToMoveDistance()
    {
        _scaledSizeX = _baseSizeX * _currentCameraZoom / _baseCameraZoom;
        _scaledSizeY = _baseSizeY * _currentCameraZoom / _baseCameraZoom;
        _maxAvailableToMoveDistanceX = (_baseSizeX - _scaledSizeX) * 2f;
        _maxAvailableToMoveDistanceY = (_baseSizeY - _scaledSizeY) * 2f;
        _tilt = MathF.Abs(_basePosZ) * MathF.Tan((_baseCameraZoom - _currentCameraZoom) * MathF.PI / 180f);
    }

    /// <summary>Movement is frozen while this returns true (the tutorial runs).</summary>
    public Func<bool> IsFrozen { get; set; } = () => false;

    protected override void OnStart()
    {
        _baseCameraZoom = _mainCamera.FieldOfView;
        var position = _mainCamera.Transform.Position;
        _basePosX = position.X;
        _basePosY = position.Y;
        _basePosZ = position.Z;
        _maxCameraZoom = 60f;
        _minCameraZoom = 40f;
        _currentCameraZoom = _mainCamera.FieldOfView;
        _baseSizeX = BaseSizeX;
        _baseSizeY = BaseSizeY;
    }

    protected override void OnFrame()
    {
        if (IsFrozen())
        {
            return;
        }

        CountMaxAvailableToMoveDistance();
        var input = Host.Input;
        if (input.PointerWentDown)
        {
            _touchStart = GetWorldPosition(0f);
        }

        if (input.TouchCount == 2)
        {
            var first = input.Touches[0];
            var second = input.Touches[1];
            var now = Vector2.Distance(first.Position, second.Position);
            var before = Vector2.Distance(first.Position - first.Delta, second.Position - second.Delta);
            var d = now - before;
            ZoomCamera(d * 0.01f);
            // The band moves with the zoom; clamping to last frame's band would leave a zoomed-out view off centre.
            CountMaxAvailableToMoveDistance();
            ChangeCameraPosition(d > 0f ? GetWorldPosition(0f) - _mainCamera.Transform.Position : Vector3.Zero);
        }
        else if (input.PointerHeld && !Host.Presses.PointerOverUi)
        {
            ChangeCameraPosition(_touchStart - GetWorldPosition(0f));
        }
    }
}
