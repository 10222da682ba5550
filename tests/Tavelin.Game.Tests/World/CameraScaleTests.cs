using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Game.Tests.Support;
using Tavelin.Game.World;

namespace Tavelin.Game.Tests.World;

[Collection(SerialCollection.Name)]
public sealed class CameraScaleTests : IDisposable
{
    private const float Distance = 10.1325f;
    private readonly TestApp _app = new(fixedStep: 1f / 60f);
    private readonly Camera _camera;
    private readonly CameraScale _scale;

    public CameraScaleTests()
    {
        Camera? camera = null;
        CameraScale? scale = null;
        _app.Load("map", _ =>
        {
            var node = SceneObject.Create("Main Camera");
            node.Transform.LocalPosition = new Vector3(0f, 0f, -Distance);
            camera = node.AddComponent(new Camera { FieldOfView = 60f });
            scale = node.AddComponent(new CameraScale { MainCamera = camera });
        });
        _camera = camera!;
        _scale = scale!;
        _app.Frames(1);
    }

    public void Dispose() => _app.Dispose();

    private static Vector2 Center => new(640f, 360f);

    private void Drag(Vector2 from, Vector2 to)
    {
        _app.Backend.Enqueue(new InputFrame(from, PointerHeld: true));
        _app.Backend.Enqueue(new InputFrame(to, PointerHeld: true));
        _app.Backend.Enqueue(new InputFrame(to, PointerHeld: false));
        _app.Frames(3);
    }

    [Theory]
    [InlineData(5f, 55f, 5f)]
    [InlineData(50f, 40f, 20f)]
    [InlineData(-10f, 60f, 0f)]
    public void ZoomIsClampedAndPitchFollowsOnlyTheAppliedPart(float zoomIn, float expectedFov, float expectedPitch)
    {
        _scale.ZoomCamera(zoomIn);

        Assert.Equal(expectedFov, _camera.FieldOfView, 3);
        Assert.Equal(expectedPitch, _camera.Transform.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void AtTheStartZoomADragDoesNotMoveTheCamera()
    {
        Drag(Center, Center + new Vector2(200f, 120f));

        Assert.Equal(new Vector3(0f, 0f, -Distance), _camera.Transform.Position);
    }

    [Fact]
    public void ZoomedInADragKeepsTheGrabbedPointUnderThePointerWithinTheBounds()
    {
        _scale.ZoomCamera(20f);
        _app.Frames(1);
        var bounds = _scale.MaxAvailableToMoveDistance;
        Assert.Equal(6f, bounds.X, 4);
        Assert.Equal(7f / 3f, bounds.Y, 4);

        Drag(Center, Center + new Vector2(-40f, 0f));
        var moved = _camera.Transform.Position;
        Assert.True(moved.X > 0f && moved.X <= bounds.X, $"x = {moved.X}");
        Assert.Equal(-Distance, moved.Z, 4);

        Drag(Center, Center + new Vector2(-5000f, 0f));
        Assert.Equal(bounds.X, _camera.Transform.Position.X, 3);
    }

    [Fact]
    public void BothBoundsOfYMoveNorthAsTheZoomedInCameraPitchesItsViewSouth()
    {
        _scale.ZoomCamera(20f);
        _app.Frames(1);
        var dy = _scale.MaxAvailableToMoveDistance.Y;
        var tilt = Distance * MathF.Tan(20f * MathF.PI / 180f);
        Assert.Equal(tilt, _scale.Tilt, 4);

        _scale.ChangeCameraPosition(new Vector3(0f, 100f, 0f));
        Assert.Equal(tilt + dy, _camera.Transform.Position.Y, 3);

        _scale.ChangeCameraPosition(new Vector3(0f, -200f, 0f));
        Assert.Equal(tilt - dy, _camera.Transform.Position.Y, 3);
        Assert.Equal(-dy, CentreOfView().Y, 3);
    }

    public static TheoryData<float, float, float> ZoomsAndDrags()
    {
        var cases = new TheoryData<float, float, float>();
        foreach (var wheel in new[] { 0f, 5f, 10f, 20f })
        {
            foreach (var (x, y) in new[] { (0f, -1f), (0f, 1f), (1f, 0f), (-1f, 0f), (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
            {
                cases.Add(wheel, x, y);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(ZoomsAndDrags))]
    public void AtEveryZoomADragAsFarAsItGoesLeavesAnEighthOfTheViewOnLand(float wheel, float x, float y)
    {
        var land = LandOfTheMap.Value;
        _app.Backend.Enqueue(new InputFrame(Center, PointerHeld: false, WheelDelta: wheel));
        _app.Frames(1);
        for (var i = 0; i < 4; i++)
        {
            Drag(Center, Center + new Vector2(x * 3000f, y * 3000f));
        }

        var onLand = 0;
        const int columns = 32, rows = 18;
        for (var column = 0; column < columns; column++)
        {
            for (var row = 0; row < rows; row++)
            {
                var ray = _camera.ScreenPointToRay(new Vector2((column + 0.5f) * 1280f / columns, (row + 0.5f) * 720f / rows), new Vector2(1280f, 720f));
                if (ray.IntersectPlaneZ(0f, out var distance) && land.Contains(ray.GetPoint(distance)))
                {
                    onLand++;
                }
            }
        }

        Assert.True(onLand >= columns * rows / 8, $"field of view {_camera.FieldOfView}, camera at {_camera.Transform.Position}: {onLand} of {columns * rows} points on land");
    }

    private static readonly Lazy<MapLand> LandOfTheMap = new(() => new MapLand(WorldMap.Load(Localization.Load(AssetPaths.Localization))));

    private Vector3 CentreOfView()
    {
        var ray = _camera.ScreenPointToRay(Center, new Vector2(1280f, 720f));
        Assert.True(ray.IntersectPlaneZ(0f, out var distance));
        return ray.GetPoint(distance);
    }

    [Fact]
    public void AWheelTurnPinchesTheCameraInAndTurningBackOut()
    {
        _app.Backend.Enqueue(new InputFrame(Center, PointerHeld: false, WheelDelta: 2f));
        _app.Frames(1);
        var zoomedIn = _camera.FieldOfView;
        Assert.True(zoomedIn < 60f);

        _app.Backend.Enqueue(new InputFrame(Center, PointerHeld: false, WheelDelta: -3f));
        _app.Frames(1);
        Assert.Equal(60f, _camera.FieldOfView, 3);
        Assert.Equal(new Vector2(0f, 0f), new Vector2(_camera.Transform.Position.X, _camera.Transform.Position.Y));
    }

    [Fact]
    public void WhileFrozenNeitherDragNorPinchMovesTheCamera()
    {
        _scale.ZoomCamera(10f);
        _app.Frames(1);
        _scale.IsFrozen = () => true;

        Drag(Center, Center + new Vector2(300f, 0f));
        _app.Backend.Enqueue(new InputFrame(Center, PointerHeld: false, WheelDelta: 3f));
        _app.Frames(1);

        Assert.Equal(50f, _camera.FieldOfView, 3);
        Assert.Equal(0f, _camera.Transform.Position.X, 4);
    }
}
