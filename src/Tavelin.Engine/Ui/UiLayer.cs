using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>Walks the UI of the loaded scenes in drawing order and finds what a press hits.</summary>
public static class UiLayer
{
    /// <summary>Active UI rectangles, back to front: roots by sort order, children after their parents.</summary>
    public static List<UiRect> InDrawOrder(SceneGraph scenes)
    {
        var roots = new List<UiRect>();
        foreach (var scene in scenes.LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                CollectRoots(root, roots);
            }
        }

        var ordered = roots.Select((rect, index) => (rect, index))
            .OrderBy(entry => entry.rect.SortOrder)
            .ThenBy(entry => entry.index)
            .Select(entry => entry.rect);
        var result = new List<UiRect>();
        foreach (var root in ordered)
        {
            CollectTree(root.SceneObject, result);
        }

        return result;
    }

    /// <summary>The frontmost rectangle under a canvas point that takes presses, if any.</summary>
    public static UiRect? HitTest(SceneGraph scenes, Vector2 canvasPoint)
    {
        var rects = InDrawOrder(scenes);
        for (var i = rects.Count - 1; i >= 0; i--)
        {
            var rect = rects[i];
            if (rect.BlocksPresses && TakesPresses(rect.SceneObject) && rect.GetCanvasRect().Contains(canvasPoint))
            {
                return rect;
            }
        }

        return null;
    }

    private static bool TakesPresses(SceneObject sceneObject) =>
        sceneObject.GetComponent<UiImage>() is not null || sceneObject.GetComponent<IPressHandler>() is not null;

    private static void CollectRoots(SceneObject node, List<UiRect> roots)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var rect = node.GetComponent<UiRect>();
        if (rect is not null)
        {
            roots.Add(rect);
            return;
        }

        foreach (var child in node.Transform.Children)
        {
            CollectRoots(child.Owner, roots);
        }
    }

    private static void CollectTree(SceneObject node, List<UiRect> result)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var rect = node.GetComponent<UiRect>();
        if (rect is not null && rect.IsCreated)
        {
            result.Add(rect);
        }

        foreach (var child in node.Transform.Children)
        {
            CollectTree(child.Owner, result);
        }
    }
}
