using System.Numerics;
using Tavelin.Engine.Hosting;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;
using Tavelin.Engine.Services;

namespace Tavelin.Engine.Ui;

/// <summary>
/// A short text shown beside the pointer after it rests on the object (or one of its children) for a moment.
/// Key is a localization key, looked up when shown; Text is used as it is when there is no key.
/// </summary>
public sealed class UiTooltip : Component
{
    /// <summary>Seconds of rest before the tooltip shows.</summary>
    public const double Delay = 0.45;

    public string? Key { get; set; }

    public string Text { get; set; } = string.Empty;

    /// <summary>The look of every tooltip; the game's theme sets it.</summary>
    public static UiTooltipStyle Style { get; set; } = new(new Color(12, 18, 30, 235), new Color(236, 240, 248), new Color(90, 110, 140), 24f, 8f);

    public string Shown => Key is null ? Text : Platform.Localization.Get(Key);

    /// <summary>The tooltip the pointer shows now, if any.</summary>
    public static UiTooltip? Current(PressRouter presses, double time)
    {
        if (presses.HoveredRect is not { } rect || time - presses.HoveredSince < Delay || presses.PressedTarget is not null)
        {
            return null;
        }

        for (var node = rect.SceneObject; node is not null; node = node.Transform.Parent?.Owner)
        {
            if (node.GetComponent<UiTooltip>() is { IsActiveAndCreated: true } tooltip)
            {
                return tooltip;
            }
        }

        return null;
    }

    internal static void DrawOverlay(IGraphics graphics, CanvasTransform canvas, PressRouter presses, double time)
    {
        if (Current(presses, time) is not { } tooltip || EngineHost.Current is not { } host)
        {
            return;
        }

        var text = tooltip.Shown;
        if (text.Length == 0)
        {
            return;
        }

        var style = Style;
        var size = style.FontSize * canvas.Scale;
        var pad = 12f * canvas.Scale;
        var width = graphics.MeasureText(text, size).X + (2f * pad);
        var height = size + (2f * pad * 0.7f);
        var pointer = host.Input.PointerPosition;
        var screen = host.Backend.ScreenSize;
        var x = Math.Clamp(pointer.X + (16f * canvas.Scale), 0f, MathF.Max(0f, screen.X - width));
        var y = pointer.Y + (26f * canvas.Scale);
        if (y + height > screen.Y)
        {
            y = pointer.Y - height - (8f * canvas.Scale);
        }

        var box = new Rect(x, y, width, height);
        graphics.DrawRoundedRect(box, style.CornerRadius * canvas.Scale, style.Background);
        graphics.DrawRoundedRectOutline(box, style.CornerRadius * canvas.Scale, MathF.Max(1f, canvas.Scale), style.Border);
        graphics.DrawText(text, new Vector2(x + pad, y + (pad * 0.7f)), size, style.TextColor);
    }
}
