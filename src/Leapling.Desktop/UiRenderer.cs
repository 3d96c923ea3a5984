/*
 * Draw paints a game's UI elements into a sprite batch that the caller has already begun, and ends
 * nothing itself. It first sets the per-frame state (focused button, pulse, art resolution) that
 * the private drawing methods read, then sorts the visible elements and hands each to the method
 * for its type. Those methods end in DrawArt, DrawSolid or the font, working in view pixels and
 * premultiplied colours. CollectArt is a separate path that lists the art sizes beforehand, and
 * its arithmetic must stay in step with the drawing. Wrapped texts are kept per element between
 * frames.
 */
using FontStashSharp;
using Leapling.Platform;
using Leapling.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// Draws the screen-space UI over the world: images, bars filled from the left, texts, buttons (a held button
/// looks pressed, the focused one of a menu is a little larger in a pulsing glow with a bright edge), the on-screen
/// left/right pad and joystick. Elements of active objects only, by order, then
/// creation order. Positions are reference pixels (1920 × 1080) scaled to the view.
/// </summary>
public sealed class UiRenderer
{
    private readonly SvgAtlas _atlas;
    private readonly UiFonts _fonts;
    private readonly Texture2D _white;
    /// <summary>
    /// One layout per element that has shown text, button labels included. An entry outlives hiding
    /// and goes only when PruneLayouts finds its element dead.
    /// </summary>
    private readonly Dictionary<UiElement, TextLayout> _layouts = new();
    private readonly List<UiElement> _dead = new();
    /// <summary>
    /// Reused between frames and only ever grown. Entries past the current count are left over from
    /// earlier frames, so sorting and reading stop at that count.
    /// </summary>
    private long[] _keys = new long[64];

    public UiRenderer(SvgAtlas atlas, UiFonts fonts, Texture2D white)
    {
        _atlas = atlas;
        _fonts = fonts;
        _white = white;
    }

    /// <param name="focused">The menu's focused (or hovered) button, drawn highlighted; null for none.</param>
    /// <param name="touchControls">Draw the on-screen movement and jump controls (they still take pointers when not drawn).</param>
    public void Draw(SpriteBatch batch, Game game, float scale, UiButton focused = null, bool touchControls = true)
    {
        _focused = focused;
        // Swings between 0.6 and 1, and runs on the real-time clock.
        _pulse = 0.8f + 0.2f * (float)Math.Sin(game.Clock.RealTime * 5.0);
        // At scale 0.5 this is 2, so an element 100 reference pixels wide covers 50 view pixels
        // but asks for art 100 wide. From scale 1 up it is 1. The scale must be above zero.
        _artPerView = Math.Max(scale, 1f) / scale;
        var list = game.UiElements;
        if (_keys.Length < list.Count) _keys = new long[Math.Max(list.Count, _keys.Length * 2)];
        int n = 0;
        // The order sits in the high 32 bits and the list index in the low 32, so one plain sort
        // gives order first and list position among equals. Order 2 at index 5 becomes
        // 0x200000005. Without the index, an unstable sort could swap equal elements.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Visible && (touchControls || !TouchControlsView.IsTouchControl(list[i]))) _keys[n++] = ((long)list[i].Order << 32) | (uint)i;
        Array.Sort(_keys, 0, n);

        for (int k = 0; k < n; k++)
        {
            // The low half of the key is the index back into the list, which must not change
            // between building the keys and this loop.
            var e = list[(int)(_keys[k] & 0xffffffffL)];
            var (tl, size) = e.ReferenceRect();
            var rect = new RectF(tl.X * scale, tl.Y * scale, size.X * scale, size.Y * scale);
            switch (e)
            {
                case UiImage img: DrawArt(batch, img.Art, rect, Colours.Premultiplied(img.Tint)); break;
                case UiBar bar: DrawBar(batch, bar, rect); break;
                case UiText text: DrawText(batch, text, text.Text, text.FontSize, text.Bold, text.Align, text.Colour, text.Shadow, rect, scale, text.Outline); break;
                case UiButton button: DrawButton(batch, button, rect, scale); break;
                case UiTouchAxis axis: DrawTouchAxis(batch, axis, rect); break;
                case UiJoystick stick: DrawJoystick(batch, stick, rect, scale); break;
            }
        }
        // With 10 elements, pruning waits until more than 36 layouts are held, so the scan for
        // dead owners does not run every frame.
        if (_layouts.Count > 2 * list.Count + 16) PruneLayouts();
    }

