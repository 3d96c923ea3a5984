/*
 * Checks that GrownArt asks for drawings at the largest size an animation will give them, so that
 * a swelling part is not drawn from too small a raster. One test collects the needs of a whole
 * scene from an animation graph, and the other measures the growth of a single scale track. Both
 * use the same graph text, whose Flash track peaks at 2.2.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Desktop.Tests;

public class GrownArtTests
{
    // A blast whose flash swells from 0.3 to 2.2 times its size, with a frame track on a spark beneath it.
    private const string Blast = """
        { "start": "Blast", "clips": { "blast": { "length": 1, "tracks": [
            { "path": "Flash", "property": "scale", "keys": [[0, [0.3, 0.3]], [0.1, [1.6, 1.6]], [0.3, [2.2, 2.2]]] },
            { "path": "Flash/Spark", "property": "sprite", "keys": [[0, "fx/spark"], [0.2, "fx/spark2"]] },
            { "path": "Smoke", "property": "scale", "keys": [[0, [0.5, 0.5]], [1, [1, 1]]] } ] } },
          "states": { "Blast": { "clip": "blast" } } }
        """;

    [Fact]
    public void Parts_an_animation_swells_are_asked_for_at_their_largest_size_and_shrinking_parts_are_not()
    {
        var game = new Game(new CodeSceneSource().Add("blast", g =>
        {
            var blast = g.CreateObject("Blast");
            blast.Add(new AnimationController { Graph = AnimationGraph.Parse("blast", Blast) });
            var flash = g.CreateObject("Flash", blast);
            flash.Add(new Sprite { Art = "fx/pop", Size = new Vector2(2, 2) });
            g.CreateObject("Spark", flash).Add(new Sprite { Art = "fx/spark", Size = new Vector2(1, 0.5f) });
            g.CreateObject("Smoke", blast).Add(new Sprite { Art = "fx/smoke", Size = new Vector2(1, 1) });
            // Switched off before the start, so the needs have to be found without the animation
            // ever having played.
            blast.SetActive(false); // a stocked copy waiting for its turn
        }));
        game.Start(0);

        var needs = new List<ArtNeed>();
        GrownArt.Collect(game, 100f, needs);

        // The flash is 2 units wide at 100 pixels a unit and swells 2.2 times: 2 × 100 × 2.2 =
        // 440. The spark has no scale track but grows with its parent: 1 × 0.5 units become 220 ×
        // 110. Its second drawing is named only in the sprite track and needs the same size.
        Assert.Contains(new ArtNeed("fx/pop", 440f, 440f), needs, Near);
        Assert.Contains(new ArtNeed("fx/spark", 220f, 110f), needs, Near);
        Assert.Contains(new ArtNeed("fx/spark2", 220f, 110f), needs, Near);
        Assert.DoesNotContain(needs, n => n.Name == "fx/smoke"); // it only shrinks from its size now
    }

    /// <summary>
    /// Growth is the track's peak divided by the size of the present scale: 2.2 / 2 = 1.1. The sign
    /// is ignored, and a zero scale gives 1 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2.2f)]
    [InlineData(2f, 2f, 1.1f)]
    [InlineData(-1f, 1f, 2.2f)]   // a mirrored part grows the same
    [InlineData(0f, 1f, 1f)]      // a part shown at no size gives no measure
    public void Growth_is_measured_against_the_scale_the_part_has_now(float nowX, float nowY, float expected)
    {
        var graph = AnimationGraph.Parse("blast", Blast);
        var track = graph.Clips[0].Tracks[0];
        Assert.Equal(expected, GrownArt.Growth(track, new Vector3(nowX, nowY, 1f)), 3);
    }

    /// <summary>
    /// Compares sizes with a tolerance because they come from float products. The hash uses the
    /// name alone, since two needs that count as equal may differ slightly in size.
    /// </summary>
    private static readonly IEqualityComparer<ArtNeed> Near = EqualityComparer<ArtNeed>.Create(
        (a, b) => a.Name == b.Name && Math.Abs(a.PixelWidth - b.PixelWidth) < 0.01f && Math.Abs(a.PixelHeight - b.PixelHeight) < 0.01f,
        n => n.Name.GetHashCode());
}
