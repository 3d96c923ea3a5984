using Leapling.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>Large pictures drawn from parts rasterized at their exact shown size (see <see cref="LayerPart"/>).</summary>
public sealed partial class SceneRenderer
{
    /// <summary>A fixed backdrop is drawn from a part cut to the view when the view shows at least this many of its pixels.</summary>
    public const int MinBackdropPixels = 512 * 1024;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<LayerPart, LayerPart[]> Backdrops = new();

    /// <summary>
    /// The parts a sprite is drawn from, with the pixel size of its picture (one tile of it) and where its top left
    /// is in the view, in pixels of a 1080-line screen; null for a sprite drawn whole. Upright and not mirrored,
    /// either tiles of some size (a tile wider than a page cut in page-wide columns) or a large picture that moves
    /// with the camera (a sky: cut to what the view shows of it, which never changes).
    /// </summary>
    internal static LayerPart[] PartsOf(Sprite s, in WorldView view, out Vector2 topLeft)
    {
        topLeft = default;
        var obj = s.RawOwner;
        var scale = obj.LossyScale;
        if (obj.Rotation != 0f || scale.X <= 0f || scale.Y <= 0f || s.Size.X <= 0f || s.Size.Y <= 0f) return null;
        float appu = view.ArtPixelsPerUnit;
        if (s.Tile.X > 0)
        {
            float w = s.Tile.X * scale.X * appu, h = (s.Tile.Y > 0 ? s.Tile.Y : s.Size.Y) * scale.Y * appu;
            return LayerPart.Worth(w, h) ? LayerPart.ColumnsOf(s.Art, (int)Math.Round(w), (int)Math.Round(h)) : null;
        }
        if (s.Tile.Y > 0 || FindParallax(obj) is not { Factor: { X: 1f, Y: 1f } } parallax) return null;
        int width = (int)Math.Round(s.Size.X * scale.X * appu), height = (int)Math.Round(s.Size.Y * scale.Y * appu);
        // Where it sits in the view is fixed: the camera's own position drops out.
        var pos = obj.Position;
        float left = (float)Math.Round((pos.X - parallax.Origin.X + view.HalfWidth - s.Pivot.X * s.Size.X * scale.X) * appu);
        float top = (float)Math.Round((parallax.Origin.Y - pos.Y + view.HalfHeight - (1f - s.Pivot.Y) * s.Size.Y * scale.Y) * appu);
        int viewW = (int)Math.Round(2f * view.HalfWidth * appu), viewH = (int)Math.Round(2f * view.HalfHeight * appu);
        int x0 = Math.Clamp((int)-left, 0, width), x1 = Math.Clamp(viewW - (int)left, 0, width);
        int y0 = Math.Clamp((int)-top, 0, height), y1 = Math.Clamp(viewH - (int)top, 0, height);
        if (x1 - x0 > ArtLibrary.MaxPixels || y1 - y0 > ArtLibrary.MaxPixels || (long)(x1 - x0) * (y1 - y0) < MinBackdropPixels) return null;
        topLeft = new Vector2(left, top);
        return Backdrops.GetOrAdd(new LayerPart(s.Art, width, height, x0, y0, x1, y1), static p => new[] { p });
    }

    /// <summary>What a sprite needs rasterized: its parts at their exact sizes, or its drawing.</summary>
    private static void AddNeeds(Sprite s, in WorldView view, List<ArtNeed> into)
    {
        var parts = PartsOf(s, view, out _);
        if (parts == null)
        {
            into.Add(NeedOf(s, s.Art, view.ArtPixelsPerUnit));
            return;
        }
        foreach (var p in parts) into.Add(new ArtNeed(p.CachedName, p.PartWidth, p.PartHeight));
    }