    /// <summary>
    /// The drawings the UI needs, at the sizes they are drawn at on the reference screen times artScale (1 for
    /// 1080 lines; more for a bigger screen). Inactive elements count too: menus show later.
    /// </summary>
    public static void CollectArt(Game game, float artScale, List<ArtNeed> into)
    {
        var list = game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsAlive) continue;
            float w = e.Size.X * artScale, h = e.Size.Y * artScale;
            switch (e)
            {
                case UiImage img: into.Add(new ArtNeed(img.Art, w, h)); break;
                case UiBar bar: into.Add(new ArtNeed(bar.Art, w, h)); into.Add(new ArtNeed(bar.BackArt, w, h)); break;
                case UiButton b:
                {
                    // Sized for the focused state, the largest a button is drawn at. Glow and ring
                    // go through the same FocusRect as in DrawButton, so their sizes agree.
                    into.Add(new ArtNeed(b.Art ?? BuiltInArt.Panel, w * FocusGrow, h * FocusGrow));
                    var glow = FocusRect(new RectF(0, 0, w * FocusGrow, h * FocusGrow));
                    into.Add(new ArtNeed(BuiltInArt.FocusGlow, glow.Width, glow.Height));
                    into.Add(new ArtNeed(BuiltInArt.FocusRing, glow.Width, glow.Height));
                    break;
                }
                case UiTouchAxis t:
                {
                    // The same square that Fit cuts from each half in DrawTouchAxis: a 300 by 120
                    // pad gives min(150, 120) = 120.
                    float side = Math.Min(w / 2, h);
                    into.Add(new ArtNeed(t.LeftArt ?? BuiltInArt.ArrowLeft, side, side));
                    into.Add(new ArtNeed(t.RightArt ?? BuiltInArt.ArrowRight, side, side));
                    break;
                }
                case UiJoystick j:
                    into.Add(new ArtNeed(j.BaseArt ?? BuiltInArt.Ring, w, h));
                    into.Add(new ArtNeed(j.KnobArt ?? BuiltInArt.Circle, j.KnobSize * artScale, j.KnobSize * artScale));
                    break;
            }
        }
    }

    private void DrawBar(SpriteBatch batch, UiBar bar, RectF rect)
    {
        if (bar.BackArt != null) DrawArt(batch, bar.BackArt, rect, Colours.Premultiplied(bar.BackTint));
        else if (bar.BackTint.A > 0) DrawSolid(batch, rect, Colours.Premultiplied(bar.BackTint));
        float fill = bar.Fill;
        // The background is already drawn by now, so an empty bar still shows its track.
        if (fill <= 0) return;
        var part = new RectF(rect.X, rect.Y, rect.Width * fill, rect.Height);
        var tint = Colours.Premultiplied(bar.Tint);
        if (bar.Art == null) { DrawSolid(batch, part, tint); return; }
        // Asked for at the full bar width whatever the fill, so a moving bar keeps using one
        // rasterized size and only the cut through it changes.
        var region = _atlas.Get(bar.Art, rect.Width * _artPerView, rect.Height * _artPerView);
        var src = region.Source;
        // At least one source pixel, since the scale below divides by this. The rounding does not
        // show in the bar's length: 200 source pixels at fill 0.333 cut to 67, and the scale
        // stretches those to the exact part width.
        int srcW = Math.Max(1, (int)(float)Math.Round(src.Width * fill));
        batch.Draw(region.Texture, part.Position, new Rectangle(src.X, src.Y, srcW, src.Height), tint, 0f, Vector2.Zero,
            new Vector2(part.Width / srcW, part.Height / src.Height), SpriteEffects.None, 0f);
    }

    internal const float FocusGrow = 1.04f;

    private void DrawButton(SpriteBatch batch, UiButton b, RectF rect, float scale)
    {
        // Held: a little smaller and darker, as if pushed in. Focused: a little larger, lit around its edge.
        bool focused = b == _focused && !b.Held;
        float brightness = b.Held ? 0.75f : 1f;
        float grow = b.Held ? 0.95f : focused ? FocusGrow : 1f;
        var r = Shrink(rect, grow);
        // Painted before the face, so the face covers its middle. The ring comes after the face
        // and lies over its edge.
        if (focused) DrawArt(batch, BuiltInArt.FocusGlow, FocusRect(r), Colours.Premultiplied(FocusGlowColour, 1f, _pulse));
        if (b.Art != null) DrawArt(batch, b.Art, r, Colours.Premultiplied(b.Tint, brightness, 1f));
        else
        {
            var panel = new Colour(0.12f * b.Tint.R, 0.16f * b.Tint.G, 0.26f * b.Tint.B, 0.85f * b.Tint.A);
            DrawArt(batch, BuiltInArt.Panel, r, Colours.Premultiplied(panel, brightness, 1f));
        }
        if (focused) DrawArt(batch, BuiltInArt.FocusRing, FocusRect(r), Color.White);
        // The label's font size follows the button's growth, so its wrapping is redone when the
        // change leads to another font or width. It wraps to the resized rectangle.
        if (!string.IsNullOrEmpty(b.Label))
            DrawText(batch, b, b.Label, b.FontSize * grow, true, TextAlign.Center, b.LabelColour, true, r, scale);
    }

    private static readonly Colour FocusGlowColour = new(1f, 0.88f, 0.4f);

    /// <summary>Where the focus glow and ring are drawn around a button's rectangle.</summary>
    private static RectF FocusRect(RectF r)
    {
        float mx = r.Width * BuiltInArt.FocusMarginX, my = r.Height * BuiltInArt.FocusMarginY;
        return new RectF(r.X - mx, r.Y - my, r.Width + 2 * mx, r.Height + 2 * my);
    }

    private void DrawTouchAxis(SpriteBatch batch, UiTouchAxis axis, RectF rect)
    {
        float half = rect.Width * 0.5f;
        var left = new RectF(rect.X, rect.Y, half, rect.Height);
        var right = new RectF(rect.X + half, rect.Y, half, rect.Height);
        // The sign of the value picks the arrow shown as held; at zero both keep the plain tint.
        DrawArt(batch, axis.LeftArt ?? BuiltInArt.ArrowLeft, Fit(left), Colours.Premultiplied(axis.Value < 0 ? axis.HeldTint : axis.Tint));
        DrawArt(batch, axis.RightArt ?? BuiltInArt.ArrowRight, Fit(right), Colours.Premultiplied(axis.Value > 0 ? axis.HeldTint : axis.Tint));
    }

    private void DrawJoystick(SpriteBatch batch, UiJoystick stick, RectF rect, float scale)
    {
        var tint = Colours.Premultiplied(stick.Tint, 1f, stick.Held ? 1.4f : 1f);
        DrawArt(batch, stick.BaseArt ?? BuiltInArt.Ring, rect, tint);
        float k = stick.KnobSize * scale;
        var knob = stick.ShownKnob;
        // The knob's offset and size are in reference pixels and need scaling here, while the
        // rectangle is already in view pixels.
        var c = rect.Center + new Vector2(knob.X, knob.Y) * scale;
        DrawArt(batch, stick.KnobArt ?? BuiltInArt.Circle, new RectF(c.X - k / 2, c.Y - k / 2, k, k), tint);
    }

    private void DrawText(SpriteBatch batch, UiElement owner, string text, float fontSize, bool bold, TextAlign align,
                          Colour colour, bool shadow, RectF rect, float scale, bool outline = false)
    {
        if (string.IsNullOrEmpty(text) || colour.A <= 0) return;
        var font = _fonts.Get(fontSize * scale, bold);
        if (!_layouts.TryGetValue(owner, out var layout)) _layouts[owner] = layout = new TextLayout();
        // Rewraps only on a change. The owner is the key, so an element can have just one text: a
        // second one would make the two rewrap each other every frame.
        layout.Update(text, font, Math.Max(1, (int)rect.Width));

        var lines = layout.Lines;
        float lineH = layout.LineHeight;
        // Centres the whole block of lines. A block too tall spills out equally above and below:
        // three lines of 20 in a height of 40 start 10 above the top.
        float y = rect.Y + (rect.Height - lineH * lines.Count) * 0.5f;
        var ink = Colours.Premultiplied(colour);
        // Shadow and outline opacity are multiplied by the text's own, so all three fade together.
        var shade = Colours.Premultiplied(new Colour(0, 0, 0, 0.55f * colour.A));
        float drop = Math.Max(1f, fontSize * scale * 0.06f);
        var ring = Colours.Premultiplied(new Colour(0.12f, 0.08f, 0.16f, 0.8f * colour.A));
        for (int i = 0; i < lines.Count; i++, y += lineH)
        {
            float w = layout.Widths[i];
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            // Only the drawn position is rounded to whole pixels; y itself keeps its fraction, so
            // rounding errors do not add up from line to line.
            var at = new Vector2((float)Math.Round(x), (float)Math.Round(y));
            // Shadow, then outline, then ink: each later layer must cover the one before.
            if (shadow) font.DrawText(batch, lines[i], at + new Vector2(drop, drop), shade);
            if (outline) DrawRing(batch, font, lines[i], at, ring, Math.Max(1f, fontSize * scale * 0.055f));
            font.DrawText(batch, lines[i], at, ink);
        }
    }

    /// <summary>
    /// Unit steps in eight directions. The diagonals use 0.7071, about the square root of one half,
    /// so the outline is equally wide all round.
    /// </summary>
    private static readonly Vector2[] RingSteps =
    {
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    };

    /// <summary>The line drawn eight times around its place, in the ring colour: an outline any background reads against.</summary>
    private static void DrawRing(SpriteBatch batch, SpriteFontBase font, string line, Vector2 at, Color ring, float width)
    {
        for (int k = 0; k < RingSteps.Length; k++) font.DrawText(batch, line, at + RingSteps[k] * width, ring);
    }

    private void DrawArt(SpriteBatch batch, string art, RectF rect, Color tint)
    {
        // Missing art becomes a plain rectangle in the tint.
        if (art == null) { DrawSolid(batch, rect, tint); return; }
        // Leaves before the atlas is asked, so nothing is looked up for an empty or fully
        // transparent picture.
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A == 0) return;
        var region = _atlas.Get(art, rect.Width * _artPerView, rect.Height * _artPerView);
        var src = region.Source;
        // Scaled from the region's real size, so the picture fills the rectangle even if the atlas
        // returns another size than asked.
        batch.Draw(region.Texture, rect.Position, src, tint, 0f, Vector2.Zero,
            new Vector2(rect.Width / src.Width, rect.Height / src.Height), SpriteEffects.None, 0f);
    }

    private void DrawSolid(SpriteBatch batch, RectF rect, Color tint)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || tint.A == 0) return;
        // The scale multiplies the texture's own size, so the rectangle comes out right only if
        // the white texture is 1 by 1.
        batch.Draw(_white, rect.Position, null, tint, 0f, Vector2.Zero, new Vector2(rect.Width, rect.Height), SpriteEffects.None, 0f);
    }

    /// <summary>Art pixels per view pixel: UI art is never rasterized coarser than a 1080-line screen needs.</summary>
    private float _artPerView = 1f;
    /// <summary>
    /// Set at the start of each Draw and read by DrawButton, like the pulse.
    /// </summary>
    private UiButton _focused;
    private float _pulse = 1f;

    /// <summary>
    /// Scales about the centre, and enlarges for a factor above 1: a width of 100 at 1.04 becomes
    /// 104, starting 2 further left.
    /// </summary>
    private static RectF Shrink(RectF r, float k)
    {
        float w = r.Width * k, h = r.Height * k;
        return new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>The largest square inside a rectangle, centred.</summary>
    private static RectF Fit(RectF r)
    {
        float s = Math.Min(r.Width, r.Height);
        return new RectF(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2, s, s);
    }

    private void PruneLayouts()
    {
        // The dead are gathered first so that the dictionary is not changed while its keys are
        // being walked.
        _dead.Clear();
        foreach (var e in _layouts.Keys) if (!e.IsAlive) _dead.Add(e);
        foreach (var e in _dead) _layouts.Remove(e);
    }
}
