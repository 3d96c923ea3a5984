using System.Numerics;
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Gameplay;

/// <summary>The shipped Level 1-1 as it looks at its start: the hero and the scenery.</summary>
public class Level11SceneTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    private static Game Start()
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(SceneIndex.Level11);
        return game;
    }

    [Fact]
    public void The_hero_starts_facing_into_the_level()
    {
        var game = Start();
        game.Run(0.5f);
        // The art faces left, so facing right is a negative x scale; with no input the facing stays as placed.
        Assert.True(game.Find("Player").LocalScale.X < 0f, "the hero looks back at the left wall");
    }

    /// <summary>Scenery standing on its base: a top-level sprite whose pivot is at its bottom.</summary>
    private static IEnumerable<(string Name, Bounds Rect)> StandingScenery(Game game)
    {
        foreach (var o in game.Objects)
        {
            var s = o.GetComponent<Sprite>();
            if (s == null || o.Parent != null || s.Pivot.Y > 0.1f || o.GetComponent<Collider>() != null) continue;
            var size = s.Size * new Vector2(Math.Abs(o.LossyScale.X), Math.Abs(o.LossyScale.Y));
            var min = new Vector2(o.Position.X, o.Position.Y) - s.Pivot * size;
            yield return (o.Name, Bounds.FromMinMax(min, min + size));
        }
    }

    [Fact]
    public void Scenery_rests_on_ground_across_its_width_and_stays_clear_of_the_floating_platforms()
    {
        var game = Start();
        var ground = LayerMask.Of(Layers.Ground);
        var platforms = game.Objects
            .Where(o => o.Layer == Layers.Ground && o.GetComponent<BoxCollider>() != null && o.Children.Any(c => c.GetComponent<Sprite>() != null))
            .Select(o => (o.Name, o.GetComponent<BoxCollider>().Bounds)).ToList();
        Assert.NotEmpty(platforms);

        var scenery = StandingScenery(game).ToList();
        Assert.NotEmpty(scenery);
        foreach (var (name, rect) in scenery)
        {
            // The outer fifths of a picture may be bare; the rest must have ground under it.
            foreach (float f in new[] { 0.2f, 0.5f, 0.8f })
            {
                var under = new Vector2(rect.Min.X + f * rect.Size.X, rect.Min.Y - 0.15f);
                Assert.True(game.Physics.SweepBox(under, new Vector2(0.05f, 0.05f), 0f, Vector2.Zero, 0f, ground) != null,
                    $"{name} hangs over nothing at x = {under.X}");
            }
            foreach (var (platform, box) in platforms)
                Assert.False(rect.Overlaps(box), $"{name} is drawn through {platform}");
        }
    }
}
