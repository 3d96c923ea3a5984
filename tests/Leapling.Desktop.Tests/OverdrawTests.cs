using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop.Tests;

public class OverdrawTests
{
    /// <summary>w × h premultiplied RGBA with a 1-pixel border, alpha from a function of (x, y).</summary>
    private static byte[] Pixels(int w, int h, Func<int, int, byte> alpha)
    {
        var p = new byte[(w + 2) * (h + 2) * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p[((y + 1) * (w + 2) + x + 1) * 4 + 3] = alpha(x, y);
        return p;
    }

    [Fact]
    public void The_opaque_bands_are_the_longest_runs_of_fully_opaque_rows_and_columns()
    {
        // A hill: clear above row 3, a see-through pixel in row 5, opaque below; column 2 opaque from top to bottom.
        var hill = OpaqueBands.Of(Pixels(5, 10, (x, y) => x == 2 || (y >= 3 && !(y == 5 && x == 4)) ? (byte)255 : (byte)0), 5, 10, 1);
        Assert.Equal((6, 10), (hill.Top, hill.Bottom));
        Assert.Equal((2, 3), (hill.Left, hill.Right));

        var solid = OpaqueBands.Of(Pixels(4, 4, (_, _) => 255), 4, 4, 1);
        Assert.Equal((0, 4, 0, 4), (solid.Top, solid.Bottom, solid.Left, solid.Right));
        Assert.Equal((0, 4), solid.Shown);
        var faint = OpaqueBands.Of(Pixels(4, 4, (_, _) => 254), 4, 4, 1);
        Assert.False(faint.HasRows || faint.HasColumns);
    }

    /// <summary>Three strips of hill, 96 × 20: clear above, a see-through outline row, opaque from rows 5, 10 and 15.</summary>
    private static OpaqueBands Hills() => OpaqueBands.Of(Pixels(96, 20, (x, y) =>
    {
        int top = 5 * (x / 32 + 1);
        return y >= top ? (byte)255 : y == top - 1 ? (byte)128 : (byte)0;
    }), 96, 20, 1);

    [Theory]
    // columns asked about: the opaque rows and the rows with anything in them
    [InlineData(0, 32, 5, 20, 4, 20)]
    [InlineData(32, 64, 10, 20, 9, 20)]
    [InlineData(40, 80, 15, 20, 9, 20)]     // across two strips: opaque where both are, shown where either is
    [InlineData(-1, 97, 15, 20, 4, 20)]     // the whole raster
    public void Each_strip_of_a_wide_raster_keeps_its_own_opaque_and_shown_rows(int c0, int c1, int top, int bottom, int shownTop, int shownBottom)
    {
        var hills = Hills();
        Assert.Equal((15, 20), (hills.Top, hills.Bottom));
        Assert.Equal((top, bottom), hills.RowsOver(c0, c1));
        Assert.Equal((shownTop, shownBottom), hills.ShownOver(c0, c1));
    }

    [Fact]
    public void A_strip_whose_longest_run_misses_the_whole_band_falls_back_on_the_band()
    {
        // Left strip: opaque rows 0..10 and 12..20; right strip opaque 11..20. The longest runs do not meet; the band is 12..20.
        var bands = OpaqueBands.Of(Pixels(64, 20, (x, y) => (x < 32 && y is 10 or 11) || (x >= 32 && y < 11) ? (byte)0 : (byte)255), 64, 20, 1);
        Assert.Equal((12, 20), (bands.Top, bands.Bottom));
        Assert.Equal((0, 10), bands.RowsOver(0, 32));
        Assert.Equal((12, 20), bands.RowsOver(0, 64));
    }

    [Theory]
    // source columns (absolute: the region starts at 100), flipped: the texel rows kept (absolute: it starts at 50)
    [InlineData(100, 132, false, 53, 70)]   // the left strip shows from row 4: row 3 stays for filtering
    [InlineData(164, 196, false, 58, 70)]   // the right strip: from row 9 (its neighbour's column reaches in)
    [InlineData(164, 196, true, 58, 70)]    // mirrored: the same texel rows
    public void A_quad_leaves_out_its_clear_rows_but_the_texel_next_to_what_shows(int x0, int x1, bool flipped, int r0, int r1)
    {
        var q = new ViewQuad
        {
            Source = new Rectangle(x0, 50, x1 - x0, 20), Region = new Rectangle(100, 50, 96, 20), Opaque = Hills(),
            Position = new Vector2(10.25f, 30.5f), Scale = new Vector2(1.5f, 1.5f), Tint = Color.White,
            Effects = flipped ? SpriteEffects.FlipVertically : SpriteEffects.None,
        };
        var shown = q.Shown();
        Assert.Equal((r0, r1), (shown.Source.Top, shown.Source.Bottom));
        // Where the whole quad would have put those rows.
        Assert.Equal(flipped ? q.Top : q.YOfRow(r0), shown.Top, 3);
        // Bands made up for a placeholder say nothing of clear rows: all of it stays.
        var made = q with { Opaque = new OpaqueBands(0, 0, 0, 0) };
        Assert.Equal(made.Source, made.Shown().Source);
    }

    [Theory]
    // left edge, texels, pixels a texel, mirrored, strips
    [InlineData(-130.8f, 2046, 1.0663f, false, 33)]   // a sky wider than the view: a cut on each tile edge of it
    [InlineData(-892.2f, 2046, 1.0557f, true, 21)]    // a mirrored hill hanging far off the left
    [InlineData(300.4f, 600, 0.7758f, false, 8)]      // shrunk, inside the view
    [InlineData(63.5f, 300, 1f, false, 1)]            // every column edge on pixel centres: not cut
    public void Strips_cut_a_quad_on_the_tiles_without_a_gap_and_where_the_whole_quad_draws(float left, int texels, float k, bool flipped, int count)
    {
        var q = new ViewQuad
        {
            Source = new Rectangle(1, 7, texels, 40), Region = new Rectangle(1, 7, texels, 40),
            Position = new Vector2(left, 10f), Scale = new Vector2(k, k), Tint = Color.White,
            Effects = flipped ? SpriteEffects.FlipHorizontally : SpriteEffects.None,
        };
        var strips = new ViewQuad[1920 / 64 + 3];
        int n = q.Strips(strips, 1920, 64);
        Assert.Equal(count, n);
        float x = q.Left;
        for (int i = 0; i < n; i++)
        {
            var s = strips[i];
            Assert.Equal(q.Source.Y, s.Source.Y);
            Assert.Equal(x, s.Left, 0.001);                       // left to right, each beginning where the last ends
            Assert.Equal(q.XOfColumn(flipped ? s.Source.Right : s.Source.X), s.Left, 0.001);
            x = s.Right;
            if (i == n - 1) break;
            Assert.False(ViewQuad.NearPixelCentre(s.Right), $"cut at {s.Right}");
            // Inside the view a cut is a texel or so from a tile's edge.
            if (s.Right > 0 && s.Right < 1920) Assert.True(Math.Abs(s.Right - 64 * float.Round(s.Right / 64)) <= 1.5f * k + 0.02f, $"cut at {s.Right}");
        }
        Assert.Equal(q.Right, x, 0.001);
        int columns = 0;
        for (int i = 0; i < n; i++) columns += strips[i].Source.Width;
        Assert.Equal(texels, columns);
    }

    [Fact]
    public void Coverage_keeps_only_the_rows_that_later_opaque_pictures_leave_showing()
    {
        var c = new Coverage();
        c.Reset(100, 50);
        Assert.Equal((0, 50), c.Visible(0, 0, 100, 50));

        c.Add(0, 30, 100, 50);            // ground along the bottom
        c.Add(0, 0, 100, 10);             // a band along the top
        c.Add(0, 20, 50, 30);             // a hill on the left half, resting on the ground
        c.Add(60, 12, 70, 18);            // a box in mid air: hides nothing it does not touch from an edge
        Assert.Equal((10, 30), c.Visible(0, 0, 100, 50));
        Assert.Equal((10, 20), c.Visible(0, 0, 50, 50));
        Assert.Equal((10, 30), c.Visible(60, 0, 70, 50));
        Assert.Equal((35, 35), c.Visible(0, 35, 100, 45)); // under the ground: nothing shows
        Assert.Equal((10, 20), c.Visible(-20, 0, 50, 50)); // columns off the view need nothing
        Assert.False(c.All);

        c.Add(0, 5, 100, 35);
        Assert.True(c.All);
    }

    [Fact]
    public void Parts_of_a_quad_land_where_the_whole_quad_would_and_keep_only_safely_opaque_rows()
    {
        var q = new ViewQuad
        {
            Source = new Rectangle(10, 20, 40, 30), Region = new Rectangle(10, 20, 40, 30),
            Position = new Vector2(100.25f, 50.5f), Scale = new Vector2(1.5f, 2f),
            Opaque = new OpaqueBands(12, 30, 0, 0), Tint = Color.White,
        };
        var lower = q.Rows(35, 50);
        Assert.Equal(q.YOfRow(35), lower.Top);
        Assert.Equal(q.Bottom, lower.Bottom, 3);
        // A picture's own edge row is extruded, so the band reaching it keeps its last row; inside, a texel is given up.
        Assert.Equal((33, 50), q.OpaqueRows());

        var flipped = q with { Effects = SpriteEffects.FlipVertically };
        var flippedLower = flipped.Rows(35, 50);
        Assert.Equal(flipped.Top, flippedLower.Top, 3);      // mirrored: the last rows are at the top
        Assert.Equal(flipped.YOfRow(35), flippedLower.Bottom, 3);

        var right = q.Columns(30, 50);
        Assert.Equal(q.XOfColumn(30), right.Left);
        Assert.Equal(q.Right, right.Right, 3);
        Assert.False((q with { Rotation = 0.1f }).CanHide);
        Assert.False((q with { Tint = new Color(255, 255, 255, 254) }).CanHide);
    }

    [Theory]
    // top, flipped: the rows kept (absolute on the page), or none.
    [InlineData(-100f, false, 59, 90)]     // the 40 rows above the view go, but one
    [InlineData(-100f, true, 20, 51)]      // mirrored: the rows above the view are the last ones
    [InlineData(10f, false, 20, 77)]       // the rows below the view go, but one
    [InlineData(-10f, false, 23, 85)]      // four rows over the top edge: the one touching it stays
    [InlineData(1000f, false, 20, 20)]     // below the view: nothing
    public void A_quad_keeps_the_rows_that_reach_into_the_view_at_the_same_place(float top, bool flipped, int r0, int r1)
    {
        // 30 × 70 texels (rows 20..90) at 2.5 pixels a texel over a 400 × 150 view.
        var q = new ViewQuad
        {
            Source = new Rectangle(5, 20, 30, 70), Region = new Rectangle(5, 20, 30, 70),
            Position = new Vector2(50.5f, top), Scale = new Vector2(2.5f, 2.5f), Tint = Color.White,
            Effects = flipped ? SpriteEffects.FlipVertically : SpriteEffects.None,
        };
        var kept = q.Within(400, 150);
        Assert.Equal((r0, r1), (kept.Source.Top, kept.Source.Bottom));
        Assert.Equal(q.Source.X, kept.Source.X);
        Assert.Equal(q.Source.Width, kept.Source.Width);
        if (r1 > r0)
        {
            Assert.Equal(flipped ? q.Bottom - (r1 - q.Source.Top) * 2.5f : q.YOfRow(r0), kept.Top, 3);
            Assert.True(kept.Top <= 0f || kept.Top == q.Top);
            Assert.True(kept.Bottom >= 150f || kept.Bottom == q.Bottom);
        }
        // Off to a side: nothing, however tall.
        Assert.Equal(0, (q with { Position = new Vector2(-200f, top) }).Within(400, 150).Source.Height);
    }

    [Theory]
    [InlineData(false, 1920, 1080, 1088, 484)]    // 4096 × 2048: exact in floats
    [InlineData(false, 1280, 720, 1408, 152)]
    [InlineData(true, 1920, 1000, 0, 0)]          // bars: nothing may paint into them
    [InlineData(false, 15000, 1000, 692, 524)]    // never wider than any GL takes
    public void The_guard_band_widens_the_viewport_and_shifts_the_view_back(bool bars, int w, int h, int side, int end)
    {
        var band = new GuardBand(new Rectangle(0, 40, w, h), bars);
        Assert.Equal(new Rectangle(-side, 40 - end, w + 2 * side, h + 2 * end), band.Viewport.Bounds);
        Assert.Equal(new Vector3(side, end, 0), band.Transform.Translation);
    }
}
