using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// A coloured rectangle (rounded when CornerRadius is above 0, optionally outlined) or a sprite tinted by Color.
/// FillAmount shows the left part only (horizontal bars). A disabled image neither draws nor takes presses.
/// </summary>
public sealed class UiImage : Component, IUiDrawable
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Whether presses on the image stop at it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Transparent;

    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Keeps a sprite's square shape, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public void DrawUi(IGraphics graphics, in UiDrawContext context)
    {
        if (!Enabled)
        {
            return;
        }

        var rect = context.ScreenRect;
        var color = context.Fade(Color);
        if (Sprite is not null)
        {
            if (PreserveAspect)
            {
                var side = MathF.Min(rect.Width, rect.Height);
                rect = new Rect(rect.X + ((rect.Width - side) / 2f), rect.Y + ((rect.Height - side) / 2f), side, side);
            }

            graphics.DrawSprite(Sprite, rect, color, _fillAmount, context.Rotation);
            return;
        }

        if (_fillAmount > 0f && color.A > 0)
        {
            var filled = rect with { Width = rect.Width * _fillAmount };
            if (context.Rotation != 0f)
            {
                graphics.DrawRotatedRect(filled, context.Rotation, color);
            }
            else if (CornerRadius > 0f)
            {
                var radius = MathF.Min(CornerRadius * context.Scale, MathF.Min(filled.Width, filled.Height) / 2f);
                graphics.DrawRoundedRect(filled, radius, color);
            }
            else
            {
                graphics.DrawRect(filled, color);
            }
        }

        if (OutlineWidth > 0f && OutlineColor.A > 0)
        {
            graphics.DrawRoundedRectOutline(rect, CornerRadius * context.Scale, MathF.Max(1f, OutlineWidth * context.Scale), context.Fade(OutlineColor));
        }
    }
}
