/*
 * Checks how large layers are split into parts that fit a texture page, from the name of a part to
 * its pixels and to the plan of a scene. A part's name carries the drawing, the full raster size
 * and the pixel rectangle, so ArtLibrary can make the part from the name alone. LayerPart parses
 * and builds these names, ArtLibrary rasterizes them, and SceneArt.Of lists them among the needs
 * of a scene in place of the whole drawing.
 */
namespace Leapling.Desktop.Tests;

public class LayerPartTests
{
    /// <summary>
    /// The rectangle runs from its first corner up to, but not including, its second: 2051 - 131 =
    /// 1920 wide and 1156 - 76 = 1080 high. The second case shows that the last @ splits off the
    /// size, so a drawing's own name may contain one.
    /// </summary>
    [Theory]
    [InlineData("world1/sky@2182x1231#131,76,2051,1156", "world1/sky", 2182, 1231, 131, 76, 2051, 1156)]
    [InlineData("a@b@4100x7#4092,0,4100,7", "a@b", 4100, 7, 4092, 0, 4100, 7)]
    public void A_part_name_gives_the_drawing_its_size_and_its_pixels(string name, string art, int w, int h, int x0, int y0, int x1, int y1)
    {
        Assert.True(LayerPart.TryParse(name, out var part));
        Assert.Equal(new LayerPart(art, w, h, x0, y0, x1, y1), part);
        Assert.Equal(name, part.Name);
    }

    [Theory]
    [InlineData("world1/sky")]
    [InlineData("sky@x#0,0,1,1")]
    [InlineData("sky@10x5#0,0,11,5")]         // beyond the picture
    [InlineData("sky@10x5#4,0,4,5")]          // empty
    [InlineData("sky@5000x5#0,0,5000,5")]     // wider than a page
    [InlineData("sky@10x3000#0,0,10,3000")]   // taller than a page
    [InlineData("sky@10x5#0,0,10")]
    [InlineData("@10x5#0,0,10,5")]
    [InlineData("sky@-10x5#0,0,10,5")]
    public void Other_names_are_drawings_of_the_art_folder(string name) => Assert.False(LayerPart.TryParse(name, out _));

    [Fact]
    public void A_row_of_tiles_is_cut_into_page_wide_columns_and_its_parts_are_made_once()
    {
        Assert.True(LayerPart.Worth(2160, 756));
        // Width alone does not decide: 108 pixels is narrow, yet the height of 281 makes it worth
        // a part, and it then comes out as one column covering the whole picture.
        Assert.True(LayerPart.Worth(108, 281));
        Assert.False(LayerPart.Worth(108, 43));                     // a plank: not worth a raster of its own size
        Assert.False(LayerPart.Worth(512, ArtLibrary.MaxPixels + 1));
        Assert.Equal(new[] { "world1/pit@108x281#0,0,108,281" }, Array.ConvertAll(LayerPart.ColumnsOf("world1/pit", 108, 281), p => p.CachedName));
        // Columns are 2046 pixels wide and the last takes what is left: 2160 - 2046 = 114.
        var parts = LayerPart.ColumnsOf("world1/hills_far", 2160, 756);
        Assert.Equal(new[] { "world1/hills_far@2160x756#0,0,2046,756", "world1/hills_far@2160x756#2046,0,2160,756" },
            Array.ConvertAll(parts, p => p.CachedName));
        // Same asks for the identical array and string, so building equal ones anew on each call
        // would fail here.
        Assert.Same(parts, LayerPart.ColumnsOf("world1/hills_far", 2160, 756));
        Assert.Same(parts[1].CachedName, parts[1].CachedName);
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
                // The raster is two pages wide and the drawing changes colour at its middle, so
                // the edge between the two columns falls exactly on the change.
                string name = LayerPart.Column("band", 2 * ArtLibrary.MaxPixels, 100, k).Name;
                var d = library.Get(name);
                Assert.True(d.Usable);
                // At scale 1 the part's raster has exactly the pixels its name promises.
                Assert.Equal(1f, ArtLibrary.ScaleFor(d, ArtLibrary.MaxPixels, 100));
                var r = ArtLibrary.Rasterize(name, d, 1f);
                Assert.Equal((ArtLibrary.MaxPixels, 100), (r.Width, r.Height));
                // A pixel well inside, in the raster's border-framed BGRA.
                int at = ((50 + ArtLibrary.Border) * (r.Width + 2 * ArtLibrary.Border) + 1000 + ArtLibrary.Border) * 4;
                Assert.Equal(k == 0 ? new byte[] { 0, 0, 255, 255 } : new byte[] { 255, 0, 0, 255 }, r.Pixels.Span.Slice(at, 4).ToArray());
            }
            // The name is well formed, so it parses as a part, but with no drawing behind it the
            // result is unusable rather than an exception.
            Assert.False(library.Get(LayerPart.Column("missing", 2 * ArtLibrary.MaxPixels, 100, 0).Name).Usable);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}

