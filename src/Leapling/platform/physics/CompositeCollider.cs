/*
 * Joins boxes and convex polygons into one collider by turning Parts into a compact array of
 * world-space pieces. ComputeWorldShape fills _world and _count and returns the union of the piece
 * boxes; PartCount and GetPart then hand those pieces to the overlap and sweep tests. Unusable
 * pieces are left out, so an index into _world need not match one in Parts. Replacing the Parts
 * array is noticed by reference, while an edit inside it is not.
 */
#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>One piece of a composite collider: a box (Offset, Size) or, when Points is set, a convex polygon.</summary>
public sealed class CompositePart
{
    public Vector2 Offset;
    public Vector2 Size = Vector2.One;
    public Vector2[]? Points;
}

/// <summary>
/// Several boxes and convex polygons acting as one collider with one set of world bounds. Pieces are in the
/// object's local units, relative to the collider's offset. After editing a piece in place call ShapeChanged.
/// </summary>
public sealed class CompositeCollider : Collider
{
    public CompositePart[] Parts = Array.Empty<CompositePart>();

    private CompositePart[]? _shapeParts;
    private ShapePart[] _world = Array.Empty<ShapePart>();
    /// <summary>
    /// Entries of _world from this index on are leftovers or spare room, not pieces.
    /// </summary>
    private int _count;

    public CompositeCollider AddBox(Vector2 offset, Vector2 size)
    {
        Append(new CompositePart { Offset = offset, Size = size });
        return this;
    }

    public CompositeCollider AddPolygon(params Vector2[] points)
    {
        Append(new CompositePart { Points = points });
        return this;
    }

    private void Append(CompositePart p)
    {
        var parts = Parts ?? Array.Empty<CompositePart>();
        var grown = new CompositePart[parts.Length + 1];
        Array.Copy(parts, grown, parts.Length);
        grown[^1] = p;
        Parts = grown;
        // Pieces may be added before the collider is alive; only a live one is told at once.
        if (IsAlive) ShapeChanged();
    }

    private protected override Bounds ComputeWorldShape()
    {
        _shapeParts = Parts;
        var parts = Parts ?? Array.Empty<CompositePart>();
        if (_world.Length < parts.Length) Array.Resize(ref _world, parts.Length);
        _count = 0;
        var s = WorldScale();
        bool any = false;
        // Stands as the result when no piece is usable: zero size, at the collider's centre.
        Bounds all = new(WorldCenter(Offset), Vector2.Zero);
        for (int i = 0; i < parts.Length; i++)
        {
            var src = parts[i];
            if (src == null) continue;
            ref var dst = ref _world[_count];
            if (src.Points != null && src.Points.Length >= 3)
            {
                // The vertex buffer is reused when large enough, so it can be longer than the
                // polygon; Count, not the array length, says how many vertices are valid.
                if (dst.Points == null || dst.Points.Length < src.Points.Length) dst.Points = new Vector2[src.Points.Length];
                dst.Count = src.Points.Length;
                for (int k = 0; k < dst.Count; k++) dst.Points[k] = WorldCenter(Offset + src.Offset + src.Points[k]);
                dst.Box = ShapeMath.BoundsOf(dst.Points, dst.Count);
            }
            else if (src.Points == null)
            {
                dst.Points = null;
                dst.Count = 0;
                // Bounds take half sizes: Size (2, -4) at scale (3, 1) gives (3, 2).
                var half = new Vector2(Math.Abs(src.Size.X) * s.X, Math.Abs(src.Size.Y) * s.Y) * 0.5f;
                dst.Box = new Bounds(WorldCenter(Offset + src.Offset), half);
            }
            else continue;
            all = any ? all.Union(dst.Box) : dst.Box;
            any = true;
            _count++;
        }
        return all;
    }

    private protected override bool ShapeFieldsChanged() => !ReferenceEquals(_shapeParts, Parts);

    internal override int PartCount => _count;

    internal override void GetPart(int index, out ShapePart part)
    {
        part = _world[index];
        if (part.Points == null) part.Count = 0;
    }

    public override string? CheckShape()
    {
        if (Parts == null || Parts.Length == 0) return "Parts is empty";
        for (int i = 0; i < Parts.Length; i++)
        {
            var p = Parts[i];
            if (p == null) return $"Parts[{i}] is empty";
            if (p.Points != null)
            {
                string? problem = new PolygonCollider { Points = p.Points }.CheckShape();
                if (problem != null) return $"Parts[{i}].{problem}";
            }
            else if (!(p.Size.X >= 0 && p.Size.Y >= 0 && float.IsFinite(p.Size.X) && float.IsFinite(p.Size.Y)))
                return $"Parts[{i}].Size {p.Size} must be finite and not negative";
        }
        return null;
    }
}
