using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>A coloured rectangle or a sprite; the fill amount shows the left part only.</summary>
public sealed class UiImage : Component, IUiDrawable
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public void DrawUi(IGraphics graphics, Rect screenRect, float canvasScale)
    {
        if (Sprite is not null)
        {
            graphics.DrawSprite(Sprite, screenRect, Color, _fillAmount);
        }
        else if (_fillAmount > 0f && Color.A > 0)
        {
            graphics.DrawRect(screenRect with { Width = screenRect.Width * _fillAmount }, Color);
        }
    }
}
