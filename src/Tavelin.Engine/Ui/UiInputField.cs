using System.Numerics;
using Tavelin.Engine.Input;
using Tavelin.Engine.Rendering;
using Tavelin.Engine.Scenes;

namespace Tavelin.Engine.Ui;

/// <summary>
/// A one-line text field: a press focuses it; while focused it takes typed text (any script), Backspace, Delete,
/// the arrows, Home and End (with Shift to select), Ctrl+A and Ctrl+V, and Enter raises Submitted.
/// It draws its own text, placeholder, selection and caret inside its rectangle.
/// </summary>
public sealed class UiInputField : Component, IPressHandler, IUiDrawable
{
    private readonly TextEditBuffer _buffer = new();
    private double _focusTime;

    /// <summary>The field that takes the keyboard now, if any; shortcuts of the game wait while one has it.</summary>
    public static UiInputField? Focused { get; private set; }

    public event Action<string>? Submitted;

    public event Action<string>? TextChanged;

    public string Text
    {
        get => _buffer.Text;
        set => _buffer.Text = value;
    }

    public int CharacterLimit
    {
        get => _buffer.Limit;
        set => _buffer.Limit = value;
    }

    public TextEditBuffer Buffer => _buffer;

    public bool IsFocused => ReferenceEquals(Focused, this);

    public string Placeholder { get; set; } = string.Empty;

    public float FontSize { get; set; } = 34f;

    public float Padding { get; set; } = 18f;

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(150, 160, 175);

    public Color SelectionColor { get; set; } = new(80, 130, 210, 160);

    public Color CaretColor { get; set; } = Color.White;

    public void Focus()
    {
        Focused = this;
        _focusTime = Host.Time.Time;
    }

    public void Blur()
    {
        if (IsFocused)
        {
            Focused = null;
        }
    }

    public void OnPress(PressInfo press) => Focus();

    public void DrawUi(IGraphics graphics, in UiDrawContext context)
    {
        var rect = context.ScreenRect;
        var scale = context.Scale;
        var size = FontSize * scale;
        var x = rect.X + (Padding * scale);
        var y = rect.Y + ((rect.Height - size) / 2f);
        var text = _buffer.Text;
        if (text.Length == 0 && !IsFocused)
        {
            graphics.DrawText(Placeholder, new Vector2(x, y), size, context.Fade(PlaceholderColor));
            return;
        }

        if (_buffer.HasSelection)
        {
            var from = x + (TextMeasure.Width(text[.._buffer.SelectionStart], FontSize) * scale);
            var to = x + (TextMeasure.Width(text[.._buffer.SelectionEnd], FontSize) * scale);
            graphics.DrawRect(new Rect(from, y, to - from, size), context.Fade(SelectionColor));
        }

        if (text.Length > 0)
        {
            graphics.DrawText(text, new Vector2(x, y), size, context.Fade(TextColor));
        }

        // The caret blinks twice a second while focused.
        if (IsFocused && ((Host.Time.Time - _focusTime) % 1.0) < 0.55)
        {
            var caretX = x + (TextMeasure.Width(text[.._buffer.Caret], FontSize) * scale);
            graphics.DrawRect(new Rect(caretX, y, MathF.Max(2f, 2f * scale), size), context.Fade(CaretColor));
        }
    }

    protected override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }

        var input = Host.Input;
        if (input.PointerWentDown && Host.Presses.HoveredRect?.SceneObject != SceneObject)
        {
            Blur();
            return;
        }

        var before = _buffer.Text;
        Edit(input);
        if (_buffer.Text != before)
        {
            _focusTime = Host.Time.Time;
            TextChanged?.Invoke(_buffer.Text);
        }
    }

    protected override void OnDeactivate() => Blur();

    protected override void OnDestroy() => Blur();

    private void Edit(InputState input)
    {
        var shift = input.ShiftHeld;
        if (input.ControlHeld)
        {
            if (input.WasKeyPressed(Key.V))
            {
                _buffer.Insert(Host.Backend.GetClipboardText());
            }
            else if (input.WasKeyPressed(Key.A))
            {
                _buffer.SelectAll();
            }
        }
        else if (input.TypedText.Length > 0)
        {
            _buffer.Insert(input.TypedText);
        }

        if (input.WasKeyPressedOrRepeated(Key.Backspace))
        {
            _buffer.Backspace();
        }

        if (input.WasKeyPressedOrRepeated(Key.Delete))
        {
            _buffer.Delete();
        }

        if (input.WasKeyPressedOrRepeated(Key.Left))
        {
            _buffer.Left(shift);
        }

        if (input.WasKeyPressedOrRepeated(Key.Right))
        {
            _buffer.Right(shift);
        }

        if (input.WasKeyPressed(Key.Home))
        {
            _buffer.Home(shift);
        }

        if (input.WasKeyPressed(Key.End))
        {
            _buffer.End(shift);
        }

        if (input.WasKeyPressed(Key.Enter))
        {
            Submitted?.Invoke(_buffer.Text);
        }
    }
}
