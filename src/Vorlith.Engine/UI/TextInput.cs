using System.Text;

namespace Vorlith.Engine;

public enum TextInputContentType { Standard, IntegerNumber }

/// <summary>
/// A one-line text field. A press focuses it; typed characters go in at the caret; Backspace, Delete, Left, Right,
/// Home and End edit; Enter ends the edit; Escape ends it and brings back the text it had when focused. A press
/// anywhere else also ends the edit.
/// </summary>
public sealed class TextInput : Selectable
{
    /// <summary>Seconds for one on-and-off of the caret.</summary>
    public const float BlinkPeriod = 1f;

    string _text = "";
    string _original = "";
    int _focusFrame = -1;
    float _blinkStart;

    public string Placeholder { get; set; } = "";

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>IntegerNumber takes digits and a leading minus sign only.</summary>
    public TextInputContentType ContentType { get; set; }

    public float FontSize { get; set; } = 48f;
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    /// <summary>Space between the frame and the text, in canvas units.</summary>
    public float Padding { get; set; } = 16f;

    public bool IsFocused { get; private set; }
    public int CaretPosition { get; private set; }
    public bool CaretVisible => IsFocused && (Time.TimeSinceStart - _blinkStart) % BlinkPeriod < BlinkPeriod / 2;

    /// <summary>Runs with the text after every change.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Runs with the text when an edit ends (Enter, Escape, a press elsewhere, or <see cref="EndEdit"/>).</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>The text; what is set is cut to the limit and the content type.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var clean = Clean(value ?? "");
            if (clean == _text) return;
            SetTextWithoutNotify(clean);
            OnValueChanged?.Invoke(_text);
        }
    }

    public void SetTextWithoutNotify(string text)
    {
        _text = Clean(text ?? "");
        CaretPosition = Math.Min(CaretPosition, _text.Length);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (GetComponent<TextInputGraphic>() == null) AddComponent<TextInputGraphic>();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!Interactable) return;
        _focusFrame = Time.FrameCount;
        Focus();
    }

    protected override void Clicked() { }

    /// <summary>Enter on the focused field starts its edit, as a press on it does.</summary>
    public override void PressByKey()
    {
        if (Interactable && IsActiveAndEnabled) Focus();
    }

    public void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        _original = _text;
        CaretPosition = _text.Length;
        _focusFrame = Time.FrameCount;
        _blinkStart = Time.TimeSinceStart;
    }

    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit?.Invoke(_text);
    }

    protected internal override void OnDisable() => EndEdit();

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var input = GameHost.Current.Backend.Input;
        if (!Interactable || (input.PointerPressedThisFrame && _focusFrame != Time.FrameCount))
        {
            EndEdit();
            return;
        }
        var before = _text;
        var caret = CaretPosition;
        foreach (var c in input.TypedText) Insert(c);
        if (input.KeyPressed(Key.Backspace) && CaretPosition > 0)
        {
            _text = _text.Remove(CaretPosition - 1, 1);
            CaretPosition--;
        }
        if (input.KeyPressed(Key.Delete) && CaretPosition < _text.Length) _text = _text.Remove(CaretPosition, 1);
        if (input.KeyPressed(Key.Left)) CaretPosition = Math.Max(0, CaretPosition - 1);
        if (input.KeyPressed(Key.Right)) CaretPosition = Math.Min(_text.Length, CaretPosition + 1);
        if (input.KeyPressed(Key.Home)) CaretPosition = 0;
        if (input.KeyPressed(Key.End)) CaretPosition = _text.Length;
        if (_text != before) OnValueChanged?.Invoke(_text);
        // Typing shows the caret at once.
        if (_text != before || CaretPosition != caret) _blinkStart = Time.TimeSinceStart;

        if (input.KeyPressed(Key.Escape))
        {
            Text = _original;
            EndEdit();
        }
        else if (input.KeyPressed(Key.Enter)) EndEdit();
    }

    void Insert(char c)
    {
        if (!Allowed(_text.Length, _text.StartsWith('-'), CaretPosition, c)) return;
        _text = _text.Insert(CaretPosition, c.ToString());
        CaretPosition++;
    }

    bool Allowed(int length, bool startsWithMinus, int at, char c)
    {
        if (char.IsControl(c) || (CharacterLimit > 0 && length >= CharacterLimit)) return false;
        if (ContentType != TextInputContentType.IntegerNumber) return true;
        // Nothing goes before a minus sign, and a minus sign only first.
        if (at == 0 && startsWithMinus) return false;
        return char.IsAsciiDigit(c) || (c == '-' && at == 0);
    }

    string Clean(string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (var c in text)
            if (Allowed(clean.Length, clean.Length > 0 && clean[0] == '-', clean.Length, c)) clean.Append(c);
        return clean.ToString();
    }
}

/// <summary>Draws a <see cref="TextInput"/>'s text (or placeholder) and caret, clipped to its rectangle; the text
/// slides left so the caret stays in view.</summary>
internal sealed class TextInputGraphic : UIElement
{
    protected internal override void Draw(UIDrawContext context)
    {
        if (GetComponent<TextInput>() is not { } input) return;
        var renderer = context.Renderer;
        var box = context.ScreenRectOf(Rect, Rect.LocalRect);
        var scale = context.PixelScale(Rect);
        var size = input.FontSize * scale;
        var padding = input.Padding * scale;
        var tint = input.Tint.WithAlpha(input.Tint.A * context.Alpha);
        var caretX = renderer.MeasureText(input.Text[..input.CaretPosition], size, false);
        var shift = MathF.Max(0, caretX - (box.Width - 2 * padding));
        var x = box.X + padding - shift;
        var y = box.Y + (box.Height - size) / 2;
        renderer.PushClip(box);
        if (input.Text.Length > 0) renderer.DrawText(input.Text, new System.Numerics.Vector2(x, y), size, input.TextColor * tint, false);
        else if (input.Placeholder.Length > 0) renderer.DrawText(input.Placeholder, new System.Numerics.Vector2(x, y), size, input.PlaceholderColor * tint, false);
        if (input.CaretVisible)
            renderer.DrawRect(new ScreenRect(x + caretX, y, MathF.Max(2, size * 0.06f), size), input.TextColor * tint, 0);
        renderer.PopClip();
    }
}
