using Microsoft.Xna.Framework;

namespace Leapling.Desktop.Tests;

/// <summary>An atlas page's layout: blocks where their bottom edge is lowest, and the rows a scene's last drawings need.</summary>
public class RectPackerTests
{
    [Fact]
    public void Blocks_go_lowest_then_leftmost_filling_the_room_beside_and_under_earlier_ones()
    {
        var p = new RectPacker(100, 100);
        (int W, int H, int X, int Y)[] steps =
        {
            (30, 95, 0, 0),     // a tall, narrow block
            (70, 40, 30, 0),    // beside it
            (50, 30, 30, 40),   // under that one, still beside the tall block
            (20, 30, 80, 40),
            (60, 20, 30, 70),
            (40, 5, 30, 90),    // the last rows beside the tall one come before the rows below it
            (10, 10, 90, 70),
            (30, 5, 70, 90),
            (30, 5, 0, 95),     // under the tall one, once nothing lower is left
            (10, 10, 90, 80),
            (70, 5, 30, 95),
        };
        foreach (var (w, h, x, y) in steps)
        {
            Assert.True(p.TryPlace(w, h, out var at), $"{w}x{h}");
            Assert.Equal((x, y), (at.X, at.Y));
        }
        Assert.Equal(100, p.UsedHeight);
        Assert.Equal(100 * 100, p.PlacedArea);
        Assert.False(p.TryPlace(1, 1, out _));
        Assert.False(p.TryPlace(101, 1, out _));
        Assert.False(p.TryPlace(0, 1, out _));
    }

    [Theory]
    [InlineData(100, 100, new[] { 100, 30, 60, 70, 40, 70 })]                     // three blocks that tile the area
    [InlineData(100, 100, new[] { 50, 50, 50, 50, 50, 50, 50, 50 })]
    [InlineData(90, 60, new[] { 30, 60, 60, 20, 60, 20, 60, 20 })]                // wide ones beside a column
    public void Blocks_that_tile_the_area_all_fit(int width, int height, int[] sizes)
    {
        var p = new RectPacker(width, height);
        for (int i = 0; i < sizes.Length; i += 2) Assert.True(p.TryPlace(sizes[i], sizes[i + 1], out _), $"block {i / 2}");
        Assert.Equal((long)width * height, p.PlacedArea);
        Assert.False(p.TryPlace(1, 1, out _));
    }

    [Fact]
    public void Placed_blocks_never_overlap_nor_leave_the_area()
    {
        var random = new Random(7);
        var p = new RectPacker(512, 512);
        var placed = new List<Rectangle>();
        for (int i = 0; i < 400; i++)
        {
            int w = random.Next(1, 120), h = random.Next(1, 120);
            if (!p.TryPlace(w, h, out var at)) continue;
            var r = new Rectangle(at.X, at.Y, w, h);
            Assert.True(new Rectangle(0, 0, 512, 512).Contains(r), r.ToString());
            foreach (var q in placed) Assert.False(q.Intersects(r), $"{q} and {r}");
            placed.Add(r);
        }
        Assert.True(p.PlacedArea > 0.8 * 512 * 512, $"only {p.PlacedArea} pixels placed");
        // A copy goes its own way.
        var copy = p.Copy();
        long before = p.PlacedArea;
        while (copy.TryPlace(1, 1, out _)) { }
        Assert.Equal(before, p.PlacedArea);
    }

    [Theory]
    [InlineData(new[] { 50, 30 }, new int[0], 64, 0)]                        // one block: its rows, rounded up to a step
    [InlineData(new[] { 100, 70 }, new[] { 100, 70, 100, 70 }, 192, 0)]      // one on the open area, two rows here: 140
    [InlineData(new[] { 100, 150 }, new[] { 100, 150 }, 192, 1)]             // the second needs an area of its own
    [InlineData(new[] { 100, 200 }, new[] { 100, 150, 100, 100, 100, 56 }, 256, 1)] // the last fills this one
    [InlineData(new[] { 100, 10 }, new[] { 60, 100, 40, 100 }, 64, 0)]       // the rest fits on the open area
    [InlineData(new[] { 100, 10 }, new[] { 60, 100, 40, 100, 100, 80 }, 128, 0)]
    public void A_new_area_is_as_tall_as_what_it_will_hold_once_the_open_areas_hold_what_they_can(int[] first, int[] rest, int rows, int more)
    {
        var open = new RectPacker(100, 256);
        Assert.True(open.TryPlace(100, 156, out _)); // 100 rows left
        var following = new List<(int, int)>();
        for (int i = 0; i < rest.Length; i += 2) following.Add((rest[i], rest[i + 1]));
        Assert.Equal(rows, RectPacker.HeightFor(100, 256, 64, (first[0], first[1]), following, new[] { open }, _ => 256, out int made));
        Assert.Equal(more, made);
        Assert.Equal(100 * 156, open.PlacedArea); // tried on a copy
    }
}
