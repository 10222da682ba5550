using System.Numerics;
using Tavelin.Engine.Physics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;

namespace Tavelin.Game.World;

/// <summary>Shows the localized name of the country under the pointer, next to it.</summary>
public sealed class CountryHoverLabel : Component
{
    private UiRect _rect = null!;
    private UiText _text = null!;
    private UiImage _background = null!;

    // One list for the ray cast of every frame the pointer moves over the map.
    private readonly List<RaycastHit> _hits = [];

    public MapCountry? Hovered { get; private set; }

    public static CountryHoverLabel Create()
    {
        var root = SceneObject.Create("CountryHoverLabel");
        // Under the game screen's windows (10): beside the pointer it may reach a panel, a tutorial step or a modal, and must not cover them.
        var rect = root.AddComponent(new UiRect { SortOrder = 5, BlocksPresses = false });
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(10f, 44f));
        var background = root.AddComponent(new UiImage { Color = new Color(10, 16, 26, 210) });
        var label = SceneObject.Create("Text", root.Transform);
        label.AddComponent(new UiRect().Stretch(8f));
        var text = label.AddComponent(new UiText { FontSize = 26f, Color = new Color(235, 240, 248) });
        return root.AddComponent(new CountryHoverLabel { _rect = rect, _text = text, _background = background });
    }

    protected override void OnFrame()
    {
        Hovered = FindCountryUnderPointer();
        if (Hovered is null)
        {
            _background.Color = Color.Transparent;
            _text.Text = string.Empty;
            return;
        }

        var canvas = CanvasTransform.ForScreen(Host.Backend.ScreenSize);
        var point = canvas.ToCanvas(Host.Input.PointerPosition);
        _text.Text = Platform.Localization.Get(Hovered.Data.NameKey);
        var width = (_text.Text.Length * _text.FontSize * 0.56f) + 24f;
        _rect.Place(Vector2.Zero, point + new Vector2(18f, 18f), new Vector2(width, 44f));
        _background.Color = new Color(10, 16, 26, 210);
    }

    private MapCountry? FindCountryUnderPointer()
    {
        // Without a window there is no pointer to hover with; skip the ray casts every frame of a headless game.
        // Over a panel or a modal's blocker the map is out of reach, and so is its hover.
        var camera = Camera.Main;
        if (camera is null || Host.Backend.IsHeadless || Host.Presses.PointerOverUi || Host.Presses.HoveredRect is not null)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(Host.Input.PointerPosition);
        PhysicsWorld.RaycastAll(ray, _hits);
        foreach (var hit in _hits)
        {
            if (hit.Collider.SceneObject.GetComponent<MapCountry>() is { } country)
            {
                return country;
            }
        }

        return null;
    }
}
