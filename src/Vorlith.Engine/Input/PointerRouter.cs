using System.Numerics;

namespace Vorlith.Engine;

/// <summary>
/// Sends the pointer to the topmost UI element under it, else to the nearest <see cref="TouchArea"/> in the world.
/// Drag (every frame while held) and up go to whatever took the down, wherever the pointer is then.
/// </summary>
internal sealed class PointerRouter
{
    const float DragToScrollPixels = 12f;

    IPointerHandler? _uiTarget;
    RectTransform? _uiTargetRect;
    GameObject? _worldTarget;
    Vector2 _downPosition;
    Vector2 _lastPosition;

    public void Route(Scene scene, IInputSource input)
    {
        var position = input.PointerPosition;
        if (input.WheelDelta != 0 && HitUI(scene, position) is { } hover)
            FindUp<IScrollHandler>(hover.GameObject)?.OnScroll(input.WheelDelta);

        if (input.PointerPressedThisFrame) Press(scene, position);
        else if (input.PointerHeld) Drag(position);

        if (input.PointerReleasedThisFrame) Release(position);
        _lastPosition = position;
    }

    void Press(Scene scene, Vector2 position)
    {
        ReleaseCapture(position);
        _downPosition = position;
        _lastPosition = position;
        if (HitUI(scene, position) is { } element)
        {
            _uiTargetRect = element;
            _uiTarget = FindUp<IPointerHandler>(element.GameObject);
            _uiTarget?.OnPointerDown(new PointerEvent(position, Vector2.Zero));
            return;
        }
        if (Camera.Main is not { } camera) return;
        var world = camera.ScreenToWorld(position);
        TouchArea? best = null;
        foreach (var area in scene.FindObjectsOfType<TouchArea>())
            if (area.Contains(world) && (best == null || area.GameObject.Position.Z < best.GameObject.Position.Z))
                best = area;
        if (best == null) return;
        _worldTarget = best.GameObject;
        foreach (var c in _worldTarget.Components.ToArray()) c.OnMouseDown();
    }

    void Drag(Vector2 position)
    {
        if (_uiTarget != null)
        {
            var delta = position - _lastPosition;
            if (_uiTarget is not ScrollView && Vector2.Distance(position, _downPosition) > DragToScrollPixels
                && _uiTargetRect != null && FindUp<ScrollView>(_uiTargetRect.GameObject) is { } scroll)
            {
                // A drag that starts on a button inside a list scrolls the list instead of clicking.
                _uiTarget.OnPointerUp(new PointerEvent(position, delta));
                _uiTarget = scroll;
                _uiTargetRect = null;
            }
            _uiTarget.OnPointerDrag(new PointerEvent(position, delta));
            return;
        }
        if (_worldTarget is { IsDestroyed: false } target)
            foreach (var c in target.Components.ToArray()) c.OnMouseDrag();
    }

    void Release(Vector2 position)
    {
        if (_uiTarget != null)
        {
            var target = _uiTarget;
            var rect = _uiTargetRect;
            _uiTarget = null;
            _uiTargetRect = null;
            target.OnPointerUp(new PointerEvent(position, position - _lastPosition));
            if (rect != null && rect.IsActiveAndEnabled && rect.ContainsScreenPoint(position))
                FindUp<IPointerClickHandler>(rect.GameObject)?.OnPointerClick(new PointerEvent(position, Vector2.Zero));
            return;
        }
        ReleaseCapture(position);
    }

    void ReleaseCapture(Vector2 position)
    {
        _uiTarget?.OnPointerUp(new PointerEvent(position, Vector2.Zero));
        _uiTarget = null;
        _uiTargetRect = null;
        var target = _worldTarget;
        _worldTarget = null;
        if (target is { IsDestroyed: false })
            foreach (var c in target.Components.ToArray()) c.OnMouseUp();
    }

    /// <summary>The topmost raycast target under the point: highest canvas order, then last drawn.</summary>
    static RectTransform? HitUI(Scene scene, Vector2 screen)
    {
        var canvases = scene.FindObjectsOfType<Canvas>();
        canvases.Sort((a, b) => b.SortingOrder.CompareTo(a.SortingOrder));
        foreach (var canvas in canvases)
        {
            if (canvas.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) continue;
            var point = canvas.ScreenToCanvas(screen);
            var children = canvas.GameObject.Children;
            for (var i = children.Count - 1; i >= 0; i--)
                if (HitUI(children[i], point) is { } hit) return hit;
        }
        return null;
    }

    static RectTransform? HitUI(GameObject o, Vector2 canvasPoint)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return null;
        if (o.GetComponent<ScrollView>() is { } scroll && !scroll.Rect.ContainsCanvasPoint(canvasPoint)) return null;
        for (var i = o.Children.Count - 1; i >= 0; i--)
            if (HitUI(o.Children[i], canvasPoint) is { } hit) return hit;
        foreach (var c in o.Components)
            if (c is UIElement { RaycastTarget: true } e && e.IsActiveAndEnabled && e.Rect.ContainsCanvasPoint(canvasPoint))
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
