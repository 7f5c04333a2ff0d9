using System.Numerics;

namespace Vorlith.Engine;

/// <summary>
/// Sends the pointer to the topmost UI element under it, else to the nearest <see cref="TouchArea"/> in the world.
/// Drag (every frame while held) and up go to whatever took the down, wherever the pointer is then; a click needs
/// the release over an element with the same click handler.
/// </summary>
internal sealed class PointerRouter
{
    const float DragToScrollPixels = 12f;

    IPointerHandler? _uiTarget;
    Selectable? _hovered;
    IPointerClickHandler? _clickTarget;
    RectTransform? _pressedRect;
    GameObject? _worldTarget;
    Vector2 _downPosition;
    Vector2 _lastPosition;
    // Reused each frame: the canvases to hit-test, and the components a world pointer event goes to.
    readonly List<Canvas> _canvases = [];
    readonly List<Component> _receivers = [];

    public void Route(Scene scene, IInputSource input)
    {
        var position = input.PointerPosition;
        if (input.WheelDelta != 0 && HitUI(scene, position) is { } hover)
            FindUp<IScrollHandler>(hover.GameObject)?.OnScroll(input.WheelDelta);

        if (input.PointerPressedThisFrame) Press(scene, position);
        else if (input.PointerHeld) Drag(position);

        if (input.PointerReleasedThisFrame) Release(scene, position);
        _lastPosition = position;
        Hover(scene, position, input);
    }

    /// <summary>The control under the mouse shows it; a finger hovers over nothing, nor does a drag of a piece.</summary>
    void Hover(Scene scene, Vector2 position, IInputSource input)
    {
        Selectable? over = null;
        if (!input.PointerIsTouch && _worldTarget == null && HitUI(scene, position) is { } hit) over = FindUp<Selectable>(hit.GameObject);
        if (over == _hovered) return;
        if (_hovered != null) _hovered.Hovered = false;
        _hovered = over;
        if (over != null) over.Hovered = true;
    }

    void Press(Scene scene, Vector2 position)
    {
        ReleaseCapture(position);
        _downPosition = position;
        _lastPosition = position;
        if (HitUI(scene, position) is { } element)
        {
            _pressedRect = element;
            _uiTarget = FindUp<IPointerHandler>(element.GameObject);
            _clickTarget = FindUp<IPointerClickHandler>(element.GameObject);
            _uiTarget?.OnPointerDown(new PointerEvent(position, Vector2.Zero));
            return;
        }
        if (Camera.Main is not { } camera) return;
        var world = camera.ScreenToWorld(position);
        TouchArea? best = null;
        foreach (var c in scene.AllComponents)
            if (c is TouchArea area && area.IsActiveAndEnabled && area.Contains(world)
                && (best == null || area.GameObject.Position.Z < best.GameObject.Position.Z))
                best = area;
        if (best == null) return;
        _worldTarget = best.GameObject;
        foreach (var c in Snapshot(_worldTarget))
            if (!c.IsDestroyed) c.OnMouseDown();
    }

    void Drag(Vector2 position)
    {
        if (_uiTarget is Component { IsDestroyed: true }) _uiTarget = null;
        if (_uiTarget != null)
        {
            var delta = position - _lastPosition;
            if (_uiTarget is not ScrollView && Vector2.Distance(position, _downPosition) > DragToScrollPixels
                && _pressedRect != null && FindUp<ScrollView>(_pressedRect.GameObject) is { } scroll)
            {
                // A drag that starts on a button inside a list scrolls the list instead of clicking.
                _uiTarget.OnPointerUp(new PointerEvent(position, delta));
                _uiTarget = scroll;
                _clickTarget = null;
                _pressedRect = null;
                // The list catches up with the finger from where it went down.
                delta = position - _downPosition;
            }
            _uiTarget.OnPointerDrag(new PointerEvent(position, delta));
            return;
        }
        if (_worldTarget is { IsDestroyed: false } target)
            foreach (var c in Snapshot(target))
                if (!c.IsDestroyed) c.OnMouseDrag();
    }

    void Release(Scene scene, Vector2 position)
    {
        var click = _clickTarget;
        var delta = position - _lastPosition;
        _clickTarget = null;
        _pressedRect = null;
        if (_uiTarget is { } target and not Component { IsDestroyed: true })
            target.OnPointerUp(new PointerEvent(position, delta));
        _uiTarget = null;
        if (click is not null and not Component { IsDestroyed: true }
            && HitUI(scene, position) is { } over && FindUp<IPointerClickHandler>(over.GameObject) == click)
            click.OnPointerClick(new PointerEvent(position, Vector2.Zero));
        ReleaseCapture(position);
    }

    void ReleaseCapture(Vector2 position)
    {
        if (_uiTarget is { } ui and not Component { IsDestroyed: true })
            ui.OnPointerUp(new PointerEvent(position, Vector2.Zero));
        _uiTarget = null;
        _clickTarget = null;
        _pressedRect = null;
        var target = _worldTarget;
        _worldTarget = null;
        if (target is { IsDestroyed: false })
            foreach (var c in Snapshot(target))
                if (!c.IsDestroyed) c.OnMouseUp();
    }

    /// <summary>The object's components as they are now, so handlers may add or remove components while they are called.</summary>
    List<Component> Snapshot(GameObject target)
    {
        _receivers.Clear();
        _receivers.AddRange(target.Components);
        return _receivers;
    }

    /// <summary>The topmost raycast target under the point: the last canvas drawn first, then the last element drawn.</summary>
    RectTransform? HitUI(Scene scene, Vector2 screen)
    {
        Canvas.InDrawOrder(scene, _canvases);
        // No game code runs during the walk, so each rectangle is worked out once.
        scene.BeginLayoutPass();
        try
        {
            for (var c = _canvases.Count - 1; c >= 0; c--)
            {
                var canvas = _canvases[c];
                if (canvas.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) continue;
                var point = canvas.ScreenToCanvas(screen);
                var children = canvas.GameObject.Children;
                for (var i = children.Count - 1; i >= 0; i--)
                    if (HitUI(children[i], point) is { } hit) return hit;
            }
            return null;
        }
        finally
        {
            scene.EndLayoutPass();
        }
    }

    static RectTransform? HitUI(GameObject o, Vector2 canvasPoint)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return null;
        if (o.GetComponent<ScrollView>() is { } scroll && !scroll.Rect.ContainsCanvasPoint(canvasPoint)) return null;
        for (var i = o.Children.Count - 1; i >= 0; i--)
            if (HitUI(o.Children[i], canvasPoint) is { } hit) return hit;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIElement { RaycastTarget: true } e && e.IsActiveAndEnabled && e.Rect.ContainsCanvasPoint(canvasPoint))
                return e.Rect;
        return null;
    }

    static T? FindUp<T>(GameObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Interactable: false }) return null;
            if (o.GetComponent<T>() is { } found) return found;
        }
        return null;
    }
}
