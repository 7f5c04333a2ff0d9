using System.Numerics;

namespace Vorlith.Engine;

/// <summary>A rectangle in its parent's rectangle. The pivot sits at the anchor reference point plus the object's
/// local position (its anchored position), so a window at local position (0, 0, 0) sits at its anchors and one at
/// (-5000, -5000, 0) is off the screen.</summary>
public sealed class RectTransform : Component
{
    // Kept for one layout pass of the scene (see Scene.LayoutPass); outside a pass every read works it out afresh.
    long _pass;
    UIRect _localRect;
    Matrix3x2 _canvasMatrix;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        // The size change is shared out by the pivot; shift so every edge is inset alike.
        AnchoredPosition = new Vector2(inset * (1 - 2 * Pivot.X), inset * (1 - 2 * Pivot.Y));
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    public Canvas? Canvas
    {
        get
        {
            for (var o = GameObject.Parent; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The size in canvas units, before scale.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect();
            return new Vector2((AnchorMax.X - AnchorMin.X) * parent.Width + SizeDelta.X, (AnchorMax.Y - AnchorMin.Y) * parent.Height + SizeDelta.Y);
        }
    }

    /// <summary>The rectangle in this element's own frame (origin at the pivot, y up).</summary>
    public UIRect LocalRect => CachedThisPass() ? _localRect : ComputeLocalRect();

    /// <summary>Maps this element's own frame to canvas units (row vectors: p * M).</summary>
    public Matrix3x2 CanvasMatrix => CachedThisPass() ? _canvasMatrix : ComputeCanvasMatrix();

    /// <summary>True during a layout pass, once this pass's rectangle and matrix are worked out.</summary>
    bool CachedThisPass()
    {
        var pass = GameObject.Scene.LayoutPass;
        if (pass == 0) return false;
        if (_pass != pass)
        {
            _localRect = ComputeLocalRect();
            _canvasMatrix = ComputeCanvasMatrix();
            _pass = pass;
        }
        return true;
    }

    UIRect ComputeLocalRect()
    {
        var size = Size;
        return new UIRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    Matrix3x2 ComputeCanvasMatrix()
    {
        var parent = ParentRect();
        var parentMatrix = ParentMatrix();
        var anchorRef = new Vector2(
            parent.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * parent.Width,
            parent.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * parent.Height);
        var scale = GameObject.LocalScale;
        return Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(GameObject.Rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(anchorRef + AnchoredPosition)
            * parentMatrix;
    }

    /// <summary>Is a canvas point inside this element's rectangle?</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    UIRect ParentRect()
    {
        var parent = GameObject.Parent;
        if (parent?.GetComponent<RectTransform>() is { } rect) return rect.LocalRect;
        if (parent?.GetComponent<Canvas>() is { } canvas)
        {
            var size = canvas.Size;
            return new UIRect(0, 0, size.X, size.Y);
        }
        return new UIRect(0, 0, 0, 0);
    }

    Matrix3x2 ParentMatrix() => GameObject.Parent?.GetComponent<RectTransform>() is { } rect ? rect.CanvasMatrix : Matrix3x2.Identity;
}

/// <summary>A rectangle in canvas units, y up.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
