using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// One picture (or one tile of it) as the sprite batch draws it, in view pixels. An upright quad keeps its top left
/// corner in <see cref="Position"/> with no origin, so parts of it can be cut off or drawn apart by texel rows and
/// columns and still put every pixel they draw exactly where the whole quad would have.
/// </summary>
public struct ViewQuad
{
    public Texture2D Texture;
    public Rectangle Source;
    public Vector2 Position, Origin, Scale;
    public float Rotation;
    public SpriteEffects Effects;
    public Color Tint;

    /// <summary>The drawing's whole region on its page (a tile or a cut quad shows part of it) and its opaque bands.</summary>
    public Rectangle Region;
    public OpaqueBands Opaque;

    /// <summary>The sprite it belongs to: quads of one sprite never overlap, so they may be drawn in any order.</summary>
    public int Sprite;

    /// <summary>Drawn without blending: every pixel it draws is opaque.</summary>
    public bool Solid;

    public bool Hidden;

    public readonly bool Upright => Rotation == 0f;
    public readonly bool FlipX => (Effects & SpriteEffects.FlipHorizontally) != 0;
    public readonly bool FlipY => (Effects & SpriteEffects.FlipVertically) != 0;
    public readonly float Left => Position.X;
    public readonly float Top => Position.Y;
    public readonly float Right => Position.X + Source.Width * Scale.X;
    public readonly float Bottom => Position.Y + Source.Height * Scale.Y;

    /// <summary>Opaque wherever its picture is: no see-through tint and upright (a turned quad is not tracked).</summary>
    public readonly bool CanHide => Upright && Tint.A == 255;

    /// <summary>The view y of the top edge of texel row r (absolute on the page), as the whole quad maps it.</summary>
    public readonly float YOfRow(int r) => FlipY ? Position.Y + (Source.Bottom - r) * Scale.Y : Position.Y + (r - Source.Y) * Scale.Y;

    public readonly float XOfColumn(int c) => FlipX ? Position.X + (Source.Right - c) * Scale.X : Position.X + (c - Source.X) * Scale.X;

    /// <summary>The part of an upright quad showing texel rows [r0, r1).</summary>
    public readonly ViewQuad Rows(int r0, int r1)
    {
        var q = this;
        q.Source = new Rectangle(Source.X, r0, Source.Width, r1 - r0);
        q.Position.Y = FlipY ? Position.Y + (Source.Bottom - r1) * Scale.Y : Position.Y + (r0 - Source.Y) * Scale.Y;
        return q;
    }

    /// <summary>The part of an upright quad showing texel columns [c0, c1).</summary>
    public readonly ViewQuad Columns(int c0, int c1)
    {
        var q = this;
        q.Source = new Rectangle(c0, Source.Y, c1 - c0, Source.Height);
        q.Position.X = FlipX ? Position.X + (Source.Right - c1) * Scale.X : Position.X + (c0 - Source.X) * Scale.X;
        return q;
    }

    /// <summary>
    /// The upright quad cut into strips of columns on the view's multiples of <paramref name="stripPixels"/> (the
    /// software renderer's tiles), left to right on screen, into <paramref name="into"/> (room for
    /// viewWidth / stripPixels + 3); the parts beyond the view's sides stay whole. Returns how many.
    /// </summary>
    public readonly int Strips(Span<ViewQuad> into, int viewWidth, int stripPixels)
    {
        int first = Math.Max(0, (int)float.Floor(Left / stripPixels) + 1);
        int last = Math.Min(viewWidth / stripPixels + 1, (int)float.Ceiling(Right / stripPixels) - 1);
        int n = 0, c0 = Source.X;
        for (int k = 0; k <= last - first; k++)
        {
            // Texel columns go right to left on screen in a mirrored picture.
            int m = FlipX ? last - k : first + k;
            int t = (int)float.Round((m * stripPixels - Left) / Scale.X);
            int cut = FlipX ? Source.Right - t : Source.X + t;
            // As between rows: a cut on pixel centres could leave a gap or a double column (at one texel a pixel
            // on half pixels, every column is: no cut).
            int tries = 0;
            while (cut < Source.Right && NearPixelCentre(XOfColumn(cut)) && ++tries < 4) cut++;
            if (cut <= c0 || cut >= Source.Right || NearPixelCentre(XOfColumn(cut))) continue;
            into[n++] = Columns(c0, cut);
            c0 = cut;
        }
        into[n++] = Columns(c0, Source.Right);
        if (FlipX) into[..n].Reverse();
        return n;
    }

