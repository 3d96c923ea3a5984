/*
 * Caches a world-space box from Size, Offset and the owner's transform; Refresh in the base class
 * recomputes it once Size differs from the copy saved here.
 */
#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>An axis-aligned box collider (the object's rotation is not applied to boxes).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    private Vector2 _shapeSize;
    private Bounds _world;

    private protected override Bounds ComputeWorldShape()
    {
        _shapeSize = Size;
        var s = WorldScale();
        // Size (2, 1) at scale (-3, 1) gives half-extents (3, 0.5).
        var half = new Vector2(Math.Abs(Size.X) * s.X, Math.Abs(Size.Y) * s.Y) * 0.5f;
        _world = new Bounds(WorldCenter(Offset), half);
        return _world;
    }

    private protected override bool ShapeFieldsChanged() => _shapeSize != Size;

    /// <summary>
    /// Hands out the cached box without refreshing, so Refresh must have run since the last change.
    /// </summary>
    internal override void GetPart(int index, out ShapePart part) => part = ShapePart.OfBox(_world);

    public override string? CheckShape() =>
        float.IsFinite(Size.X) && float.IsFinite(Size.Y) && Size.X >= 0 && Size.Y >= 0 ? null : $"Size {Size} must be finite and not negative";
}
