using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>An axis-aligned box in world units: centre and half-size.</summary>
public readonly struct Bounds
{
    public readonly Vector2 Center;
    public readonly Vector2 Extents;

    public Bounds(Vector2 center, Vector2 extents) { Center = center; Extents = extents; }

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public Vector2 Size => Extents * 2f;
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;

    public bool Overlaps(in Bounds o) =>
        MathF.Abs(Center.X - o.Center.X) < Extents.X + o.Extents.X &&
        MathF.Abs(Center.Y - o.Center.Y) < Extents.Y + o.Extents.Y;

    public override string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
