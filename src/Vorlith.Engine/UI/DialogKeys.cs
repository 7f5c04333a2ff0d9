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

    public bool IsOpen => IsActiveAndEnabled && GetComponent<RectTransform>() is { } rect && DialogKeys.OnScreen(rect);
}

/// <summary>What a scene does with the keys while no window is open, before Escape and Enter do their own.</summary>
public interface ISceneKeys
{
    /// <summary>Whether any key this handler answers went down this frame.</summary>
    bool AnyPressed(IInputSource input);

    /// <summary>Acts on this frame's keys; true when it used Escape and Enter, which then do nothing more.</summary>
    bool Handle(IInputSource input);
}

/// <summary>
/// The desktop keys of a scene: Escape closes an open dropdown list, else the topmost open <see cref="DialogWindow"/>,
/// else runs <see cref="Escape"/>; Enter presses the control with the focus, else the topmost open window's default
/// button, else <see cref="DefaultButton"/>. Tab moves the focus through the topmost window's controls (with no window
/// open, through the scene's when <see cref="FocusWithoutWindow"/>), drawing a ring round it. A gamepad's A, B, Start
/// and shoulders stand for Enter, Escape, Escape and Tab. While a text field is being edited, the keys are its own.
/// </summary>
public sealed class DialogKeys : Component
{
    readonly List<DialogWindow> _open = [];
    readonly List<Canvas> _canvases = [];
    readonly List<Selectable> _controls = [];
    bool _typing;
    Selectable? _focused;
    DialogWindow? _focusWindow;

    /// <summary>What Escape does when no window is open.</summary>
    public Action? Escape { get; set; }

    /// <summary>What Enter clicks when no window is open.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>The scene's own keys, asked first while no window is open.</summary>
    public ISceneKeys? Play { get; set; }

    /// <summary>Tab walks the scene's controls when no window is open (a menu); otherwise only a window's.</summary>
    public bool FocusWithoutWindow { get; set; }

    public Color FocusColor { get; set; } = Color.White;

    /// <summary>The control the keyboard's focus is on, if any.</summary>
    public Selectable? Focused => _focused;

    protected internal override void Update()
    {
        var input = GameHost.Current.Backend.Input;
        var escape = input.KeyPressed(Key.Escape) || input.PadPressed(PadButton.B) || input.PadPressed(PadButton.Start);
        var enter = input.KeyPressed(Key.Enter) || input.PadPressed(PadButton.A);
        var next = input.KeyPressed(Key.Tab) || input.PadPressed(PadButton.RightShoulder);
        var previous = input.PadPressed(PadButton.LeftShoulder);
        // A field focused at the end of the last frame took this frame's keys, whatever order the updates ran in.
        if (_typing || !(escape || enter || next || previous || (Play?.AnyPressed(input) ?? false))) return;
        var scene = GameObject.Scene;
        if (escape && scene.FindObjectsOfType<Dropdown>().FirstOrDefault(d => d.IsExpanded) is { } dropdown)
        {
            dropdown.Hide();
            return;
        }
        var top = TopmostOpen(scene);
        if (top != _focusWindow) SetFocus(null, top);
        if (top == null && Play != null)
        {
            if (Play.Handle(input)) return;
            // The scene's own keys include Tab, which then leaves the focus alone.
            next = previous = false;
        }
        if (next || previous) MoveFocus(top, next ? 1 : -1);
        else if (escape)
        {
            if (top == null) Escape?.Invoke();
            else top.Close?.Invoke();
        }
        else if (enter) PressDefault(top);
    }

    void PressDefault(DialogWindow? top)
    {
        if (_focused is { Interactable: true, IsActiveAndEnabled: true } focused)
        {
            focused.PressByKey();
            return;
        }
        if (top == null) Press(DefaultButton);
        else foreach (var button in top.DefaultButtons)
            if (Press(button)) return;
    }

    /// <summary>The next (or previous) control of the window, or of the scene, in the order they are built.</summary>
    void MoveFocus(DialogWindow? top, int step)
    {
        _controls.Clear();
        // A window's controls count while it drops in, still partly above the screen.
        if (top != null) CollectControls(top.GameObject, onScreenOnly: false);
        else if (FocusWithoutWindow)
        {
            Canvas.InDrawOrder(GameObject.Scene, _canvases);
            foreach (var canvas in _canvases) CollectControls(canvas.GameObject, onScreenOnly: true);
        }
        if (_controls.Count == 0) return;
        var at = _focused == null ? -1 : _controls.IndexOf(_focused);
        var index = at < 0 ? (step > 0 ? 0 : _controls.Count - 1) : (at + step + _controls.Count) % _controls.Count;
        SetFocus(_controls[index], top);
    }

    void SetFocus(Selectable? control, DialogWindow? window)
    {
        if (_focused is { IsDestroyed: false } old) FocusRing.Of(old, FocusColor).GameObject.SetActive(false);
        _focused = control;
        _focusWindow = window;
        if (control == null) return;
        FocusRing.Of(control, FocusColor).GameObject.SetActive(true);
        Log.Info("Focus on " + control.GameObject.Name);
    }

    void CollectControls(GameObject o, bool onScreenOnly)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<DialogWindow>() is { IsOpen: false }) return;
        if (o.GetComponent<Selectable>() is { Interactable: true, TakesFocus: true } control && (!onScreenOnly || OnScreen(control.Rect))) _controls.Add(control);
        foreach (var child in o.Children) CollectControls(child, onScreenOnly);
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

    /// <summary>Whether any of the rectangle lies on its canvas: windows parked off-screen count as closed.</summary>
    internal static bool OnScreen(RectTransform rect)
    {
        if (rect.Canvas is not { } canvas) return false;
        var m = rect.CanvasMatrix;
        var local = rect.LocalRect;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.X, local.Y), m);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.X + local.Width, local.Y + local.Height), m);
        var size = canvas.Size;
        return MathF.Max(a.X, b.X) > 0 && MathF.Min(a.X, b.X) < size.X && MathF.Max(a.Y, b.Y) > 0 && MathF.Min(a.Y, b.Y) < size.Y;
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
