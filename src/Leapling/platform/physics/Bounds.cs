#nullable enable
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

    /// <summary>True when the interiors overlap (touching edges do not count).</summary>
    public bool Overlaps(in Bounds o) =>
        Math.Abs(Center.X - o.Center.X) < Extents.X + o.Extents.X &&
        Math.Abs(Center.Y - o.Center.Y) < Extents.Y + o.Extents.Y;

    public bool Contains(Vector2 p) =>
        Math.Abs(p.X - Center.X) <= Extents.X && Math.Abs(p.Y - Center.Y) <= Extents.Y;

    /// <summary>The same box grown by an amount on every side.</summary>
    public Bounds Expanded(float amount) => new(Center, Extents + new Vector2(amount, amount));

    /// <summary>The smallest box holding both.</summary>
    public Bounds Union(in Bounds o) => FromMinMax(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

    public Bounds Moved(Vector2 delta) => new(Center + delta, Extents);

    public override string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
