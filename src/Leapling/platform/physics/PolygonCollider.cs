#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// A convex polygon in the object's local units (offset applied; the object's rotation and scale turn and
/// stretch it). Overlaps, contacts and casts against it are exact; when its own body moves it is swept as its
/// bounding box, and a body pushed out of it is pushed out of its bounding box. Keep the points convex
/// (<see cref="CheckShape"/> says when they are not).
/// </summary>
public sealed class PolygonCollider : Collider
{
    public Vector2[] Points = Array.Empty<Vector2>();

    private Vector2[]? _shapePoints;
    private Vector2[] _world = Array.Empty<Vector2>();
    private int _count;
    private Bounds _box;

    /// <summary>The polygon's world points, as of the last read of the bounds.</summary>
    public ReadOnlySpan<Vector2> WorldPoints { get { _ = Bounds; return _world.AsSpan(0, _count); } }

    private protected override Bounds ComputeWorldShape()
    {
        _shapePoints = Points;
        var pts = Points ?? Array.Empty<Vector2>();
        if (_world.Length < pts.Length) _world = new Vector2[pts.Length];
        _count = pts.Length;
        if (_count == 0)
        {
            _box = new Bounds(WorldCenter(Offset), Vector2.Zero);
            return _box;
        }
        for (int i = 0; i < _count; i++) _world[i] = WorldCenter(Offset + pts[i]);
        _box = ShapeMath.BoundsOf(_world, _count);
        return _box;
    }

    private protected override bool ShapeFieldsChanged() => !ReferenceEquals(_shapePoints, Points);

    internal override int PartCount => _count >= 3 ? 1 : 0;

    internal override void GetPart(int index, out ShapePart part) =>
        part = new ShapePart { Box = _box, Points = _world, Count = _count };

    public override string? CheckShape()
    {
        if (Points == null || Points.Length < 3) return "Points needs at least 3 points";
        int sign = 0;
        for (int i = 0; i < Points.Length; i++)
        {
            Vector2 a = Points[i], b = Points[(i + 1) % Points.Length], c = Points[(i + 2) % Points.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (!float.IsFinite(cross)) return $"Points[{i}] is not a finite point";
            if (cross == 0) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign != 0 && s != sign) return $"Points is not convex at point {(i + 1) % Points.Length}";
            sign = s;
        }
        return sign == 0 ? "Points are all on one line" : null;
    }
}
