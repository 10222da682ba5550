using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.Abilities;

/// <summary>
/// A bar from an ability's cell to one of its prerequisites' cells, drawn under the cells. It is gold and
/// thick while the dependent ability is held, thin and grey otherwise.
/// </summary>
public sealed class AbilityBridge : Component
{
    public const float IdleThickness = 6f;
    public const float TakedThickness = 12f;

    private UiImage _image = null!;
    private Color _idleColor;
    private Color _takedColor;
    private AbilityObject? _targetAbility;

    public UiImage Image
    {
        get => _image;
        init => _image = value;
    }

    public Color IdleColor
    {
        get => _idleColor;
        init => _idleColor = value;
    }

    public Color TakedColor
    {
        get => _takedColor;
        init => _takedColor = value;
    }

    /// <summary>The dependent ability, whose held state colours the bridge.</summary>
    public AbilityObject? TargetAbility => _targetAbility;

    /// <summary>The template every bridge is copied from.</summary>
    public static Prefab Template(Color idleColor, Color takedColor) => new("AbilityBridge", node =>
    {
        node.AddComponent(new UiRect { Size = new Vector2(0f, IdleThickness), BlocksPresses = false });
        var image = node.AddComponent(new UiImage { Color = idleColor, RaycastTarget = false });
        node.AddComponent(new AbilityBridge { Image = image, IdleColor = idleColor, TakedColor = takedColor });
    });

    /// <summary>Lays the bridge from the first cell (the dependent ability) to the second (its prerequisite).</summary>
    public void SetBridge(AbilityElement firstAbility, AbilityElement secondAbility)
    {
        if (secondAbility.AbilityData is null)
        {
            return;
        }

        var p1 = firstAbility.TreePosition;
        var p2 = secondAbility.TreePosition;
        var rect = GetComponent<UiRect>()!;
        var middle = GetMiddlePointBetweenTwoPoints(p1, p2);
        rect.Position = new Vector2(middle.X, middle.Y);
        rect.Size = rect.Size with { X = Vector2.Distance(p1, p2) };
        _targetAbility = firstAbility.AbilityData;
        rect.Rotation = (float)GetAngleBetweenTwoPoint(p1, p2);
        SetBridgeState();
    }

    public static Vector3 GetMiddlePointBetweenTwoPoints(Vector2 p1, Vector2 p2) =>
        new(p1.X + ((p2.X - p1.X) * 0.5f), p1.Y + ((p2.Y - p1.Y) * 0.5f), 0f);

    public static double GetAngleBetweenTwoPoint(Vector2 p1, Vector2 p2) => Math.Atan2(p2.Y - p1.Y, p2.X - p1.X) * 180.0 / Math.PI;

    public void SetBridgeState()
    {
        if (_targetAbility is null)
        {
            Log.Error("Set bridge target ability is null");
            return;
        }

        var held = _targetAbility.Purchased;
        _image.Color = held ? _takedColor : _idleColor;
        var rect = GetComponent<UiRect>()!;
        rect.Size = rect.Size with { Y = held ? TakedThickness : IdleThickness };
    }
}
