using Leapling.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Leapling.Desktop;

/// <summary>
/// Draws the world: every visible sprite through the active camera, by sorting order (then creation order),
/// tinted, rotated, mirrored by a negative scale, tiled, shifted for parallax layers.
/// </summary>
public sealed class SceneRenderer
{
    private readonly SvgAtlas _atlas;
    private long[] _keys = new long[256];

    public SceneRenderer(SvgAtlas atlas) { _atlas = atlas; }

    /// <summary>Sprites drawn last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    public void Draw(SpriteBatch batch, Game game, in WorldView view, int viewWidth, int viewHeight)
    {
        var sprites = game.Sprites;
        if (_keys.Length < sprites.Count) _keys = new long[Math.Max(sprites.Count, _keys.Length * 2)];
        int n = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Visible || s.Art == null || s.Tint.A <= 0f || !s.IsAlive || !s.RawOwner.ActiveInHierarchy) continue;
            _keys[n++] = ((long)s.Order << 32) | (uint)i;
        }
        Array.Sort(_keys, 0, n);

        int drawn = 0;
        for (int k = 0; k < n; k++)
        {
            var s = sprites[(int)(_keys[k] & 0xffffffffL)];
            var obj = s.RawOwner;
            var pos = obj.Position;
            var scale = obj.LossyScale;
            float wx = pos.X, wy = pos.Y;
            var parallax = FindParallax(obj);
            if (parallax != null)
            {
                wx += (view.CameraX - parallax.Origin.X) * parallax.Factor.X;
                wy += (view.CameraY - parallax.Origin.Y) * parallax.Factor.Y;
            }
            float w = s.Size.X * scale.X, h = s.Size.Y * scale.Y;
            if (w == 0 || h == 0) continue;

            // Cull against the view with a radius that holds the picture whatever its pivot and rotation.
            float margin = (Math.Abs(w) + Math.Abs(h)) * view.PixelsPerUnit;
            var at = view.ToView(wx, wy);
            if (at.X < -margin || at.Y < -margin || at.X > viewWidth + margin || at.Y > viewHeight + margin) continue;

            float rotation = -obj.Rotation * ((float)Math.PI / 180f);
            var effects = SpriteEffects.None;
            if (w < 0) effects |= SpriteEffects.FlipHorizontally;
            if (h < 0) effects |= SpriteEffects.FlipVertically;
            var tint = Colours.Premultiplied(s.Tint);

            if (s.Tile.X > 0 || s.Tile.Y > 0)
                DrawTiled(batch, s, view, at, w, h, rotation, effects, tint);
            else
            {
                var region = _atlas.Get(s.Art, Math.Abs(w) * view.ArtPixelsPerUnit, Math.Abs(h) * view.ArtPixelsPerUnit);
                var src = region.Source;
                var origin = new Vector2(s.Pivot.X * src.Width, (1f - s.Pivot.Y) * src.Height);
                if (w < 0) origin.X = src.Width - origin.X;
                if (h < 0) origin.Y = src.Height - origin.Y;
                var px = new Vector2(Math.Abs(w) * view.PixelsPerUnit / src.Width, Math.Abs(h) * view.PixelsPerUnit / src.Height);
                batch.Draw(region.Texture, at, src, tint, rotation, origin, px, effects, 0f);
            }
            drawn++;
        }
        DrawnLastFrame = drawn;
    }

    /// <summary>
    /// Repeats the picture every Tile world units across the sprite's size, from its top-left corner; the last
    /// row and column show the part of the picture that fits. An axis with Tile 0 stretches.
    /// </summary>
    private void DrawTiled(SpriteBatch batch, Sprite s, in WorldView view, Vector2 at, float w, float h, float rotation,
                           SpriteEffects effects, Color tint)
    {
        float aw = Math.Abs(w), ah = Math.Abs(h);
        var lossy = s.RawOwner.LossyScale;
        float tw = s.Tile.X > 0 ? s.Tile.X * Math.Abs(lossy.X) : aw;
        float th = s.Tile.Y > 0 ? s.Tile.Y * Math.Abs(lossy.Y) : ah;
        if (tw <= 0 || th <= 0) return;
        int nx = (int)(float)Math.Ceiling(aw / tw - 1e-4f), ny = (int)(float)Math.Ceiling(ah / th - 1e-4f);
        if (nx * ny > 20000) return; // a mistake in the content, not a picture

        var region = _atlas.Get(s.Art, tw * view.ArtPixelsPerUnit, th * view.ArtPixelsPerUnit);
        var src = region.Source;
        float cos = (float)Math.Cos(rotation), sin = (float)Math.Sin(rotation);
        float sx = w < 0 ? -1f : 1f, sy = h < 0 ? -1f : 1f;
        float ppu = view.PixelsPerUnit;
        // The sprite's top-left corner relative to its pivot, in world units, y up.
        float left = -s.Pivot.X * aw, top = (1f - s.Pivot.Y) * ah;

        for (int j = 0; j < ny; j++)
        {
            float cellTop = top - j * th;
            float cellH = Math.Min(th, cellTop - (top - ah));
            for (int i = 0; i < nx; i++)
            {
                float cellLeft = left + i * tw;
                float cellW = Math.Min(tw, left + aw - cellLeft);
                // The cell's centre, mirrored with the sprite, in view pixels (y down), rotated about the pivot.
                float cx = (cellLeft + cellW * 0.5f) * sx * ppu;
                float cy = -(cellTop - cellH * 0.5f) * sy * ppu;
                var centre = new Vector2(at.X + cx * cos - cy * sin, at.Y + cx * sin + cy * cos);
                int srcW = Math.Max(1, (int)(float)Math.Round(src.Width * cellW / tw));
                int srcH = Math.Max(1, (int)(float)Math.Round(src.Height * cellH / th));
                var part = new Rectangle(src.X, src.Y, srcW, srcH);
                var scale = new Vector2(cellW * ppu / srcW, cellH * ppu / srcH);
                batch.Draw(region.Texture, centre, part, tint, rotation, new Vector2(srcW * 0.5f, srcH * 0.5f), scale, effects, 0f);
            }
        }
    }

    /// <summary>The drawings the visible sprites need, at the sizes they are drawn at (for <see cref="SvgAtlas.Prepare"/>).</summary>
    public static void CollectArt(Game game, float artPixelsPerUnit, List<ArtNeed> into)
    {
        var sprites = game.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Visible || s.Art == null || !s.IsAlive || !s.RawOwner.ActiveInHierarchy) continue;
            var scale = s.RawOwner.LossyScale;
            float w = Math.Abs(s.Size.X * scale.X), h = Math.Abs(s.Size.Y * scale.Y);
            if (s.Tile.X > 0) w = s.Tile.X * Math.Abs(scale.X);
            if (s.Tile.Y > 0) h = s.Tile.Y * Math.Abs(scale.Y);
            into.Add(new ArtNeed(s.Art, w * artPixelsPerUnit, h * artPixelsPerUnit));
        }
    }

    private static Parallax FindParallax(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.RawParent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Parallax p) return p;
        }
        return null;
    }
}
