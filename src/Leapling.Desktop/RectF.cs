/*
 * Holds an immutable rectangle whose far edges and center are computed on demand.
 */
using Microsoft.Xna.Framework;

namespace Leapling.Desktop;

/// <summary>A rectangle in float pixels, y down.</summary>
public readonly struct RectF
{
    public readonly float X, Y, Width, Height;

    public RectF(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Half-open: with X 0 and Width 10, x = 0 is inside and 10 is not; zero width or height
    /// contains nothing.
    /// </summary>
    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
