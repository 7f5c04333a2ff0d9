/*
 * Methods that take a parent start with Create, which makes a child object whose RectTransform
 * already has the wanted size; they then add components and return the one the caller is likely to
 * adjust. Button, Dropdown and TextInput put their background image on the control's own object,
 * while captions, boxes and check marks are child objects built with Label and Panel. Canvas
 * stands apart, as it makes a root object to pass as the parent of the rest. No state is kept
 * between calls, so the returned component is the caller's way to reach what was built.
 */
using System.Numerics;

namespace Vorlith.Engine;

/// <summary>
/// Builds the common UI elements under a parent that has a <see cref="RectTransform"/> or a <see cref="Canvas"/>.
/// Each comes at the parent's centre at a default size; place it with <c>Rect.Place</c> or <c>Rect.Stretch</c>.
/// </summary>
public static class UIFactory
{
    public static readonly Color PanelColor = new(0.11f, 0.13f, 0.25f);
    public static readonly Color ControlColor = new(0.2f, 0.24f, 0.42f);
    public static readonly Color CheckColor = new(0.96f, 0.77f, 0.26f);
    public static readonly Color TextColor = Color.White;

    /// <summary>A root object with a canvas scaled from <paramref name="referenceResolution"/> (1080 x 1920 by default).</summary>
    public static GameObject Canvas(string name, float matchWidthOrHeight = 0f, int sortingOrder = 0, Vector2? referenceResolution = null)
    {
        var o = new GameObject(name);
        o.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        // Without a given resolution the scaler keeps the value it was created with.
        if (referenceResolution is { } r) scaler.ReferenceResolution = r;
        return o;
    }

    /// <summary>An empty element, e.g. a window to move as a whole.</summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 size) =>
        Create(parent, name, size).GetComponent<RectTransform>()!;

    /// <summary>
    /// A plain rounded rectangle, its radius in canvas units. It stays a raycast target, as
    /// UIElement makes it by default, so it takes the pointer from whatever lies beneath.
    /// </summary>
    public static UIImage Panel(GameObject parent, string name, Vector2 size, Color? color = null, float cornerRadius = 24f)
    {
        var image = Create(parent, name, size).AddComponent<UIImage>();
        image.Color = color ?? PanelColor;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>
    /// A picture for show: it is not a raycast target, so it can lie over a button without taking
    /// its clicks. With preserveAspect the sprite is fitted inside the size instead of being
    /// stretched over it.
    /// </summary>
    public static UIImage Image(GameObject parent, string name, Vector2 size, Sprite? sprite, bool preserveAspect = true)
    {
        var image = Create(parent, name, size).AddComponent<UIImage>();
        image.Sprite = sprite;
        image.PreserveAspect = preserveAspect;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Label(GameObject parent, string name, Vector2 size, string text, float fontSize = 48f, TextAlign alignment = TextAlign.Center)
    {
        var label = Create(parent, name, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = TextColor;
        return label;
    }

    /// <summary>A rounded button with a label child named "Text".</summary>
    public static Button Button(GameObject parent, string name, Vector2 size, string text, Action? onClick = null, float fontSize = 48f)
    {
        var o = Create(parent, name, size);
        Background(o);
        var button = o.AddComponent<Button>();
        if (onClick != null) button.OnClick += onClick;
        // The size passed here is only a starting value, since Stretch then ties the label to the
        // button's rectangle.
        Label(o, "Text", size, text, fontSize).Rect.Stretch(8);
        return button;
    }

    /// <summary>A square box with a check mark, and a label named "Text" to its right.</summary>
    public static Toggle Toggle(GameObject parent, string name, Vector2 size, string text, bool isOn = false, float fontSize = 48f)
    {
        var o = Create(parent, name, size);
        // An unseen image over the whole control. It stays a raycast target, so the pointer can
        // hit the full width of the toggle and not only its box.
        var hit = o.AddComponent<UIImage>();
        hit.Color = Color.Clear;
        var toggle = o.AddComponent<Toggle>();
        var boxSize = new Vector2(size.Y, size.Y);
        var box = Panel(o, "Box", boxSize, ControlColor, 12f);
        // The box and the check mark leave the pointer to the image on the toggle's own object.
        box.RaycastTarget = false;
        box.Rect.Place(new Vector2(0, 0.5f), boxSize, Vector2.Zero);
        // Being a child of the box, the mark appears at its centre; for a box of 60 it is 36 wide
        // and high.
        var check = Panel(box.GameObject, "Checkmark", boxSize * 0.6f, CheckColor, 8f);
        check.RaycastTarget = false;
        // This setter and SetIsOnWithoutNotify both refresh the mark, so it ends up visible
        // exactly when isOn is true, and no change event is raised for the starting state.
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        var label = Label(o, "Text", size, text, fontSize, TextAlign.Left);
        label.Rect.Stretch();
        // Leaves room for the box and a gap of 16. At a size of 400 x 60 the label becomes 76
        // narrower, 324 wide, and moves right by half of that, 38, so its left edge lies at 76 and
        // its right edge stays at 400. Change both lines together.
        label.Rect.SizeDelta = new Vector2(-(size.Y + 16), 0);
        label.Rect.AnchoredPosition = new Vector2((size.Y + 16) / 2, 0);
        return toggle;
    }

    /// <summary>A dropdown with a caption label named "Text".</summary>
    public static Dropdown Dropdown(GameObject parent, string name, Vector2 size, IEnumerable<string> options, float fontSize = 44f)
    {
        var o = Create(parent, name, size);
        Background(o);
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.Options.AddRange(options);
        var caption = Label(o, "Text", size, "", fontSize, TextAlign.Left);
        caption.Rect.Stretch(16);
        dropdown.Caption = caption;
        // Comes last because it needs the options and the caption in place; the caption was
        // created with empty text.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    public static TextInput TextInput(GameObject parent, string name, Vector2 size, string placeholder = "",
        TextInputContentType contentType = TextInputContentType.Standard, int characterLimit = 0, float fontSize = 44f)
    {
        var o = Create(parent, name, size);
        Background(o);
        var input = o.AddComponent<TextInput>();
        input.Placeholder = placeholder;
        input.ContentType = contentType;
        input.CharacterLimit = characterLimit;
        input.FontSize = fontSize;
        return input;
    }

    /// <summary>
    /// The RectTransform goes on before any UIElement, whose Awake looks for one and adds its own
    /// when there is none.
    /// </summary>
    static GameObject Create(GameObject parent, string name, Vector2 size)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = size;
        return o;
    }

    /// <summary>
    /// The image must share the control's object: UIImage.Draw looks for a Selectable there and
    /// lets it shade the colour.
    /// </summary>
    static void Background(GameObject o)
    {
        var image = o.AddComponent<UIImage>();
        image.Color = ControlColor;
        image.CornerRadius = 16f;
    }
}