    /// <summary>Whether a view coordinate lies (nearly) on pixel centres, where a cut between parts is unsafe.</summary>
    public static bool NearPixelCentre(float v) => Math.Abs(v - float.Floor(v) - 0.5f) < 0.01f;

    /// <summary>
    /// The rows of an upright quad that reach into a view of this size, and one more above and below, with the same
    /// mapping; empty (no rows) when no column or no row reaches in. Columns are kept whole: cutting them off at
    /// the sides showed as a wrong column of pixels on the software renderer's fast path, so a wide viewport takes
    /// the overhang there instead (see <see cref="GuardBand"/>).
    /// </summary>
    public readonly ViewQuad Within(int viewWidth, int viewHeight)
    {
        var (first, last) = Reach(Left, Scale.X, Source.Width, viewWidth);
        var (top, bottom) = Reach(Top, Scale.Y, Source.Height, viewHeight);
        if (first >= last || top >= bottom) return Rows(Source.Y, Source.Y);
        if (top == 0 && bottom == Source.Height) return this;
        return FlipY ? Rows(Source.Bottom - bottom, Source.Bottom - top) : Rows(Source.Y + top, Source.Y + bottom);
    }

    /// <summary>Texels [first, last) of a run of n texels of size k from start that reach into [0, size), one more each side.</summary>
    private static (int First, int Last) Reach(float start, float k, int n, int size)
    {
        int first = Math.Max(0, (int)float.Floor(-start / k) - 1);
        int last = Math.Min(n, (int)float.Ceiling((size - start) / k) + 1);
        return (first, Math.Max(first, last));
    }

    /// <summary>
    /// The rows of the quad that may paint anything: its picture's clear rows above and below go, but the texel
    /// next to what shows (filtering reads it). Empty (no rows) when all of it is clear.
    /// </summary>
    public readonly ViewQuad Shown()
    {
        var (top, bottom) = Opaque.ShownOver(Source.X - Region.X - 1, Source.Right - Region.X + 1);
        int r0 = Math.Max(Source.Y, Region.Y + top - 1), r1 = Math.Min(Source.Bottom, Region.Y + Math.Min(bottom, Region.Height) + 1);
        if (r0 >= r1) return Rows(Source.Y, Source.Y);
        return r0 == Source.Y && r1 == Source.Bottom ? this : Rows(r0, r1);
    }

    /// <summary>
    /// Texel rows [r0, r1) of the quad that are opaque wherever filtering samples them: the opaque band less a
    /// texel at each edge inside the picture (an edge of the whole drawing is extruded, so it stays opaque).
    /// Empty (r1 ≤ r0) when there are none.
    /// </summary>
    public readonly (int R0, int R1) OpaqueRows()
    {
        // Filtering reads a texel beyond each side column too.
        var (top, bottom) = Opaque.RowsOver(Source.X - Region.X - 1, Source.Right - Region.X + 1);
        return bottom > top ? OpaqueSpan(Region.Y, Region.Height, top, bottom, Source.Y, Source.Bottom) : (0, 0);
    }

    public readonly (int C0, int C1) OpaqueColumns() => Opaque.HasColumns
        ? OpaqueSpan(Region.X, Region.Width, Opaque.Left, Opaque.Right, Source.X, Source.Right)
        : (0, 0);

    // One axis of the rule above: the band [from, to) of a region of this length, within the source [s0, s1).
    private static (int, int) OpaqueSpan(int regionStart, int regionLength, int from, int to, int s0, int s1)
    {
        int a = regionStart + from, b = regionStart + to;
        int lo = Math.Max(s0, from == 0 && s0 == regionStart ? a : a + 1);
        int hi = Math.Min(s1, to == regionLength && s1 == regionStart + regionLength ? b : b - 1);
        return (lo, hi);
    }
}
