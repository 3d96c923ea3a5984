namespace Leapling.Desktop.Tests;

/// <summary>The sizes drawings are rasterized at, and which raster a drawing shows when another comes.</summary>
public class RasterSizeTests
{
    [Theory]
    [InlineData(100, 100, 100, 50, 8, 1f)]            // the larger need of the two sides
    [InlineData(100, 100, 100.5f, 10, 8, 1.0905077f)] // just above a step: the next, 2^(1/8)
    [InlineData(100, 100, 109.05077f, 10, 8, 1.0905077f)] // a step stays that step
    [InlineData(100, 100, 150, 10, 8, 1.5422108f)]
    [InlineData(100, 100, 150, 10, 2, 2f)]            // coarse steps: √2 apart
    [InlineData(100, 100, 141, 10, 2, 1.4142135f)]
    [InlineData(1000, 500, 5000, 10, 8, 2.046f)]      // never more than a page holds
    [InlineData(100, 100, -120, 10, 8, 1.2968396f)]   // a mirrored sprite needs as many pixels
    public void A_need_is_rounded_up_to_a_step_inside_a_page(float w, float h, float pw, float ph, int steps, float scale) =>
        Assert.Equal(scale, ArtLibrary.ScaleFor(w, h, pw, ph, steps), 4);

    [Theory]
    [InlineData(false, 0f, false, 1f, false, SvgAtlas.Placing.Now)]             // nothing held
    [InlineData(true, 1f, false, 1.5f, false, SvgAtlas.Placing.Now)]            // larger: at once
    [InlineData(true, 1f, true, 1.5f, true, SvgAtlas.Placing.Now)]
    [InlineData(true, 1.5f, false, 1f, false, SvgAtlas.Placing.Ignore)]         // smaller, for nobody in particular
    [InlineData(true, 1f, false, 1f, true, SvgAtlas.Placing.Now)]               // the same, onto the coming scene's pages
    [InlineData(true, 1f, true, 1f, true, SvgAtlas.Placing.Ignore)]             // there already
    [InlineData(true, 1.5f, false, 1f, true, SvgAtlas.Placing.AtSceneChange)]   // smaller for the coming scene: waits
    [InlineData(true, 1.5f, true, 1f, true, SvgAtlas.Placing.Ignore)]
    public void A_new_raster_replaces_a_smaller_one_at_once_and_a_larger_one_only_at_the_scene_change(
        bool held, float heldScale, bool heldInBatch, float scale, bool forComingScene, SvgAtlas.Placing expected) =>
        Assert.Equal(expected, SvgAtlas.Decide(held, heldScale, heldInBatch, scale, forComingScene));
}
