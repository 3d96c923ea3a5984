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
        Assert.Equal(new OpaqueBands(0, 4, 0, 4), solid);
        var faint = OpaqueBands.Of(Pixels(4, 4, (_, _) => 254), 4, 4, 1);
        Assert.False(faint.HasRows || faint.HasColumns);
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
    [InlineData(false, 1920, 1080, 2048, 64)]
    [InlineData(true, 1920, 1000, 0, 0)]          // bars: nothing may paint into them
    [InlineData(false, 15000, 1000, 692, 64)]     // never wider than any GL takes
    public void The_guard_band_widens_the_viewport_and_shifts_the_view_back(bool bars, int w, int h, int side, int end)
    {
        var band = new GuardBand(new Rectangle(0, 40, w, h), bars);
        Assert.Equal(new Rectangle(-side, 40 - end, w + 2 * side, h + 2 * end), band.Viewport.Bounds);
        Assert.Equal(new Vector3(side, end, 0), band.Transform.Translation);
    }
}
