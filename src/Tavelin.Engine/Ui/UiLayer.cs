using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>The UI of the loaded scenes in drawing order, its layout, and what a press at a canvas point hits.</summary>
public static class UiLayer
{
    /// <summary>Active UI rectangles, back to front: roots by sort order, children after their parents.</summary>
    public static IReadOnlyList<UiRect> InDrawOrder(SceneGraph scenes)
    {
        scenes.Ui.Refresh(scenes);
        return scenes.Ui.Order;
    }

    /// <summary>Every active rectangle laid out for this frame, in drawing order.</summary>
    public static ReadOnlySpan<UiLayout> Layout(SceneGraph scenes)
    {
        scenes.Ui.Refresh(scenes);
        return scenes.Ui.Layout();
    }

    internal static IReadOnlyList<IUiDrawable[]> Drawables(SceneGraph scenes) => scenes.Ui.Drawables;

    /// <summary>The frontmost visible rectangle under a canvas point that takes presses, if any.</summary>
    public static UiRect? HitTest(SceneGraph scenes, Vector2 canvasPoint)
    {
        var layout = Layout(scenes);
        for (var i = layout.Length - 1; i >= 0; i--)
        {
            var entry = layout[i];
            if (entry.IsVisible && entry.Rect.BlocksPresses && entry.CanvasRect.Contains(canvasPoint)
                && (entry.Clip is not { } clip || clip.Contains(canvasPoint)) && TakesPresses(entry.Rect.SceneObject))
            {
                return entry.Rect;
            }
        }

        return null;
    }

    private static bool TakesPresses(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is UiImage { Enabled: true, RaycastTarget: true } || (component is IPressHandler && component.IsActiveAndCreated))
            {
                return true;
            }
        }

        return false;
    }
}