    /// <summary>
    /// The sprite's tiles (or its one picture) as their parts. On a screen that shows the art at the size it was
    /// rasterized for, a part is drawn texel for pixel on whole pixels (at most half a pixel from where the picture
    /// is; a tile steps by its whole pixels, so tiles neither gap nor overlap).
    /// </summary>
    private void CollectParts(Sprite s, LayerPart[] parts, Vector2 fixedTopLeft, in WorldView view, Vector2 at, float w, float h,
                              Color tint, int sprite, int viewWidth, int viewHeight)
    {
        var lossy = s.RawOwner.LossyScale;
        int width = parts[0].Width, height = parts[0].Height;
        float tw = s.Tile.X > 0 ? s.Tile.X * lossy.X : w, th = s.Tile.Y > 0 ? s.Tile.Y * lossy.Y : h;
        int nx = (int)(float)Math.Ceiling(w / tw - 1e-4f), ny = (int)(float)Math.Ceiling(h / th - 1e-4f);
        if (nx * ny > 20000) return; // a mistake in the content, not a picture

        float ppu = view.PixelsPerUnit, k = ppu / view.ArtPixelsPerUnit;
        bool exact = Math.Abs(tw * ppu - width) <= 1f && Math.Abs(th * ppu - height) <= 1f;
        float kx = exact ? 1f : tw * ppu / width, ky = exact ? 1f : th * ppu / height;
        float left, top;
        if (s.Tile.X > 0)
        {
            left = at.X - s.Pivot.X * w * ppu;
            top = at.Y - (1f - s.Pivot.Y) * h * ppu;
            if (exact)
            {
                left = (float)Math.Round(left);
                top = (float)Math.Round(top);
            }
        }
        else
        {
            // A backdrop: its place in the view as its part was cut for it.
            left = fixedTopLeft.X * (exact ? 1f : k);
            top = fixedTopLeft.Y * (exact ? 1f : k);
        }
        for (int j = 0; j < ny; j++)
        {
            float y = top + j * height * ky;
            int rows = Math.Min(height, (int)Math.Round((h - j * th) / th * height));
            if (rows <= 0 || y > viewHeight || y + rows * ky < 0) continue;
            for (int i = 0; i < nx; i++)
            {
                float x = left + i * width * kx;
                int columns = Math.Min(width, (int)Math.Round((w - i * tw) / tw * width));
                if (columns <= 0 || x > viewWidth || x + columns * kx < 0) continue;
                foreach (var part in parts)
                {
                    int c1 = Math.Min(part.X1, columns), r1 = Math.Min(part.Y1, rows);
                    if (c1 <= part.X0 || r1 <= part.Y0) continue;
                    var p = new Vector2(x + part.X0 * kx, y + part.Y0 * ky);
                    if (p.X > viewWidth || p.X + part.PartWidth * kx < 0) continue;
                    AddPart(_atlas.Get(part.CachedName, part.PartWidth, part.PartHeight), part.PartWidth, part.PartHeight,
                        c1 - part.X0, r1 - part.Y0, p, kx, ky, tint, sprite);
                }
            }
        }
    }

    /// <summary>
    /// A part of <paramref name="width"/> × <paramref name="height"/> texels whose first columns and rows show, its
    /// top left at <paramref name="at"/>; a raster of another size (a placeholder) is stretched over the same place.
    /// </summary>
    private void AddPart(ArtRegion region, int width, int height, int columns, int rows, Vector2 at, float kx, float ky,
                         Color tint, int sprite)
    {
        var src = region.Source;
        int srcW = columns, srcH = rows;
        if (src.Width != width || src.Height != height)
        {
            srcW = Math.Max(1, (int)Math.Round((float)src.Width * columns / width));
            srcH = Math.Max(1, (int)Math.Round((float)src.Height * rows / height));
        }
        var scale = new Vector2(columns * kx / srcW, rows * ky / srcH);
        Add(region, new Rectangle(src.X, src.Y, srcW, srcH), at, Vector2.Zero, scale, 0f, SpriteEffects.None, tint, sprite);
    }
}
