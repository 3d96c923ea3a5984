namespace Leapling.Desktop.Tests;

public class LayerPartTests
{
    [Theory]
    [InlineData("world1/sky@2182x1231#0/2", "world1/sky", 2182, 1231, 0, 2, 0, 2046)]
    [InlineData("world1/sky@2182x1231#1/2", "world1/sky", 2182, 1231, 1, 2, 2046, 2182)]
    [InlineData("a@b@4100x7#2/3", "a@b", 4100, 7, 2, 3, 4092, 4100)]
    public void A_part_name_gives_the_drawing_its_size_and_its_columns(string name, string art, int w, int h, int k, int n, int x0, int x1)
    {
        Assert.True(LayerPart.TryParse(name, out var part));
        Assert.Equal(new LayerPart(art, w, h, k, n), part);
        Assert.Equal((x0, x1), (part.X0, part.X1));
        Assert.Equal(name, part.Name);
    }

    [Theory]
    [InlineData("world1/sky")]
    [InlineData("sky@x#0/1")]
    [InlineData("sky@10x5#2/2")]        // no such part
    [InlineData("sky@5000x5#0/2")]      // a part wider than a page
    [InlineData("sky@100x5#0/2")]       // more parts than it takes
    [InlineData("sky@10x3000#0/1")]     // taller than a page
    [InlineData("@10x5#0/1")]
    [InlineData("sky@-10x5#0/1")]
    public void Other_names_are_drawings_of_the_art_folder(string name) => Assert.False(LayerPart.TryParse(name, out _));

    [Fact]
    public void A_picture_is_cut_into_as_few_parts_as_fit_a_page_and_its_names_are_made_once()
    {
        Assert.Equal(2, LayerPart.CountFor(2160));
        Assert.Equal(1, LayerPart.CountFor(ArtLibrary.MaxPixels));
        Assert.False(LayerPart.Worth(ArtLibrary.MaxPixels, 700));
        Assert.True(LayerPart.Worth(2160, 756));
        var names = LayerPart.Names("world1/hills_far", 2160, 756);
        Assert.Equal(new[] { "world1/hills_far@2160x756#0/2", "world1/hills_far@2160x756#1/2" }, names);
        Assert.Same(names, LayerPart.Names("world1/hills_far", 2160, 756));
    }

    [Fact]
    public void Each_part_is_its_columns_of_the_drawing_stretched_to_the_size_at_one_texel_a_pixel()
    {
        string root = Path.Combine(Path.GetTempPath(), "leapling-parts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // Left half red, right half blue, stretched to two pages' width: each part is one colour.
        File.WriteAllText(Path.Combine(root, "band.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 50\"><rect width=\"50\" height=\"50\" fill=\"#ff0000\"/>"
            + "<rect x=\"50\" width=\"50\" height=\"50\" fill=\"#0000ff\"/></svg>");
        try
        {
            var library = new ArtLibrary(root);
            for (int k = 0; k < 2; k++)
            {
                string name = new LayerPart("band", 2 * ArtLibrary.MaxPixels, 100, k, 2).Name;
                var d = library.Get(name);
                Assert.True(d.Usable);
                Assert.Equal(1f, ArtLibrary.ScaleFor(d, ArtLibrary.MaxPixels, 100));
                var r = ArtLibrary.Rasterize(name, d, 1f);
                Assert.Equal((ArtLibrary.MaxPixels, 100), (r.Width, r.Height));
                // A pixel well inside, in the raster's border-framed BGRA.
                int at = ((50 + ArtLibrary.Border) * (r.Width + 2 * ArtLibrary.Border) + 1000 + ArtLibrary.Border) * 4;
                Assert.Equal(k == 0 ? new byte[] { 0, 0, 255, 255 } : new byte[] { 255, 0, 0, 255 }, r.Pixels.Span.Slice(at, 4).ToArray());
            }
            Assert.False(library.Get(new LayerPart("missing", 2 * ArtLibrary.MaxPixels, 100, 0, 2).Name).Usable);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
