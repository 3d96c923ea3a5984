using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>An axis-aligned box collider (the object's rotation is not applied to boxes).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var s = Owner.LossyScale;
            var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
            return new Bounds(WorldCenter(Offset), half);
        }
    }
}
