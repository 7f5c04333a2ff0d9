namespace Vorlith.Engine;

/// <summary>
/// Marks a window the keyboard can answer: Escape runs <see cref="Close"/>, Enter clicks the first of
/// <see cref="DefaultButtons"/> that is shown and interactable.
/// A window counts as open while it is active and lies on the screen (windows parked off-screen are closed).
/// </summary>
public sealed class DialogWindow : Component
{
    /// <summary>What Escape does; null: Escape leaves this window as it is.</summary>
    public Action? Close { get; set; }

    public Button[] DefaultButtons { get; set; } = [];

    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled || GetComponent<RectTransform>() is not { Canvas: { } canvas } rect) return false;
            var m = rect.CanvasMatrix;
            var local = rect.LocalRect;
            var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.X, local.Y), m);
            var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.X + local.Width, local.Y + local.Height), m);
            var size = canvas.Size;
            return MathF.Max(a.X, b.X) > 0 && MathF.Min(a.X, b.X) < size.X && MathF.Max(a.Y, b.Y) > 0 && MathF.Min(a.Y, b.Y) < size.Y;
        }
    }
}

/// <summary>
/// The desktop keys of a scene: Escape closes an open dropdown list, else the topmost open <see cref="DialogWindow"/>,
/// else runs <see cref="Escape"/>; Enter clicks the topmost open window's default button, else <see cref="DefaultButton"/>.
/// While a text field has the keyboard, both keys are its own.
/// </summary>
public sealed class DialogKeys : Component
{
    readonly List<DialogWindow> _open = [];
    readonly List<Canvas> _canvases = [];
    bool _typing;

    /// <summary>What Escape does when no window is open.</summary>
    public Action? Escape { get; set; }

    /// <summary>What Enter clicks when no window is open.</summary>
    public Button? DefaultButton { get; set; }

    protected internal override void Update()
    {
        var input = GameHost.Current.Backend.Input;
        var escape = input.KeyPressed(Key.Escape);
        var enter = input.KeyPressed(Key.Enter);
        // A field focused at the end of the last frame took this frame's keys, whatever order the updates ran in.
        if (_typing || !(escape || enter)) return;
        var scene = GameObject.Scene;
        if (escape && scene.FindObjectsOfType<Dropdown>().FirstOrDefault(d => d.IsExpanded) is { } dropdown)
        {
            dropdown.Hide();
            return;
        }
        var top = TopmostOpen(scene);
        if (escape)
        {
            if (top == null) Escape?.Invoke();
            else top.Close?.Invoke();
        }
        else if (top == null) Press(DefaultButton);
        else foreach (var button in top.DefaultButtons)
            if (Press(button)) return;
    }

    protected internal override void LateUpdate()
    {
        _typing = false;
        foreach (var c in GameObject.Scene.AllComponents)
            if (c is TextInput { IsFocused: true }) _typing = true;
    }

    static bool Press(Button? button)
    {
        if (button is not { Interactable: true, IsActiveAndEnabled: true }) return false;
        button.Click();
        return true;
    }

    /// <summary>The open window drawn last: canvases in draw order, each walked depth first.</summary>
    DialogWindow? TopmostOpen(Scene scene)
    {
        _open.Clear();
        Canvas.InDrawOrder(scene, _canvases);
        foreach (var canvas in _canvases) Collect(canvas.GameObject);
        return _open.Count == 0 ? null : _open[^1];
    }

    void Collect(GameObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<DialogWindow>() is { IsOpen: true } dialog) _open.Add(dialog);
        foreach (var child in o.Children) Collect(child);
    }
}
