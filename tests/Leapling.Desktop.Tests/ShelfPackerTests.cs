namespace Leapling.Desktop.Tests;

/// <summary>An atlas page's layout: shelves filled left to right, and the rows a scene's last drawings need.</summary>
public class ShelfPackerTests
{
    [Fact]
    public void Blocks_go_on_the_lowest_fitting_shelf_that_they_do_not_waste_and_open_a_new_one_otherwise()
    {
        var p = new ShelfPacker(100, 100);
        (int W, int H, int X, int Y, bool NewShelf)[] steps =
        {
            (60, 40, 0, 0, true),
            (40, 30, 60, 0, false),     // beside the first, on its shelf
            (50, 10, 0, 40, true),      // far lower than the shelf: a shelf of its own
            (50, 10, 50, 40, false),
            (20, 50, 0, 50, true),
        };
        foreach (var (w, h, x, y, shelf) in steps)
        {
            Assert.True(p.TryPlace(w, h, out var at, out bool newShelf), $"{w}x{h}");
            Assert.Equal((x, y, shelf), (at.X, at.Y, newShelf));
        }
        Assert.Equal(100, p.UsedHeight);
        Assert.False(p.TryPlace(90, 1, out _, out _));   // no row left and no room beside a block
        Assert.False(p.TryPlace(101, 1, out _, out _));
        Assert.Equal(60 * 40 + 40 * 30 + 2 * 50 * 10 + 20 * 50, p.PlacedArea);
    }

    [Fact]
    public void Short_blocks_stack_in_the_room_beside_a_tall_one_when_no_shelf_suits_them()
    {
        var p = new ShelfPacker(100, 100);
        (int W, int H, int X, int Y, bool NewShelf)[] steps =
        {
            (30, 95, 0, 0, true),       // a tall, narrow block: 5 rows left below it
            (70, 40, 30, 0, false),     // beside it, where no row is left for a shelf
            (50, 30, 30, 40, false),    // under that one, still beside the tall block
            (20, 30, 80, 40, false),
            (60, 20, 30, 70, false),
            (40, 5, 30, 90, false),     // the room beside is used before the rows left below
        };
        foreach (var (w, h, x, y, shelf) in steps)
        {
            Assert.True(p.TryPlace(w, h, out var at, out bool newShelf), $"{w}x{h}");
            Assert.Equal((x, y, shelf), (at.X, at.Y, newShelf));
        }
        Assert.False(p.TryPlace(30, 20, out _, out _));
        Assert.True(p.TryPlace(40, 5, out var last, out bool opened));   // the rows left below: a shelf as before
        Assert.Equal((0, 95, true), (last.X, last.Y, opened));
    }

    [Theory]
    [InlineData(new[] { 50, 30, 50, 30 }, 64)]        // two on one shelf of 30 rows, rounded up to a step
    [InlineData(new[] { 100, 70, 100, 70 }, 192)]     // two shelves: 140 rows
    [InlineData(new[] { 100, 150, 100, 150 }, 256)]   // more than the area holds: all of it
    [InlineData(new int[0], 64)]
    public void A_last_page_is_as_tall_as_its_blocks_need(int[] sizes, int rows)
    {
        var blocks = new List<(int, int)>();
        for (int i = 0; i < sizes.Length; i += 2) blocks.Add((sizes[i], sizes[i + 1]));
        Assert.Equal(Math.Min(rows, 256), ShelfPacker.HeightFor(blocks, 100, 256, 64));
    }
}
