#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>One convex piece of a collider in world space: a box, or a convex polygon when Points is set.</summary>
internal struct ShapePart
{
    /// <summary>The box itself, or the polygon's bounding box.</summary>
    public Bounds Box;

    /// <summary>World points of a polygon (the first Count are used); null for a box.</summary>
    public Vector2[]? Points;
    public int Count;

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(false, nameof(Points))]
    public readonly bool IsBox => Points == null;

    public static ShapePart OfBox(in Bounds box) => new() { Box = box };
}
