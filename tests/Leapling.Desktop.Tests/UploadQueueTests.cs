namespace Leapling.Desktop.Tests;

/// <summary>Rasters go into the atlas a few a frame, as many as a frame's budget of bytes allows.</summary>
public class UploadQueueTests
{
    private static Raster R(string name, int bytes, float scale = 1f) => new() { Name = name, Scale = scale, Pixels = new RasterPixels(bytes) };

    private static (List<int> PerFrame, List<string> Order) DrainAll(UploadQueue q, long budget, Func<Raster, long> cost)
    {
        var perFrame = new List<int>();
        var order = new List<string>();
        while (q.Count > 0 && perFrame.Count < 100)
            perFrame.Add(q.Drain(budget, (r, _) => { order.Add(r.Name); return cost(r); }));
        return (perFrame, order);
    }

    [Theory]
    [InlineData(new[] { 4, 4, 4, 4 }, 8, new[] { 2, 2 })]
    [InlineData(new[] { 10, 1, 1 }, 4, new[] { 1, 2 })]      // one larger than the budget goes alone, at once
    [InlineData(new[] { 3, 3, 3 }, 100, new[] { 3 })]
    [InlineData(new[] { 5, 5 }, 0, new[] { 1, 1 })]          // no budget still moves one a frame
    public void A_frame_uploads_in_order_what_fits_its_budget_and_always_one(int[] sizes, long budget, int[] perFrame)
    {
        var q = new UploadQueue();
        for (int i = 0; i < sizes.Length; i++) q.Add(R("d" + i, sizes[i]));
        var (got, order) = DrainAll(q, budget, r => r.Pixels.Length);
        Assert.Equal(perFrame, got);
        Assert.Equal(Enumerable.Range(0, sizes.Length).Select(i => "d" + i), order);
    }

    [Fact]
    public void Bytes_an_upload_writes_beside_its_pixels_count_against_the_frame()
    {
        var q = new UploadQueue();
        foreach (var n in new[] { "first", "second", "third" }) q.Add(R(n, 2));
        // The first opens a new shelf and clears it: the frame's budget is spent.
        var (got, _) = DrainAll(q, 8, r => r.Name == "first" ? 8 : r.Pixels.Length);
        Assert.Equal(new[] { 1, 2 }, got);
    }

    /// <summary>A stand-in atlas whose pages hold a number of rasters each; it notes what each frame did.</summary>
    private sealed class Pages(int room, int perPage)
    {
        public readonly List<string> Frame = new();

        public long Upload(Raster r, bool mayMakePage)
        {
            if (room == 0)
            {
                if (mayMakePage) { room = perPage; Frame.Add("page"); }
                return UploadQueue.NeedsPage;
            }
            room--;
            Frame.Add(r.Name);
            return r.Pixels.Length;
        }
    }

    [Theory]
    [InlineData(0, 2, 5, 100, "page|d0 d1|page|d2 d3|page|d4")]
    [InlineData(1, 2, 4, 100, "d0|page|d1 d2|page|d3")]           // a page is made in a frame of its own
    [InlineData(1, 3, 4, 8, "d0|page|d1 d2|d3")]                   // the budget still ends a frame
    [InlineData(3, 3, 3, 100, "d0 d1 d2")]
    public void A_raster_that_needs_a_page_waits_for_a_frame_that_makes_only_that_page(int room, int perPage, int count, long budget, string frames)
    {
        var q = new UploadQueue();
        for (int i = 0; i < count; i++) q.Add(R("d" + i, 4));
        var pages = new Pages(room, perPage);
        var got = new List<string>();
        while (q.Count > 0 && got.Count < 100)
        {
            pages.Frame.Clear();
            int went = q.Drain(budget, pages.Upload);
            got.Add(string.Join(" ", pages.Frame));
            Assert.Equal(pages.Frame.Count(n => n != "page"), went);
        }
        Assert.Equal(frames, string.Join("|", got));
    }

    [Fact]
    public void The_largest_waiting_scale_of_a_drawing_is_known_and_clearing_forgets_them()
    {
        var q = new UploadQueue();
        q.Add(R("tree", 4, 2f));
        q.Add(R("tree", 4, 0.5f));
        q.Add(R("rock", 4, 1f));
        q.Add(null);
        // The first waits for its page: it still counts as waiting.
        q.Drain(100, (_, _) => UploadQueue.NeedsPage);
        Assert.Equal(3, q.Count);
        Assert.Equal(2f, q.ScaleOf("tree"));
        Assert.Equal(0f, q.ScaleOf("cloud"));
        q.Clear();
        Assert.Equal(0, q.Count);
        Assert.Equal(0f, q.ScaleOf("tree"));
    }
}
