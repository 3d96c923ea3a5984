/*
 * Checks the on-disk art cache by playing several runs of the program over one temporary folder.
 * Draw writes the drawing, and each call to Library makes a fresh ArtLibrary, so what a later one
 * knows without reading the drawing came from the files an earlier one left. PictureRead tells
 * whether the drawing itself had to be read, and Uncached gives the pixels to compare with.
 */
using Leapling.Desktop;

namespace Leapling.Desktop.Tests;

public class ArtCacheTests : IDisposable
{
    private const string Red = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 20 10\"><circle cx=\"5\" cy=\"5\" r=\"4\" fill=\"#f00\"/></svg>";
    private const string Blue = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 12 16\"><rect x=\"1\" y=\"1\" width=\"8\" height=\"12\" fill=\"#00f\"/></svg>";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "leapling-cache-" + Guid.NewGuid().ToString("N"));
    private string Art => Path.Combine(_root, "art");
    private string Data => Path.Combine(_root, "data");
    private string CacheFolder => Path.Combine(Data, "art-cache");

    public ArtCacheTests()
    {
        // Only the art folder is made here. The data folder is left to the cache, which lets a
        // test check that it stays absent.
        Directory.CreateDirectory(Art);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Draw(string svg) => File.WriteAllText(Path.Combine(Art, "thing.svg"), svg);

    /// <summary>
    /// Shares no memory with earlier libraries, only the files under Data.
    /// </summary>
    private ArtLibrary Library() => new(Art, ArtCache.In(Data)) { Warnings = null };

    // The pixels a fresh library without a cache makes: what a cached run must give back.
    private Raster Uncached(float scale)
    {
        var plain = new ArtLibrary(Art) { Warnings = null };
        return plain.RasterOf("thing", plain.Get("thing"), scale);
    }

    [Fact]
    public void A_cached_drawing_gives_the_same_cull_and_pixels_without_being_read()
    {
        Draw(Red);
        var first = Library();
        var made = first.RasterOf("thing", first.Get("thing"), 2f);

        var second = Library();
        var d = second.Get("thing");
        Assert.True(d.Usable);
        Assert.Equal(first.Get("thing").Cull, d.Cull);
        var cached = second.RasterOf("thing", d, 2f);
        // Checked after the raster is fetched: both the cull and the pixels at scale 2 came from
        // the cache.
        Assert.False(d.PictureRead);
        Assert.Equal((made.Width, made.Height, made.Scale), (cached.Width, cached.Height, cached.Scale));
        Assert.Equal(made.Pixels.ToArray(), cached.Pixels.ToArray());
        Assert.Equal("thing", cached.Name);

        // A scale not cached yet reads the drawing then.
        var bigger = second.RasterOf("thing", d, 4f);
        Assert.False(d.PictureRead); // read for the raster, then let go
        Assert.Equal(Uncached(4f).Pixels.ToArray(), bigger.Pixels.ToArray());
    }

    [Fact]
    public void Pixels_made_while_writes_are_held_reach_the_cache_only_when_written()
    {
        Draw(Red);
        var first = Library();
        // Has to be set before the raster is made, or its pixels would be written at once.
        first.HoldCacheWrites = true;
        var made = first.RasterOf("thing", first.Get("thing"), 2f);
        Assert.Empty(Directory.GetFiles(CacheFolder, "*.px"));

        first.WriteHeldToCache();
        Assert.Single(Directory.GetFiles(CacheFolder, "*.px"));
        var second = Library();
        var d = second.Get("thing");
        Assert.Equal(made.Pixels.ToArray(), second.RasterOf("thing", d, 2f).Pixels.ToArray());
        Assert.False(d.PictureRead); // from the cache
    }

    [Fact]
    public void A_changed_drawing_misses_the_cache()
    {
        Draw(Red);
        var first = Library();
        first.RasterOf("thing", first.Get("thing"), 1f);

        Draw(Blue);
        var second = Library();
        var d = second.Get("thing");
        Assert.True(d.PictureRead);
        // 12 is the width in Blue's viewBox; Red's is 20, so a stale cull would show here.
        Assert.Equal(12f, d.Cull.Width);
        Assert.Equal(Uncached(1f).Pixels.ToArray(), second.RasterOf("thing", d, 1f).Pixels.ToArray());
    }

    /// <summary>
    /// The number is how many leading bytes to keep, or a code when negative: -1 for garbage, -2
    /// for another version.
    /// </summary>
    public static TheoryData<string, int> Damage => new()
    {
        { ".px", 0 },      // empty
        { ".px", 10 },     // cut inside the header
        { ".px", 30 },     // cut inside the pixels
        { ".px", -1 },     // garbage after the header
        { ".px", -2 },     // an older format's version
        { ".cull", 0 },
        { ".cull", -1 },
        { ".cull", -2 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_ignored_and_written_again(string kind, int keep)
    {
        Draw(Red);
        var first = Library();
        var made = first.RasterOf("thing", first.Get("thing"), 2f);
        // One drawing at one scale leaves exactly one file of each kind, which Single relies on.
        string file = Directory.GetFiles(CacheFolder, "*" + kind).Single();
        var bytes = File.ReadAllBytes(file);
        if (keep >= 0) File.WriteAllBytes(file, bytes.AsSpan(0, Math.Min(keep, bytes.Length)).ToArray());
        else if (keep == -2)
        {
            // The version is the little-endian int at byte 4, and the border is worked into it.
            // The rest of the file stays whole, so the version alone must cause the miss.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 1 + 16 * ArtLibrary.Border);
            File.WriteAllBytes(file, bytes);
        }
        else
        {
            // The header, 20 bytes for pixels and 8 for a cull, is left intact so that the damage
            // lies only in what follows it. Byte 20, for example, becomes 740 mod 256, which is
            // 228.
            for (int i = kind == ".px" ? 20 : 8; i < bytes.Length; i++) bytes[i] = (byte)(i * 37);
            File.WriteAllBytes(file, bytes);
        }

        var second = Library();
        var d = second.Get("thing");
        // Holds for either kind of damage: the cull is read from the intact entry or worked out
        // again from the drawing.
        Assert.Equal(first.Get("thing").Cull, d.Cull);
        Assert.Equal(made.Pixels.ToArray(), second.RasterOf("thing", d, 2f).Pixels.ToArray());

        // Mended: a third run reads it all from the cache.
        var third = Library();
        var d3 = third.Get("thing");
        Assert.Equal(made.Pixels.ToArray(), third.RasterOf("thing", d3, 2f).Pixels.ToArray());
        Assert.False(d3.PictureRead);
        // No temporary file may be left behind by the writes.
        Assert.Empty(Directory.GetFiles(CacheFolder, "*.tmp"));
    }

    [Fact]
    public void A_drawing_known_from_the_cache_that_turns_out_unreadable_becomes_unusable()
    {
        const string broken = "<svg this is not";
        Draw(broken);
        var cache = ArtCache.In(Data);
        // Plants a cull under the key of the broken text, so Get finds an entry and does not
        // notice that the drawing cannot be read. The key matches because WriteAllText writes
        // UTF-8 without a byte order mark.
        cache.WriteCull(ArtCache.KeyOf(System.Text.Encoding.UTF8.GetBytes(broken)), new SkiaSharp.SKRect(0, 0, 10, 10));

        var library = Library();
        var d = library.Get("thing");
        Assert.True(d.Usable);
        // Pixels are not cached, so this call has to read the drawing, fails, and marks it
        // unusable.
        Assert.Null(library.RasterOf("thing", d, 1f));
        Assert.False(d.Usable);
        Assert.Empty(library.RasterizeAll(new[] { ("thing", 1f) }));
    }

    [Fact]
    public void Without_a_data_folder_there_is_no_cache()
    {
        Assert.Null(ArtCache.In(null));
        Draw(Red);
        var library = new ArtLibrary(Art, ArtCache.In(null)) { Warnings = null };
        var d = library.Get("thing");
        // With no cache to look in, the drawing gets no key.
        Assert.Null(d.Key);
        Assert.NotNull(library.RasterOf("thing", d, 1f));
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public void Trimming_past_the_limit_keeps_only_what_this_run_used()
    {
        Draw(Red);
        var first = Library();
        first.RasterOf("thing", first.Get("thing"), 1f);
        Draw(Blue);
        var second = Library();
        second.RasterOf("thing", second.Get("thing"), 1f);
        // Each of the two drawings left a cull file and a pixel file.
        Assert.Equal(4, Directory.GetFiles(CacheFolder).Length);

        second.Cache.Trim(maxBytes: long.MaxValue);
        Assert.Equal(4, Directory.GetFiles(CacheFolder).Length);
        // A limit of 0 is always exceeded, yet Blue's two files survive because this library used
        // them; Red's two go.
        second.Cache.Trim(maxBytes: 0);
        Assert.Equal(2, Directory.GetFiles(CacheFolder).Length);
        var third = Library();
        // The art folder still holds Blue, so its kept cull answers without a read.
        Assert.False(third.Get("thing").PictureRead);
    }
}
