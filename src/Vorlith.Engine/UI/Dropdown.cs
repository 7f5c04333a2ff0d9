using System.Numerics;

namespace Vorlith.Engine;

/// <summary>
/// A choice among text options. A click opens the list below it (above when there is more room there) on a canvas
/// over all other UI; choosing an entry or pressing anywhere else closes it.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>The open list's canvas order: over every other canvas.</summary>
    public const int ListSortingOrder = 30000;

    int _value;
    GameObject? _list;

    public List<string> Options { get; } = [];

    /// <summary>Shows the chosen option; kept in step every frame.</summary>
    public Label? Caption { get; set; }

    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.24f);
    public Color SelectedItemColor { get; set; } = new(1f, 1f, 1f, 0.15f);
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>Runs with the new index whenever the value changes, by a choice or through <see cref="Value"/>.</summary>
    public event Action<int>? OnValueChanged;

    /// <summary>The chosen option's index, kept within the options.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            SetValueWithoutNotify(v);
            OnValueChanged?.Invoke(v);
        }
    }

    public string SelectedText => _value < Options.Count ? Options[_value] : "";

    public bool IsExpanded => _list is { IsDestroyed: false };

    public void SetValueWithoutNotify(int value)
    {
        _value = Clamp(value);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (Caption != null) Caption.Text = SelectedText;
    }

    int Clamp(int value) => Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));

    protected override void Clicked() => Show();

    protected internal override void Update() => RefreshShownValue();

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy() => Hide();

    public void Hide()
    {
        _list?.Destroy();
        _list = null;
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || Rect.Canvas is not { } canvas) return;
        var root = new GameObject("Dropdown List", GameObject.Scene, null);
        root.AddComponent<Canvas>().SortingOrder = ListSortingOrder;
        if (canvas.GetComponent<CanvasScaler>() is { } scaler)
        {
            var copy = root.AddComponent<CanvasScaler>();
            copy.ReferenceResolution = scaler.ReferenceResolution;
            copy.MatchWidthOrHeight = scaler.MatchWidthOrHeight;
        }
        var blocker = new GameObject("Blocker", root);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<UIImage>().Color = Color.Clear;
        blocker.AddComponent<DropdownBlocker>().Owner = this;
        BuildList(root, canvas.Size.Y);
        _list = root;
    }

    void BuildList(GameObject root, float canvasHeight)
    {
        // The control's bounds in canvas units; the overlay canvas has the same scale.
        var m = Rect.CanvasMatrix;
        var r = Rect.LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X), bottom = MathF.Min(a.Y, b.Y), top = MathF.Max(a.Y, b.Y);
        var itemHeight = top - bottom;
        var needed = itemHeight * Options.Count;
        var roomBelow = MathF.Max(0, bottom);
        var roomAbove = MathF.Max(0, canvasHeight - top);
        var below = needed <= roomBelow || roomBelow >= roomAbove;
        var height = MathF.Min(needed, below ? roomBelow : roomAbove);

        var list = new GameObject("List", root);
        list.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(right - left, height), new Vector2(left, below ? bottom - height : top));
        list.AddComponent<UIImage>().Color = ListColor;
        var scroll = list.AddComponent<ScrollView>();
        var content = new GameObject("Content", list).AddComponent<RectTransform>()
            .Place(new Vector2(0.5f, 1), new Vector2(right - left, needed), Vector2.Zero);
        scroll.Content = content;
        for (var i = 0; i < Options.Count; i++) AddItem(content.GameObject, i, new Vector2(right - left, itemHeight));
        scroll.Offset = (_value + 1) * itemHeight - height;
    }

    void AddItem(GameObject content, int index, Vector2 size)
    {
        var item = new GameObject("Item " + index, content);
        item.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), size, new Vector2(0, -index * size.Y));
        item.AddComponent<UIImage>().Color = index == _value ? SelectedItemColor : Color.Clear;
        item.AddComponent<Button>().OnClick += () => Choose(index);
        var label = new GameObject("Text", item).AddComponent<Label>();
        label.Rect.Stretch(8);
        label.Text = Options[index];
        label.FontSize = Caption?.FontSize ?? 40;
        label.Alignment = Caption?.Alignment ?? TextAlign.Left;
        label.Color = ItemTextColor;
    }

    void Choose(int index)
    {
        Value = index;
        Hide();
    }
}

/// <summary>Covers the screen under an open dropdown list so a press anywhere else closes it (and goes no further).</summary>
internal sealed class DropdownBlocker : Component, IPointerHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerDown(PointerEvent e) => Owner?.Hide();
    public void OnPointerDrag(PointerEvent e) { }
    public void OnPointerUp(PointerEvent e) { }
}
