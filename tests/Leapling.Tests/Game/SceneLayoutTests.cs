/*
 * Builds shipped scenes in a real game, ticks one frame and measures the resulting objects: sprite
 * names and positions, a downward physics sweep, drawing orders and interface rectangles. The
 * scene source is loaded once and shared, while Started makes a new game for each case. AllScenes
 * feeds the scene names to the theories that cover the whole list, where a scene without the
 * objects in question passes. The boss theory names its scenes and objects, so a missing one fails
 * there.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Platform.UI;

namespace Leapling.Tests.Gameplay;

/// <summary>Placing faults of the shipped scenes that a player sees at once: a platform cut off square where an end
/// piece is missing, a drop that splashes in mid-air, a hero hidden behind the boss it fights, a full health bar
/// that looks nearly empty.</summary>
public class SceneLayoutTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);
    /// <summary>
    /// The greedy first group splits at the last underscore: "stone_top_left" gives family
    /// "stone_top" and kind "left".
    /// </summary>
    private static readonly Regex Piece = new(@"^(.+)_(left|middle|right)$");

    public static IEnumerable<object[]> AllScenes()
    {
        for (int i = 0; i < Scenes.Value.Count; i++) yield return new object[] { Scenes.Value.NameOf(i) };
    }

    private static Game Started(string scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(Scenes.Value.IndexOf(scene));
        game.Tick(Fixture.Frame);
        return game;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void A_row_of_platform_pieces_starts_with_a_left_end_and_stops_with_a_right_end(string scene)
    {
        var game = Started(scene);
        foreach (var o in game.Objects)
        {
            if (o.GetComponent<TileArt>() != null) continue; // a tile grid picks its own edge pieces
            // Only direct children are gathered, so each parent object counts as one row.
            var row = new List<(float X, string Family, string Kind)>();
            foreach (var c in o.Children)
                if (c.GetComponent<Sprite>()?.Art is { } art && Piece.Match(art) is { Success: true } m)
                    row.Add((c.Position.X, m.Groups[1].Value, m.Groups[2].Value));
            if (row.Count == 0) continue;
            // Children need not be listed from left to right, so they are sorted by x before the
            // ends are read.
            row.Sort((a, b) => a.X.CompareTo(b.X));
            // Only the two outermost pieces are judged. A row of one piece fails, since it cannot
            // be both a left and a right end.
            Assert.True(row[0].Kind == "left" && row[^1].Kind == "right",
                $"{o.Name}: its pieces run {string.Join(", ", row.Select(p => p.Kind))} (an end drawn square)");
        }
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void A_drop_from_the_ceiling_splashes_on_the_ground_below_it(string scene)
    {
        var game = Started(scene);
        var ground = LayerMask.Of(Layers.Ground);
        foreach (var drip in game.Objects)
        {
            var splash = drip.Children.FirstOrDefault(c => c.Name == "Splash");
            // An object counts as a drip only when it has both a "Splash" and a "Drop" child.
            if (splash == null || !drip.Children.Any(c => c.Name == "Drop")) continue;
            // The sweep starts at the drip's height but at the splash's x, so it finds the ground
            // directly under the splash.
            var at = new Vector2(splash.Position.X, drip.Position.Y);
            var hit = game.Physics.SweepBox(at, new Vector2(0.1f, 0.1f), new Vector2(0f, -1f), 30f, ground, out float distance);
            Assert.True(hit != null, $"{drip.Name} drips into nothing at x {at.X}");
            // The distance is how far the box moved, and its underside starts half its height,
            // 0.05, below its centre. From y 6 with a distance of 5.45, the ground is at 0.5.
            float top = at.Y - 0.05f - distance;
            Assert.True(Math.Abs(splash.Position.Y - top) < 0.05f,
                $"{drip.Name} splashes at y {splash.Position.Y}, the ground under it is at {top}");
        }
    }

    [Theory]
    [InlineData("green-rock-guy-arena", "GreenRockGuy")]
    [InlineData("arena-keyboard", "GreenRockGuy")]
    [InlineData("knight-arena", "Knight Patrol")]
    [InlineData("arena-knight-move", "Knight")]
    [InlineData("mouse-arena", "Mouse Boss")]
    [InlineData("arena-mouse-boss", "Mouse Boss")]
    [InlineData("dragon-arena", "Dragon")]
    [InlineData("arena-dragon-long", "Dragon")]
    public void The_hero_is_drawn_in_front_of_the_boss(string scene, string boss)
    {
        var game = Started(scene);
        // Comparing the hero's lowest order with the boss's highest covers every pair of parts.
        // Equal orders fail too, because the test is strict.
        int hero = Orders(game.Find("Player")!).Min(), front = Orders(game.Find(boss)!).Max();
        Assert.True(front < hero, $"{boss} has a part at order {front}, over the hero's lowest part at {hero}");
    }

    /// <summary>
    /// An object without a sprite yields nothing itself, but its children are still visited.
    /// </summary>
    private static IEnumerable<int> Orders(SceneObject root)
    {
        if (root.GetComponent<Sprite>() is { } s) yield return s.Order;
        foreach (var c in root.Children)
            foreach (int o in Orders(c)) yield return o;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void At_full_health_the_health_display_shows_no_empty_slot(string scene)
    {
        var game = Started(scene);
        var display = game.Find("Health Bar");
        if (display == null) return;
        var total = game.Find("Health Total")!.GetComponent<UiBar>()!;
        var (at, size) = total.ReferenceRect();
        // The right end of the filled part: a bar at x 20, 200 wide and filled to 0.5, would end
        // at 120.
        float end = at.X + total.Fill * size.X;
        foreach (var o in Descendants(display))
        {
            // A bar's unfilled part stays invisible only with a fully transparent back tint and no
            // back art.
            if (o.GetComponent<UiBar>() is { } bar)
                Assert.True(bar.BackTint.A == 0 && bar.BackArt == null, $"{o.Name} draws its empty part");
            if (o.GetComponent<UiImage>() is { } image)
            {
                var (left, wide) = image.ReferenceRect();
                // An image reaching past the filled end would look like an empty slot; one unit of
                // slack is allowed.
                Assert.True(left.X + wide.X <= end + 1f, $"{o.Name} reaches x {left.X + wide.X}, past the full bar's end at {end}");
            }
        }
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var d in Descendants(c)) yield return d;
    }
}
