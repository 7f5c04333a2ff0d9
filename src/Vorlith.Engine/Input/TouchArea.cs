using System.Numerics;

namespace Vorlith.Engine;

/// <summary>A 2D box, in the object's local units, that takes pointer presses for the object's components.</summary>
public sealed class TouchArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    public bool Contains(Vector3 world)
    {
        var scale = GameObject.LossyScale;
        var center = GameObject.Position + new Vector3(Offset.X * scale.X, Offset.Y * scale.Y, 0);
        var half = new Vector2(MathF.Abs(Size.X * scale.X) / 2, MathF.Abs(Size.Y * scale.Y) / 2);
        return MathF.Abs(world.X - center.X) <= half.X && MathF.Abs(world.Y - center.Y) <= half.Y;
    }
}
