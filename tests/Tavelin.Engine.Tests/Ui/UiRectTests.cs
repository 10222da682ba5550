using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

public sealed class UiRectTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData(1f, 0f, -10f, 20f, 1810f, 20f)]
    [InlineData(1f, 1f, -10f, -20f, 1810f, 960f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 910f, 490f)]
    [InlineData(0.5f, 1f, 0f, -5f, 910f, 975f)]
    public void Place_anchors_a_fixed_size_rectangle_at_a_point_of_the_canvas_with_y_down(
        float anchorX, float anchorY, float positionX, float positionY, float expectedX, float expectedY)
    {
        var rect = new SceneGraph().CreateObject("panel").AddComponent<UiRect>();

        rect.Place(new Vector2(anchorX, anchorY), new Vector2(positionX, positionY), new Vector2(100f, 100f));

        Assert.Equal(new Rect(expectedX, expectedY, 100f, 100f), rect.GetCanvasRect());
    }

    [Fact]
    public void A_child_lays_out_inside_its_parent_and_Stretch_keeps_the_margin()
    {
        var graph = new SceneGraph();
        var window = graph.CreateObject("window");
        window.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-20f, 40f), new Vector2(600f, 400f));
        var body = graph.CreateObject("body", window.Transform).AddComponent<UiRect>().Stretch(10f);
        var closeButton = graph.CreateObject("close", body.Transform).AddComponent<UiRect>()
            .Place(new Vector2(1f, 0f), new Vector2(-5f, 5f), new Vector2(50f, 50f));
        var strip = graph.CreateObject("strip", window.Transform).AddComponent<UiRect>();
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0.5f, 1f);
        strip.Size = new Vector2(0f, 60f);

        Assert.Equal(new Rect(1300f, 40f, 600f, 400f), window.GetComponent<UiRect>()!.GetCanvasRect());
        Assert.Equal(new Rect(1310f, 50f, 580f, 380f), body.GetCanvasRect());
        Assert.Equal(new Rect(1835f, 55f, 50f, 50f), closeButton.GetCanvasRect());
        Assert.Equal(new Rect(1300f, 380f, 600f, 60f), strip.GetCanvasRect());
    }
}
