namespace Leapling.Desktop.Tests;

/// <summary>Freed page textures taken again, memory made ready for pages, and rasters' pixels let go of.</summary>
// Ready memory is one for the process, and every page a window test's host makes takes from it: not at the same time.
[Collection("window")]
public class PageMemoryTests
{
    [Theory]
    [InlineData(new[] { 2048, 768, 1216 }, 1024, true, false, 2)]   // cut to size: the shortest tall enough
    [InlineData(new[] { 2048 }, 512, true, false, 0)]               // any taller one, its memory reused
    [InlineData(new[] { 512, 768 }, 1024, true, false, -1)]         // none tall enough
    [InlineData(new[] { 2048, 1216 }, 1024, false, false, 1)]       // kept as it is: at most a quarter taller
    [InlineData(new[] { 2048, 1344 }, 1024, false, false, -1)]
    [InlineData(new[] { 2048, 1344 }, 1024, false, true, 1)]        // wanted at once: up to twice
    [InlineData(new int[0], 256, true, true, -1)]
    public void A_page_takes_the_shortest_freed_texture_that_will_do(int[] heights, int height, bool resizable, bool loose, int expected) =>
        Assert.Equal(expected, SvgAtlas.SpareFor(heights, height, resizable, loose));

    [Fact]
    public void Pixels_go_when_their_last_holder_lets_go()
    {
        var pixels = new RasterPixels(16);
        pixels.Span.Fill(7);
        pixels.Hold();
        pixels.LetGo();
        Assert.True(pixels.Alive);
        Assert.Equal(7, pixels.ToArray()[15]);
        pixels.LetGo();
        Assert.False(pixels.Alive);
        Assert.Throws<ObjectDisposedException>(() => pixels.ToArray());
    }

    [Fact]
    public void Ready_page_memory_is_asked_for_made_on_a_worker_and_then_there_until_taken()
    {
        if (!OperatingSystem.IsLinux()) return;
        MemoryTrim.AtStart();
        PageMemory.Taken();
        const long page = 4L * 2048 * 256;
        Assert.False(PageMemory.Ready(page));
        PageMemory.Settle();
        Assert.True(PageMemory.Waiting);
        Assert.True(PageMemory.Ready(page));
        Assert.False(PageMemory.Ready(2 * page));   // more than was made ready: made again
        PageMemory.Settle();
        Assert.True(PageMemory.Ready(2 * page));
        MemoryTrim.PageTook(page);
        Assert.True(PageMemory.Ready(page));        // what a page left stays for the next
        MemoryTrim.PageTook(page);
        Assert.False(PageMemory.Waiting);

        Assert.False(PageMemory.Ready(page));
        PageMemory.Settle();
        PageMemory.Taken();
    }
}
