#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// Exact overlap and sweep tests between axis-aligned boxes and convex polygons, by separating axes.
/// "Overlap" means the shapes interpenetrate by more than an inset on every axis: a positive inset ignores
/// float dust, a negative one lets shapes a little apart count (touching).
/// </summary>
internal static class ShapeMath
{
    public const float NoHit = float.PositiveInfinity;

    // Below this an axis counts as not moving: the box must already overlap on it to hit anything.
    private const float StillAxis = 1e-7f;

    public static bool BoxesOverlap(in Bounds a, in Bounds b, float inset) =>
        a.Extents.X + b.Extents.X - Math.Abs(a.Center.X - b.Center.X) > inset &&
        a.Extents.Y + b.Extents.Y - Math.Abs(a.Center.Y - b.Center.Y) > inset;

    public static bool PartOverlapsBox(in ShapePart p, in Bounds box, float inset)
    {
        if (!BoxesOverlap(p.Box, box, inset)) return false;
        if (p.IsBox) return true;
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 n = EdgeNormal(p.Points, p.Count, i);
            if (n == Vector2.Zero) continue;
            Project(p.Points, p.Count, n, out float p0, out float p1);
            ProjectBox(box, n, out float b0, out float b1);
            if (Math.Min(p1 - b0, b1 - p0) <= inset) return false;
        }
        return true;
    }

    public static bool PartsOverlap(in ShapePart a, in ShapePart b, float inset)
    {
        if (a.IsBox) return PartOverlapsBox(b, a.Box, inset);
        if (b.IsBox) return PartOverlapsBox(a, b.Box, inset);
        if (!BoxesOverlap(a.Box, b.Box, inset)) return false;
        return !SeparatedByEdges(a, b, inset) && !SeparatedByEdges(b, a, inset);
    }

    private static bool SeparatedByEdges(in ShapePart edges, in ShapePart other, float inset)
    {
        for (int i = 0; i < edges.Count; i++)
        {
            Vector2 n = EdgeNormal(edges.Points!, edges.Count, i);
            if (n == Vector2.Zero) continue;
            Project(edges.Points!, edges.Count, n, out float a0, out float a1);
            Project(other.Points!, other.Count, n, out float b0, out float b1);
            if (Math.Min(a1 - b0, b1 - a0) <= inset) return true;
        }
        return false;
    }

    /// <summary>
    /// Sweeps a box along a unit direction and returns the distance at which it first touches the part while
    /// moving into it (0 when already touching and moving in), or NoHit. A box that starts inside the part by
    /// more than the tolerance reports distance 0 with startOverlap set.
    /// </summary>
    public static float SweepBox(in Bounds box, Vector2 dir, float maxDistance, in ShapePart p, float tolerance, out bool startOverlap)
    {
        startOverlap = false;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        Vector2 bmin = p.Box.Min, bmax = p.Box.Max;
        if (!Axis(box.Center.X - box.Extents.X, box.Center.X + box.Extents.X, bmin.X, bmax.X, dir.X, tolerance, ref enter, ref exit)) return NoHit;
        if (!Axis(box.Center.Y - box.Extents.Y, box.Center.Y + box.Extents.Y, bmin.Y, bmax.Y, dir.Y, tolerance, ref enter, ref exit)) return NoHit;
        if (!p.IsBox)
        {
            for (int i = 0; i < p.Count; i++)
            {
                Vector2 n = EdgeNormal(p.Points, p.Count, i);
                if (n == Vector2.Zero) continue;
                ProjectBox(box, n, out float a0, out float a1);
                Project(p.Points, p.Count, n, out float b0, out float b1);
                if (!Axis(a0, a1, b0, b1, Vector2.Dot(dir, n), tolerance, ref enter, ref exit)) return NoHit;
            }
        }
        if (enter >= exit || exit <= tolerance || enter > maxDistance) return NoHit;
        if (enter < -tolerance) { startOverlap = true; return 0f; }
        return enter < 0f ? 0f : enter;
    }

    // Narrows [enter, exit] to the distances at which the projections [a0,a1] (moving at v) and [b0,b1] overlap.
    private static bool Axis(float a0, float a1, float b0, float b1, float v, float tolerance, ref float enter, ref float exit)
    {
        if (Math.Abs(v) < StillAxis) return Math.Min(a1 - b0, b1 - a0) > tolerance;
        float t0 = (b0 - a1) / v, t1 = (b1 - a0) / v;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return true;
    }

    private static Vector2 EdgeNormal(Vector2[] pts, int count, int i)
    {
        Vector2 a = pts[i], b = pts[i + 1 == count ? 0 : i + 1];
        Vector2 e = b - a;
        float len = e.Length();
        return len < 1e-12f ? Vector2.Zero : new Vector2(-e.Y / len, e.X / len);
    }

    private static void Project(Vector2[] pts, int count, Vector2 n, out float min, out float max)
    {
        min = max = Vector2.Dot(pts[0], n);
        for (int i = 1; i < count; i++)
        {
            float d = Vector2.Dot(pts[i], n);
            if (d < min) min = d; else if (d > max) max = d;
        }
    }

    private static void ProjectBox(in Bounds box, Vector2 n, out float min, out float max)
    {
        float c = Vector2.Dot(box.Center, n);
        float r = box.Extents.X * Math.Abs(n.X) + box.Extents.Y * Math.Abs(n.Y);
        min = c - r;
        max = c + r;
    }

    /// <summary>Bounding box of a point list.</summary>
    public static Bounds BoundsOf(Vector2[] pts, int count)
    {
        Vector2 min = pts[0], max = pts[0];
        for (int i = 1; i < count; i++) { min = Vector2.Min(min, pts[i]); max = Vector2.Max(max, pts[i]); }
        return Bounds.FromMinMax(min, max);
    }
}
