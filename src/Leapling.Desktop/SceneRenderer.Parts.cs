using Leapling.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>Pictures wider than a page, drawn from their column parts (see <see cref="LayerPart"/>).</summary>
public sealed partial class SceneRenderer
{
    /// <summary>
    /// Whether a sprite is drawn in parts, and the pixel size of one tile of it on a 1080-line screen: a row of tiles
    /// wider than a page, upright and not mirrored. (A single picture that wide, a sky, stays one raster: at its shown
    /// size it would hold more pixels than the view ever shows of it.)
    /// </summary>
    internal static bool InParts(Sprite s, float artPixelsPerUnit, out int width, out int height)
    {
        width = height = 0;
        var obj = s.RawOwner;
        var scale = obj.LossyScale;
        if (s.Tile.X <= 0 || obj.Rotation != 0f || scale.X <= 0f || scale.Y <= 0f || s.Size.X <= 0f || s.Size.Y <= 0f) return false;
        float w = s.Tile.X * scale.X * artPixelsPerUnit;
        float h = (s.Tile.Y > 0 ? s.Tile.Y : s.Size.Y) * scale.Y * artPixelsPerUnit;
        if (!LayerPart.Worth(w, h)) return false;
        width = (int)MathF.Round(w);
        height = (int)MathF.Round(h);
        return true;
    }

    /// <summary>What a sprite needs rasterized: its parts at their exact sizes, or its drawing.</summary>
    private static void AddNeeds(Sprite s, float artPixelsPerUnit, List<ArtNeed> into)
    {
        if (!InParts(s, artPixelsPerUnit, out int w, out int h))
        {
            into.Add(NeedOf(s, s.Art, artPixelsPerUnit));
            return;
        }
        var names = LayerPart.Names(s.Art, w, h);
        for (int k = 0; k < names.Length; k++)
        {
            var part = new LayerPart(s.Art, w, h, k, names.Length);
            into.Add(new ArtNeed(names[k], part.X1 - part.X0, h));
        }
    }

    /// <summary>
    /// The sprite's tiles (or its one picture) as their parts, side by side. On a screen that shows the art at the
    /// size it was rasterized for, a part is drawn texel for pixel on whole pixels (at most half a pixel from where
    /// the picture is, and a tile steps by its whole pixels, so tiles neither gap nor overlap).
    /// </summary>
    private void CollectParts(Sprite s, in WorldView view, Vector2 at, float w, float h, int width, int height,
                              Color tint, int sprite, int viewWidth, int viewHeight)
    {
        var lossy = s.RawOwner.LossyScale;
        float tw = s.Tile.X > 0 ? s.Tile.X * lossy.X : w, th = s.Tile.Y > 0 ? s.Tile.Y * lossy.Y : h;
        int nx = (int)(float)Math.Ceiling(w / tw - 1e-4f), ny = (int)(float)Math.Ceiling(h / th - 1e-4f);
        if (nx * ny > 20000) return; // a mistake in the content, not a picture

        float ppu = view.PixelsPerUnit;
        bool exact = Math.Abs(tw * ppu - width) <= 1f && Math.Abs(th * ppu - height) <= 1f;
        float kx = exact ? 1f : tw * ppu / width, ky = exact ? 1f : th * ppu / height;
        float left = at.X - s.Pivot.X * w * ppu, top = at.Y - (1f - s.Pivot.Y) * h * ppu;
        if (exact)
        {
            left = MathF.Round(left);
            top = MathF.Round(top);
        }
        var names = LayerPart.Names(s.Art, width, height);
        for (int j = 0; j < ny; j++)
        {
            float y = top + j * height * ky;
            int rows = Math.Min(height, (int)MathF.Round((h - j * th) / th * height));
            if (rows <= 0 || y > viewHeight || y + rows * ky < 0) continue;
            for (int i = 0; i < nx; i++)
            {
                float x = left + i * width * kx;
                int columns = Math.Min(width, (int)MathF.Round((w - i * tw) / tw * width));
                if (columns <= 0 || x > viewWidth || x + columns * kx < 0) continue;
                for (int k = 0; k < names.Length; k++)
                {
                    var part = new LayerPart(s.Art, width, height, k, names.Length);
                    int x0 = part.X0, x1 = part.X1;
                    if (x0 >= columns) break;
                    float px = x + x0 * kx;
                    if (px > viewWidth || px + (x1 - x0) * kx < 0) continue;
                    AddPart(_atlas.Get(names[k], x1 - x0, height), x1 - x0, height, Math.Min(x1, columns) - x0, rows,
                        new Vector2(px, y), kx, ky, tint, sprite);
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
            srcW = Math.Max(1, (int)MathF.Round((float)src.Width * columns / width));
            srcH = Math.Max(1, (int)MathF.Round((float)src.Height * rows / height));
        }
        var scale = new Vector2(columns * kx / srcW, rows * ky / srcH);
        Add(region, new Rectangle(src.X, src.Y, srcW, srcH), at, Vector2.Zero, scale, 0f, SpriteEffects.None, tint, sprite);
    }
}
