using Leapling.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Leapling.Desktop;

/// <summary>
/// Draws the world: every visible sprite through the active camera, by sorting order (then creation order),
/// tinted, rotated, mirrored by a negative scale, tiled, shifted for parallax layers.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Opaque parts smaller than this many pixels are drawn blended with the rest: not worth a new batch.</summary>
    public const int MinSolidPixels = 32 * 1024;

    /// <summary>Quads a sprite batch has room for from the start: one that grows mid-play allocates.</summary>
    public const int BatchCapacity = 2048;

    /// <summary>How wide, in view pixels, the strips of a wide picture are (see <see cref="AddStrips"/>).</summary>
    public const int StripPixels = 64;

    private readonly SvgAtlas _atlas;
    private readonly Coverage _coverage = new();
    private long[] _keys = new long[1024];
    private ViewQuad[] _quads = new ViewQuad[1024];
    private ViewQuad[] _draw = new ViewQuad[1024];
    private ViewQuad[] _strips = new ViewQuad[64];
    private int _quadCount, _drawCount, _viewWidth;

    public SceneRenderer(SvgAtlas atlas) { _atlas = atlas; }

    /// <summary>Sprites drawn last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Pixels the last frame drew blended and without blending, and its sprite batches (for the benches).</summary>
    public long BlendedPixels { get; private set; }
    public long SolidPixels { get; private set; }
    public int Batches { get; private set; }

    /// <summary>Pixels the last frame's quads would have painted with nothing hidden, the clear included.</summary>
    public long UnhiddenPixels { get; private set; }

    /// <summary>The prepared frame paints every pixel of the view opaque: it needs no clear and no background.</summary>
    public bool CoversView { get; private set; }

    /// <summary>How the host and the renderer begin a sprite batch, blended or not, in view pixels.</summary>
    public static void Begin(SpriteBatch batch, bool solid, in GuardBand band, Effect effect = null) =>
        batch.Begin(SpriteSortMode.Deferred, solid ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone, effect, band.Transform);

    /// <summary>Draws untinted pictures without the multiply by their colour; null: every picture is drawn tinted.</summary>
    public UntintedEffect Untinted { get; set; }

    public void Draw(SpriteBatch batch, in GuardBand band, Game game, in WorldView view, int viewWidth, int viewHeight)
    {
        Prepare(game, view, viewWidth, viewHeight);
        Draw(batch, band);
    }

    /// <summary>
    /// This frame's quads, back to front, with what later opaque pictures hide cut away and the opaque parts of
    /// large pictures set apart to be drawn without blending; <see cref="CoversView"/> says whether any of the
    /// background can show.
    /// </summary>
    public void Prepare(Game game, in WorldView view, int viewWidth, int viewHeight)
    {
        Collect(game, view, viewWidth, viewHeight);
        HideCovered(viewWidth, viewHeight);
        SplitSolid(viewWidth, viewHeight);
    }

    /// <summary>Draws the prepared quads into a batch begun blended (as <see cref="Begin"/>); leaves it begun so.</summary>
    public void Draw(SpriteBatch batch, in GuardBand band)
    {
        // A batch's mode: opaque or blended, untinted or tinted. The batch comes and goes blended and tinted.
        var mode = BatchMode.Blended;
        int batches = 1;
        for (int i = 0; i < _drawCount;)
        {
            // Quads of one sprite do not overlap and share a tint: those in the batch's current blending go first.
            int j = i;
            while (j < _drawCount && _draw[j].Sprite == _draw[i].Sprite) j++;
            bool untinted = Untinted != null && _draw[i].Tint == Color.White;
            for (int pass = 0; pass < 2; pass++)
            {
                bool solid = pass == 0 ? mode.Solid() : !mode.Solid();
                var want = BatchModes.Of(solid, untinted);
                for (int k = i; k < j; k++)
                {
                    ref var q = ref _draw[k];
                    if (q.Solid != solid) continue;
                    if (want != mode)
                    {
                        Switch(batch, band, want);
                        mode = want;
                        batches++;
                    }
                    batch.Draw(q.Texture, q.Position, q.Source, q.Tint, q.Rotation, q.Origin, CopyScale(q.Scale), q.Effects, 0f);
                }
            }
            i = j;
        }
        if (mode != BatchMode.Blended)
        {
            Switch(batch, band, BatchMode.Blended);
            batches++;
        }
        Batches = batches;
    }

    /// <summary>
    /// A picture drawn texel for pixel is copied by the software renderer only when its fixed-point texel step comes
    /// out at exactly one; the float setup lands a hair either side, and a hair below truncates to less. Drawn this
    /// much narrower (a two-thousandth of a pixel across a strip), the step lands at one or just above.
    /// </summary>
    private static Vector2 CopyScale(Vector2 scale) => scale.X == 1f ? new Vector2(CopyWidth, scale.Y) : scale;

    internal const float CopyWidth = 1f - 1f / (1 << 17);

    private void Switch(SpriteBatch batch, in GuardBand band, BatchMode mode)
    {
        batch.End();
        Begin(batch, mode.Solid(), band, mode.Untinted() ? Untinted.For(band.Viewport, band.Transform) : null);
    }

    private void Collect(Game game, in WorldView view, int viewWidth, int viewHeight)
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

        _quadCount = 0;
        _viewWidth = viewWidth;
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

            var fixedTopLeft = Vector2.Zero;
            var parts = rotation == 0f ? PartsOf(s, view, out fixedTopLeft) : null;
            if (parts != null)
                CollectParts(s, parts, fixedTopLeft, view, at, w, h, tint, drawn, viewWidth, viewHeight);
            else if (s.Tile.X > 0 || s.Tile.Y > 0)
                CollectTiled(s, view, at, w, h, rotation, effects, tint, drawn, viewWidth, viewHeight);
            else
            {
                var region = _atlas.Get(s.Art, Math.Abs(w) * view.ArtPixelsPerUnit, Math.Abs(h) * view.ArtPixelsPerUnit);
                var src = region.Source;
                var origin = new Vector2(s.Pivot.X * src.Width, (1f - s.Pivot.Y) * src.Height);
                if (w < 0) origin.X = src.Width - origin.X;
                if (h < 0) origin.Y = src.Height - origin.Y;
                var px = new Vector2(Math.Abs(w) * view.PixelsPerUnit / src.Width, Math.Abs(h) * view.PixelsPerUnit / src.Height);
                Add(region, src, at, origin, px, rotation, effects, tint, drawn);
            }
            drawn++;
        }
        DrawnLastFrame = drawn;
    }

    /// <summary>
    /// Repeats the picture every Tile world units across the sprite's size, from its top-left corner; the last
    /// row and column show the part of the picture that fits. An axis with Tile 0 stretches.
    /// </summary>
    private void CollectTiled(Sprite s, in WorldView view, Vector2 at, float w, float h, float rotation,
                              SpriteEffects effects, Color tint, int sprite, int viewWidth, int viewHeight)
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
        // A cell further than this from the view (centre to edge) cannot show, however it is turned.
        float reach = (tw + th) * ppu;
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
                if (centre.X < -reach || centre.Y < -reach || centre.X > viewWidth + reach || centre.Y > viewHeight + reach) continue;
                int srcW = Math.Max(1, (int)(float)Math.Round(src.Width * cellW / tw));
                int srcH = Math.Max(1, (int)(float)Math.Round(src.Height * cellH / th));
                var part = new Rectangle(src.X, src.Y, srcW, srcH);
                var scale = new Vector2(cellW * ppu / srcW, cellH * ppu / srcH);
                Add(region, part, centre, new Vector2(srcW * 0.5f, srcH * 0.5f), scale, rotation, effects, tint, sprite);
            }
        }
    }

    private void Add(ArtRegion region, Rectangle src, Vector2 at, Vector2 origin, Vector2 scale, float rotation,
                     SpriteEffects effects, Color tint, int sprite)
    {
        var q = new ViewQuad();
        q.Texture = region.Texture;
        q.Source = src;
        q.Region = region.Source;
        q.Opaque = region.Missing ? OpaqueBands.None : region.Opaque;
        q.Scale = scale;
        q.Rotation = rotation;
        q.Effects = effects;
        q.Tint = tint;
        q.Sprite = sprite;
        q.Solid = false;
        q.Hidden = false;
        if (rotation == 0f)
        {
            // The corner as the batch itself would place it, so the quad lands on the same pixels.
            var scaled = origin * scale;
            q.Position = new Vector2(at.X - scaled.X, at.Y - scaled.Y);
            q.Origin = Vector2.Zero;
        }
        else
        {
            q.Position = at;
            q.Origin = origin;
        }
        if (q.Upright && q.Opaque.Strips != null && q.Source.Width * q.Scale.X >= 2 * StripPixels) AddStrips(q);
        else Append(q);
    }

    /// <summary>
    /// A wide picture as strips of columns (see <see cref="ViewQuad.Strips"/>): each strip is hidden by what covers
    /// its own columns and draws its own opaque rows without blending.
    /// </summary>
    private void AddStrips(in ViewQuad q)
    {
        int most = _viewWidth / StripPixels + 3;
        if (_strips.Length < most) _strips = new ViewQuad[most];
        int n = q.Strips(_strips, _viewWidth, StripPixels);
        for (int i = 0; i < n; i++) Append(_strips[i]);
    }

    private void Append(in ViewQuad whole)
    {
        var q = whole.Upright ? whole.Shown() : whole;
        if (q.Source.Height <= 0) return;
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = q;
    }

    /// <summary>Front to back: cuts off each quad's rows that the opaque quads drawn after it paint over.</summary>
    private void HideCovered(int viewWidth, int viewHeight)
    {
        _coverage.Reset(viewWidth, viewHeight);
        long unhidden = (long)viewWidth * viewHeight;
        for (int i = 0; i < _quadCount; i++) unhidden += PixelsIn(_quads[i], viewWidth, viewHeight);
        UnhiddenPixels = unhidden;
        for (int i = _quadCount - 1; i >= 0; i--)
        {
            ref var q = ref _quads[i];
            if (!q.Upright) continue;
            int x0 = (int)float.Floor(q.Left), x1 = (int)float.Ceiling(q.Right);
            int y0 = (int)float.Floor(q.Top), y1 = (int)float.Ceiling(q.Bottom);
            var (top, bottom) = _coverage.Visible(x0, y0, x1, y1);
            if (top >= bottom) { q.Hidden = true; continue; }
            if (top > y0 || bottom < y1) q = KeepRows(q, top, bottom);
            if (q.CanHide) AddHidden(q);
        }
        CoversView = _coverage.All;
    }

    /// <summary>The rows of an upright quad that paint view rows [top, bottom), and at least half a pixel around them.</summary>
    private static ViewQuad KeepRows(in ViewQuad q, int top, int bottom)
    {
        float k = q.Scale.Y;
        int cutTop = Math.Max(0, (int)float.Floor((top - q.Top) / k));
        int cutBottom = Math.Max(0, q.Source.Height - (int)float.Ceiling((bottom - q.Top) / k));
        if (cutTop + cutBottom >= q.Source.Height) return q;
        int r0 = q.Source.Y + (q.FlipY ? cutBottom : cutTop);
        int r1 = q.Source.Bottom - (q.FlipY ? cutTop : cutBottom);
        return q.Rows(r0, r1);
    }

    /// <summary>Notes the view pixels a quad surely paints opaque: its opaque rows across it, its opaque columns down it.</summary>
    private void AddHidden(in ViewQuad q)
    {
        var (r0, r1) = q.OpaqueRows();
        if (r1 > r0) AddPixels(q.Left, MinMax(q.YOfRow(r0), q.YOfRow(r1)), q.Right);
        var (c0, c1) = q.OpaqueColumns();
        if (c1 > c0)
        {
            float a = q.XOfColumn(c0), b = q.XOfColumn(c1);
            AddPixels(Math.Min(a, b), (q.Top, q.Bottom), Math.Max(a, b));
        }
    }

    private static (float, float) MinMax(float a, float b) => a < b ? (a, b) : (b, a);

    private void AddPixels(float left, (float Top, float Bottom) rows, float right)
    {
        // Only pixels whose centres lie inside, with a little to spare for rounding.
        const float Spare = 1e-3f;
        int x0 = (int)float.Ceiling(left - 0.5f + Spare), x1 = (int)float.Floor(right - 0.5f - Spare) + 1;
        int y0 = (int)float.Ceiling(rows.Top - 0.5f + Spare), y1 = (int)float.Floor(rows.Bottom - 0.5f - Spare) + 1;
        _coverage.Add(x0, y0, x1, y1);
    }

    /// <summary>
    /// The drawing list: each visible quad, the opaque rows of large pictures drawn apart without blending (a
    /// sprite's quads are drawn together, so what it has opaque in all is what is worth a change of batch).
    /// </summary>
    private void SplitSolid(int viewWidth, int viewHeight)
    {
        _drawCount = 0;
        _blended = _solid = 0;
        for (int i = 0; i < _quadCount;)
        {
            int j = i;
            float opaque = 0f;
            for (; j < _quadCount && _quads[j].Sprite == _quads[i].Sprite; j++)
            {
                var (r0, r1) = SolidRows(_quads[j]);
                opaque += (r1 - r0) * _quads[j].Scale.Y * _quads[j].Source.Width * _quads[j].Scale.X;
            }
            bool worth = opaque >= MinSolidPixels;
            for (; i < j; i++)
            {
                ref var q = ref _quads[i];
                if (q.Hidden) continue;
                var (r0, r1) = worth ? SolidRows(q) : (0, 0);
                if (r1 <= r0)
                {
                    Emit(q, false, viewWidth, viewHeight);
                    continue;
                }
                if (r0 > q.Source.Y) Emit(q.Rows(q.Source.Y, r0), false, viewWidth, viewHeight);
                Emit(q.Rows(r0, r1), true, viewWidth, viewHeight);
                if (r1 < q.Source.Bottom) Emit(q.Rows(r1, q.Source.Bottom), false, viewWidth, viewHeight);
            }
        }
        BlendedPixels = _blended;
        SolidPixels = _solid;
    }

    /// <summary>The rows of a visible quad to draw without blending; empty when none.</summary>
    private static (int R0, int R1) SolidRows(in ViewQuad q)
    {
        if (q.Hidden || !q.CanHide) return (0, 0);
        var (r0, r1) = q.OpaqueRows();
        // A cut between parts should not fall on pixel centres, where rounding could leave a gap or a double row.
        while (r0 < r1 && r0 > q.Source.Y && NearCentre(q.YOfRow(r0))) r0++;
        while (r0 < r1 && r1 < q.Source.Bottom && NearCentre(q.YOfRow(r1))) r1--;
        return r1 > r0 ? (r0, r1) : (0, 0);
    }

    private long _blended, _solid;

    private static bool NearCentre(float y) => ViewQuad.NearPixelCentre(y);

    private void Emit(in ViewQuad whole, bool solid, int viewWidth, int viewHeight)
    {
        var q = whole.Upright ? whole.Within(viewWidth, viewHeight) : whole;
        if (q.Source.Width <= 0 || q.Source.Height <= 0) return;
        if (_drawCount == _draw.Length) Array.Resize(ref _draw, _draw.Length * 2);
        _draw[_drawCount] = q;
        _draw[_drawCount++].Solid = solid;
        if (solid) _solid += PixelsIn(q, viewWidth, viewHeight);
        else _blended += PixelsIn(q, viewWidth, viewHeight);
    }

    /// <summary>About the pixels a quad paints in the view (a turned quad counted whole).</summary>
    private static long PixelsIn(in ViewQuad q, int viewWidth, int viewHeight)
    {
        float w = q.Source.Width * q.Scale.X, h = q.Source.Height * q.Scale.Y;
        if (q.Upright)
        {
            w = Math.Max(0f, Math.Min(q.Right, viewWidth) - Math.Max(q.Left, 0f));
            h = Math.Max(0f, Math.Min(q.Bottom, viewHeight) - Math.Max(q.Top, 0f));
        }
        return (long)(w * h);
    }

    /// <summary>The drawings the visible sprites need, at the sizes they are drawn at (for <see cref="SceneArt"/>).</summary>
    public static void CollectArt(Game game, float artPixelsPerUnit, List<ArtNeed> into)
    {
        var view = WorldView.ForArt(game, artPixelsPerUnit);
        var sprites = game.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Visible || s.Art == null || !s.IsAlive || !s.RawOwner.ActiveInHierarchy) continue;
            AddNeeds(s, view, into);
        }
    }

    /// <summary>
    /// The drawings a scene shows later: those of sprites hidden or inactive now (a banner, a menu) and the frames
    /// of animations, at their sprites' sizes. Made with the scene, they cost no frame of play a rasterization.
    /// </summary>
    public static void CollectLaterArt(Game game, float artPixelsPerUnit, List<ArtNeed> into)
    {
        var view = WorldView.ForArt(game, artPixelsPerUnit);
        var sprites = game.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Art == null || !s.IsAlive || (s.Visible && s.RawOwner.ActiveInHierarchy)) continue;
            AddNeeds(s, view, into);
        }
        var animators = game.Animators;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsAlive || a.Graph == null) continue;
            // Most graphs change their own object's picture; a track on a part goes to the part's sprite.
            var own = a.RawOwner.GetComponent<Sprite>();
            foreach (var clip in a.Graph.Clips)
                foreach (var track in clip.Tracks)
                {
                    if (track.Art == null) continue;
                    var target = track.Path.Length == 0 ? own : FindPart(a.RawOwner, track.Path)?.GetComponent<Sprite>();
                    if (target == null) continue;
                    foreach (var art in track.Art)
                        if (art != null) into.Add(NeedOf(target, art, artPixelsPerUnit));
                }
        }
        GrownArt.Collect(game, artPixelsPerUnit, into);
    }

    internal static SceneObject FindPart(SceneObject owner, string path)
    {
        var o = owner;
        foreach (var name in path.Split('/'))
        {
            SceneObject next = null;
            foreach (var c in o.ChildList)
                if (c.RawName == name) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    internal static ArtNeed NeedOf(Sprite s, string art, float artPixelsPerUnit)
    {
        var scale = s.RawOwner.LossyScale;
        float w = Math.Abs(s.Size.X * scale.X), h = Math.Abs(s.Size.Y * scale.Y);
        if (s.Tile.X > 0) w = s.Tile.X * Math.Abs(scale.X);
        if (s.Tile.Y > 0) h = s.Tile.Y * Math.Abs(scale.Y);
        return new ArtNeed(art, w * artPixelsPerUnit, h * artPixelsPerUnit);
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
