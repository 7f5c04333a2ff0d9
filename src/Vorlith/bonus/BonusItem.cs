using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>A one-use tool in its slot beside the board; dragged, it hands every move and the drop to the game driver.</summary>
public sealed class BonusItem : Component
{
    static readonly Vector3 DraggedScale = new(0.5f, 0.5f, 1);
    static readonly Vector3 ReleasedScale = new(0.75f, 0.75f, 1);
    const float DraggedAlpha = 0.5f;
    const float DraggedDepth = -6f;

    public BonusItemFullType bonusItemFullType;
    public BonusItemType bonusItemType;
    public MatchValue matchValue;
    public BombType bombType;
    public BucketType bucketType;
    public OrientatorType orientatorType;
    public Vector3 startPos;
    public Vector3 dist;
    public float posX;
    public float posY;
    public int index;
    public int cost;
    /// <summary>In the player's hand: between the pointer going down on it and its release.</summary>
    public bool isDragged;

    public override void OnMouseDown()
    {
        if (Camera.Main is not { } camera) return;
        var screen = camera.WorldToScreen(Position);
        dist = new Vector3(screen.X, screen.Y, Position.Z);
        var pointer = Input.PointerPosition;
        posX = pointer.X - dist.X;
        posY = pointer.Y - dist.Y;
        isDragged = true;
    }

    public override void OnMouseDrag()
    {
        if (Camera.Main is not { } camera) return;
        var pointer = Input.PointerPosition;
        var world = camera.ScreenToWorld(new Vector2(pointer.X - posX, pointer.Y - posY));
        // Under a finger the item floats above it, so the finger does not hide where it would act.
        if (GameManager.Instance.touchSupport) world.Y += GameManager.TouchLift;
        HoverAt(new Vector2(world.X, world.Y));
    }

    public override void OnMouseUp() => Drop();

    /// <summary>In the player's hand over <paramref name="world"/>: what it would act on shows.</summary>
    public void HoverAt(Vector2 world)
    {
        isDragged = true;
        // In front of the board and of every piece, a dragged one included.
        Position = new Vector3(world.X, world.Y, DraggedDepth);
        GameObject.LocalScale = DraggedScale;
        SetAlpha(DraggedAlpha);
        GameManager.Instance.BonusItemUse.BonusItemHovering(this);
    }

    /// <summary>Let go where it lies: the game decides what it does there.</summary>
    public void Drop()
    {
        isDragged = false;
        GameManager.Instance.BonusItemUse.BonusItemReleased(this);
        LeaveHand();
    }

    /// <summary>Back to its slot unused, as taken up.</summary>
    public void PutBack()
    {
        isDragged = false;
        LeaveHand();
        RestoreStartPos();
    }

    void LeaveHand()
    {
        SetAlpha(1f);
        GameObject.LocalScale = ReleasedScale;
    }

    /// <summary>Back to the slot, gliding from where it was let go.</summary>
    public void RestoreStartPos()
    {
        var from = Position;
        Position = startPos;
        if (from != startPos) Glide.From(GameObject, from, GameObject.LocalScale);
    }

    public void SetAlpha(float a)
    {
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Alpha = a;
    }
}