/// <summary>
/// Follows a small level through SceneArt.Of and looks at the names and sizes it plans. The sky and
/// the hills must appear only as parts, while the tree keeps its plain name.
/// </summary>
public class LayerPlanTests
{
    [Fact]
    public void Wide_rows_of_tiles_and_the_fixed_sky_are_planned_in_parts_at_their_shown_size()
    {
        var game = new Leapling.Platform.Game(new Leapling.Platform.CodeSceneSource().Add("level", g =>
        {
            g.CreateObject("Camera").Add(new Leapling.Platform.Camera { HalfHeight = 5 });
            var sky = g.CreateObject("Sky");
            // A factor of 1 on both axes keeps the sky still against the view, so only the piece
            // the view shows is needed.
            sky.Add(new Leapling.Platform.Parallax { Factor = new System.Numerics.Vector2(1, 1) });
            g.CreateObject("SkyPicture", sky).Add(new Leapling.Platform.Sprite { Art = "world/sky", Size = new System.Numerics.Vector2(20.2f, 11.4f) });
            g.CreateObject("Hills").Add(new Leapling.Platform.Sprite
            {
                Art = "world/hills", Size = new System.Numerics.Vector2(100, 7), Tile = new System.Numerics.Vector2(20, 7),
            });
            g.CreateObject("Tree").Add(new Leapling.Platform.Sprite { Art = "world/tree", Size = new System.Numerics.Vector2(2, 6) });
        }));
        game.Start(0);

        // The camera sees 2 × 5 = 10 units over 1080 pixels, so 108 pixels a unit. The sky becomes
        // 20.2 × 108 ≈ 2182 by 11.4 × 108 ≈ 1231, and the view starts (2182 - 1920) / 2 = 131
        // pixels in from its left.
        var art = SceneArt.Of(game, 1080, 1f);
        var names = art.Needs.ConvertAll(n => n.Name);
        // 20.2 × 11.4 units at 108 pixels a unit, centred on the view: the 1920 × 1080 it shows.
        Assert.Contains("world/sky@2182x1231#131,76,2051,1156", names);
        // Parts are cut from one tile, not from the whole 100-unit row: 20 × 7 units at 108 pixels
        // give 2160 × 756, split into columns of 2046 and 114.
        Assert.Contains(new ArtNeed("world/hills@2160x756#0,0,2046,756", 2046, 756), art.Needs);
        Assert.Contains(new ArtNeed("world/hills@2160x756#2046,0,2160,756", 114, 756), art.Needs);
        Assert.Contains("world/tree", names);
        Assert.DoesNotContain("world/sky", names);
        Assert.DoesNotContain("world/hills", names);
        // The part's name must be in use as well as needed, the same name in both collections.
        Assert.Contains("world/sky@2182x1231#131,76,2051,1156", art.InUse);
    }
}
