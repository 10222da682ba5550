using System.Numerics;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Ui;

namespace Tavelin.Engine.Tests.Ui;

public sealed class UiLayerTests
{
    [Fact]
    public void Roots_draw_by_sort_order_then_creation_with_children_right_after_their_parent()
    {
        var graph = new SceneGraph();
        var hud = AddRect(graph, "hud", null, sortOrder: 0);
        AddRect(graph, "hud/clock", hud, 0);
        var popup = AddRect(graph, "popup", null, sortOrder: 5);
        AddRect(graph, "popup/text", popup, 0);
        AddRect(graph, "news", null, sortOrder: 0);
        var holder = graph.CreateObject("not ui");
        AddRect(graph, "tooltip", holder, sortOrder: -1);
        var hidden = AddRect(graph, "hidden", null, sortOrder: 9);
        hidden.SetActive(false);

        var order = UiLayer.InDrawOrder(graph).Select(rect => rect.SceneObject.Name);

        Assert.Equal(["tooltip", "hud", "hud/clock", "news", "popup", "popup/text"], order);
    }

    [Fact]
    public void A_hit_test_finds_the_frontmost_rectangle_that_takes_presses()
    {
        var graph = new SceneGraph();
        var panel = AddRect(graph, "panel", null, 0);
        panel.AddComponent<UiImage>();
        AddRect(graph, "label", panel, 0).AddComponent<UiText>();
        var see = AddRect(graph, "see-through", null, 1);
        see.AddComponent<UiImage>();
        see.GetComponent<UiRect>()!.BlocksPresses = false;

        var hit = UiLayer.HitTest(graph, new Vector2(960f, 540f));

        Assert.Equal("panel", hit?.SceneObject.Name);
        Assert.Null(UiLayer.HitTest(graph, new Vector2(10f, 10f)));
    }

    private static SceneObject AddRect(SceneGraph graph, string name, SceneObject? parent, int sortOrder)
    {
        var node = graph.CreateObject(name, parent?.Transform);
        node.AddComponent<UiRect>().SortOrder = sortOrder;
        return node;
    }
}
