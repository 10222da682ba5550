using System.Numerics;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;
using Tavelin.Engine.Ui;
using Tavelin.Game.Core;

namespace Tavelin.Game.Ui;

/// <summary>Makes the UI pieces every window is built from, in the theme's look. Sizes are canvas units.</summary>
public static class UiBuild
{
    /// <summary>A rectangle of a fixed size anchored at a point of the parent (0..1, y down), its pivot at the same point.</summary>
    public static UiRect At(Vector2 anchor, Vector2 position, Vector2 size) => new UiRect().Place(anchor, position, size);

    public static UiRect At(float anchorX, float anchorY, float x, float y, float width, float height) =>
        At(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));

    /// <summary>Fills the parent, with a margin on every side.</summary>
    public static UiRect Fill(float margin = 0f) => new UiRect().Stretch(margin);

    public static SceneObject Node(SceneObject? parent, string name, UiRect rect)
    {
        var node = SceneObject.Create(name, parent?.Transform);
        node.AddComponent(rect);
        return node;
    }

    /// <summary>A rounded panel that takes presses, with the theme's border.</summary>
    public static UiImage Panel(SceneObject parent, string name, UiRect rect, Color? color = null, float radius = Theme.Radius, bool border = true)
    {
        var node = Node(parent, name, rect);
        return node.AddComponent(new UiImage
        {
            Color = color ?? Theme.Panel,
            CornerRadius = radius,
            OutlineColor = border ? Theme.PanelBorder : Color.Transparent,
            OutlineWidth = border ? Theme.Border : 0f,
        });
    }

    public static UiText Label(SceneObject parent, string name, UiRect rect, string text, float size = Theme.FontBody, Color? color = null,
        TextAlignment alignment = TextAlignment.Left, bool bold = false, bool wrap = false, TextOverflow overflow = TextOverflow.Shrink)
    {
        var node = Node(parent, name, rect);
        return node.AddComponent(new UiText
        {
            Text = text,
            FontSize = size,
            Color = color ?? Theme.Text,
            Alignment = alignment,
            Bold = bold,
            Wrap = wrap,
            Overflow = overflow,
            MinFontSize = Theme.FontMinimum,
        });
    }

    /// <summary>A picture from the sprites by name, tinted.</summary>
    public static UiImage Icon(SceneObject parent, string name, UiRect rect, string spriteName, Color? tint = null)
    {
        var node = Node(parent, name, rect);
        return node.AddComponent(new UiImage
        {
            Sprite = SpriteLoader.LoadSpriteByName(spriteName),
            Color = tint ?? Theme.Text,
            PreserveAspect = true,
            RaycastTarget = false,
        });
    }

    /// <summary>A button with a text label; the label is the control's Label, so it dims when disabled. A component may bind the click itself.</summary>
    public static UiButton Button(SceneObject parent, string name, UiRect rect, string text, Action? onClick, bool accent = false, float size = Theme.FontBody)
    {
        var image = Panel(parent, name, rect, accent ? Theme.Accent : Theme.PanelRaised, Theme.RadiusSmall, border: !accent);
        var label = Label(image.SceneObject, "Label", Fill(8f), text, size, accent ? Theme.TextOnAccent : Theme.Text, TextAlignment.Center, bold: true);
        label.GetComponent<UiRect>()!.BlocksPresses = false;
        var button = image.SceneObject.AddComponent(new UiButton
        {
            Colors = accent ? Theme.AccentColors : Theme.ButtonColors,
            Label = label,
            LabelColor = accent ? Theme.TextOnAccent : Theme.Text,
            DisabledLabelColor = Theme.TextDisabled,
        });
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }

        return button;
    }

    /// <summary>A square button with an icon and a tooltip (a localization key).</summary>
    public static UiButton IconButton(SceneObject parent, string name, UiRect rect, string spriteName, string tooltipKey, Action onClick)
    {
        var image = Panel(parent, name, rect, Theme.PanelRaised, Theme.RadiusSmall);
        var icon = Icon(image.SceneObject, "Icon", Fill(rect.Size.X * 0.2f), spriteName);
        image.SceneObject.AddComponent(new UiTooltip { Key = tooltipKey });
        var button = image.SceneObject.AddComponent(new UiButton { Colors = Theme.ButtonColors });
        icon.GetComponent<UiRect>()!.BlocksPresses = false;
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A square toggle with an icon and a tooltip; gold while on.</summary>
    public static UiToggle IconToggle(SceneObject parent, string name, UiRect rect, string spriteName, string tooltipKey)
    {
        var image = Panel(parent, name, rect, Theme.PanelRaised, Theme.RadiusSmall);
        Icon(image.SceneObject, "Icon", Fill(rect.Size.X * 0.2f), spriteName);
        var mark = Node(image.SceneObject, "On", At(0.5f, 1f, 0f, -6f, rect.Size.X * 0.5f, 4f))
            .AddComponent(new UiImage { Color = Theme.Accent, CornerRadius = 2f, RaycastTarget = false });
        image.SceneObject.AddComponent(new UiTooltip { Key = tooltipKey });
        return image.SceneObject.AddComponent(new UiToggle { Colors = Theme.ButtonColors, OnColors = Theme.ToggleOnColors, Graphic = mark });
    }

    /// <summary>A horizontal bar: a track and a fill image whose fill amount shows the value.</summary>
    public static UiImage Bar(SceneObject parent, string name, UiRect rect, Color color)
    {
        var track = Node(parent, name, rect).AddComponent(new UiImage { Color = Theme.BarTrack, CornerRadius = rect.Size.Y / 2f, RaycastTarget = false });
        return Node(track.SceneObject, "Fill", Fill()).AddComponent(new UiImage { Color = color, CornerRadius = rect.Size.Y / 2f, FillAmount = 0f, RaycastTarget = false });
    }

    /// <summary>A full-screen dimmed layer that takes every press and the wheel: put it behind a popup.</summary>
    public static UiBlocker Blocker(SceneObject parent, string name = "Blocker")
    {
        var node = Node(parent, name, Fill());
        node.AddComponent(new UiImage { Color = Theme.Backdrop });
        return node.AddComponent(new UiBlocker());
    }

    /// <summary>An on/off switch: a rounded track with a knob that slides on "On" and "Off".</summary>
    public static UiToggle Switch(SceneObject parent, string name, UiRect rect)
    {
        var track = Panel(parent, name, rect, Theme.PanelRaised, rect.Size.Y / 2f);
        var knobSize = rect.Size.Y - 10f;
        var knob = Node(track.SceneObject, "Knob", At(0.5f, 0.5f, 0f, 0f, knobSize, knobSize));
        knob.AddComponent(new UiImage { Color = Theme.Text, CornerRadius = knobSize / 2f, RaycastTarget = false });
        var animator = track.SceneObject.AddComponent(UiAnimator.ForSwitch(knob.GetComponent<UiRect>()!, rect.Size.X - knobSize - 10f, track, Theme.Accent, Theme.PanelRaised));
        return track.SceneObject.AddComponent(new UiToggle { Animator = animator });
    }

    /// <summary>A one-line text field with a placeholder (a localization key) and a length limit.</summary>
    public static UiInputField InputField(SceneObject parent, string name, UiRect rect, string placeholderKey, int limit)
    {
        var panel = Panel(parent, name, rect, new Color(8, 14, 24, 240), Theme.RadiusSmall);
        return panel.SceneObject.AddComponent(new UiInputField
        {
            Placeholder = Platform.Localization.Get(placeholderKey),
            CharacterLimit = limit,
            FontSize = Theme.FontHeader,
            TextColor = Theme.Text,
            PlaceholderColor = Theme.TextDim,
            CaretColor = Theme.Accent,
        });
    }
}
