using System.Numerics;
using Tavelin.Engine.Rendering;

namespace Tavelin.Engine.Tests.Rendering;

public sealed class CanvasTransformTests
{
    [Theory]
    [InlineData(1920f, 1080f, 1f, 0f, 0f)]
    [InlineData(3840f, 2160f, 2f, 0f, 0f)]
    [InlineData(1280f, 720f, 2f / 3f, 0f, 0f)]
    [InlineData(2560f, 1080f, 1f, 320f, 0f)]
    [InlineData(1920f, 1440f, 1f, 0f, 180f)]
    [InlineData(800f, 900f, 800f / 1920f, 0f, 225f)]
    public void The_canvas_is_scaled_uniformly_to_fit_and_centred(float width, float height, float scale, float offsetX, float offsetY)
    {
        var canvas = CanvasTransform.ForScreen(new Vector2(width, height));

        Assert.Equal(scale, canvas.Scale, 5);
        Assert.Equal(offsetX, canvas.Offset.X, 3);
        Assert.Equal(offsetY, canvas.Offset.Y, 3);
        var centre = canvas.ToScreen(new Vector2(960f, 540f));
        Assert.Equal(width / 2f, centre.X, 3);
        Assert.Equal(height / 2f, centre.Y, 3);
        var corner = new Vector2(1920f, 1080f);
        Assert.True(Vector2.Distance(corner, canvas.ToCanvas(canvas.ToScreen(corner))) < 1e-3f);
        var rect = canvas.ToScreen(new Rect(100f, 200f, 300f, 400f));
        Assert.Equal(300f * scale, rect.Width, 3);
        Assert.Equal(400f * scale, rect.Height, 3);
    }
}
