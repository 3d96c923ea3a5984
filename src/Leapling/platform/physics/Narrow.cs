/*
 * Tests whole colliders against boxes and each other by splitting them into pieces and handing
 * each to ShapeMath. Grids take their own path: CellRange limits the loops to cells near the box,
 * and the solid ones are treated as boxes. The overlap tests stop at the first match, while Sweep
 * goes on through the candidates to find the nearest hit. A positive inset ignores shallow
 * overlap; a negative one also accepts small gaps.
 */
#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>Exact tests between whole colliders and boxes: pieces for shapes, cells for tile grids.</summary>
internal static class Narrow
{
    public static bool OverlapsBox(Collider c, in Bounds box, float inset)
    {
        if (c.IsGrid)
        {
            var g = (TileGridCollider)c;
            // A negative inset accepts gaps, so the cell search must widen by as much: -0.001
            // expands the box by 0.001, while 0.0001 expands it by 0.
            if (!g.CellRange(box.Expanded(Math.Max(0, -inset)), out int x0, out int y0, out int x1, out int y1)) return false;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (g.SolidUnchecked(x, y) && ShapeMath.BoxesOverlap(g.CellBox(x, y), box, inset)) return true;
            return false;
        }
        int n = c.PartCount;
        for (int i = 0; i < n; i++)
        {
            c.GetPart(i, out var p);
            if (ShapeMath.PartOverlapsBox(p, box, inset)) return true;
        }
        return false;
    }

    public static bool Overlap(Collider a, Collider b, float inset)
    {
        if (!ShapeMath.BoxesOverlap(a.WorldBounds, b.WorldBounds, inset)) return false;
        // Puts a grid, if there is one, in a. When both are grids, b is still one, and OverlapsBox
        // walks its cells for each solid cell of a.
        if (b.IsGrid) (a, b) = (b, a);
        if (a.IsGrid)
        {
            var g = (TileGridCollider)a;
            if (!g.CellRange(b.WorldBounds.Expanded(Math.Max(0, -inset)), out int x0, out int y0, out int x1, out int y1)) return false;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (g.SolidUnchecked(x, y) && OverlapsBox(b, g.CellBox(x, y), inset)) return true;
            return false;
        }
        int na = a.PartCount, nb = b.PartCount;
        for (int i = 0; i < na; i++)
        {
            a.GetPart(i, out var pa);
            for (int k = 0; k < nb; k++)
            {
                b.GetPart(k, out var pb);
                if (ShapeMath.PartsOverlap(pa, pb, inset)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Distance along a unit direction at which a moving box first touches the collider, or NoHit. Pieces the box
    /// already sits inside are skipped when asked (a body may leave what it is stuck in), else they hit at 0.
    /// </summary>
    public static float Sweep(Collider c, in Bounds box, Vector2 dir, float maxDistance, bool skipStartOverlap)
    {
        float tol = PhysicsWorld.Tolerance;
        float best = ShapeMath.NoHit;
        if (c.IsGrid)
        {
            var g = (TileGridCollider)c;
            // Spans the start, the end and all between, so no cell on the way is missed; a
            // diagonal move also takes in cells off the path, which SweepBox then rules out.
            var swept = box.Union(box.Moved(dir * maxDistance)).Expanded(tol);
            if (!g.CellRange(swept, out int x0, out int y0, out int x1, out int y1)) return best;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (!g.SolidUnchecked(x, y)) continue;
                    var cell = ShapePart.OfBox(g.CellBox(x, y));
                    float t = ShapeMath.SweepBox(box, dir, maxDistance, cell, tol, out bool inside);
                    // Passes over this cell only, so a body stuck in one cell can still be stopped
                    // by the others.
                    if (inside && skipStartOverlap) continue;
                    if (t < best) best = t;
                }
            }
            return best;
        }
        int n = c.PartCount;
        for (int i = 0; i < n; i++)
        {
            c.GetPart(i, out var p);
            float t = ShapeMath.SweepBox(box, dir, maxDistance, p, tol, out bool inside);
            if (inside && skipStartOverlap) continue;
            if (t < best) best = t;
        }
        return best;
    }
}
