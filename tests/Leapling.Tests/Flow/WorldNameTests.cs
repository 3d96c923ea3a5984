/*
 * Compares the texts shown by the shipped scenes so that a world or boss is not named differently
 * from one screen to another. TextsOf starts a scene by its name and collects its UI texts, and
 * NameOf cuts a world's name out of its first level's HUD. That HUD text is the reference the
 * other screens are held to, so a renamed world must be changed there and in its cards, second
 * level and arena together.
 */
using Leapling.Platform;
using Leapling.Platform.Scenes;
using Leapling.Platform.UI;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Flow;

/// <summary>A world goes by one name: on its card, on the card of its second level, in its levels' and its boss arena's HUD.</summary>
public class WorldNameTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    /// <summary>
    /// Reads the texts right after Start with no tick, so it sees them as they stand once the scene
    /// is loaded. Objects without a UiText are dropped.
    /// </summary>
    private static List<string> TextsOf(string scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(Scenes.Value.IndexOf(scene));
        return game.Objects.Select(o => o.GetComponent<UiText>()).Where(t => t != null).Select(t => t!.Text).ToList();
    }

    /// <summary>The world's name as its first level's HUD gives it ("1-1  Sunny Meadows").</summary>
    private static string NameOf(int world)
    {
        // The two spaces are part of the format: for world 1 the prefix is "1-1  ", and cutting it
        // from "1-1  Sunny Meadows" leaves "Sunny Meadows".
        string prefix = $"{world}-1  ";
        var hud = TextsOf($"level-{world}-1").Where(t => t.StartsWith(prefix)).ToList();
        Assert.Single(hud);
        return hud[0][prefix.Length..];
    }

    [Theory]
    [InlineData(1, "green-rock-guy-arena")]
    [InlineData(2, "knight-arena")]
    [InlineData(3, "mouse-arena")]
    [InlineData(4, "dragon-arena")]
    public void The_world_card_the_level_card_the_levels_and_the_boss_name_the_world_alike(int world, string arena)
    {
        string name = NameOf(world);

        // The world card may show the bare name or a longer line that ends in a dash, a space and
        // the name.
        Assert.Contains(TextsOf($"transition-world-{world}"), t => t == name || t.EndsWith("— " + name));
        Assert.Contains(name, TextsOf($"transition-{world}-2"));
        Assert.Contains($"{world}-2  {name}", TextsOf($"level-{world}-2"));
        // The boss arena counts as the world's third level in the HUD, hence the 3.
        Assert.Contains($"{world}-3  {name}", TextsOf(arena));
    }

    [Theory]
    [InlineData(1, "green-rock-guy-arena")]
    [InlineData(2, "knight-arena")]
    [InlineData(4, "dragon-arena")]
    public void The_boss_bar_names_the_boss_as_its_card_does(int world, string arena)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(Scenes.Value.IndexOf($"boss-transition-{world}"));
        // The card's Heading text is taken whole, so the arena needs a text exactly equal to it.
        string boss = game.FindAny("Heading")!.GetComponent<UiText>()!.Text;

        Assert.Contains(boss, TextsOf(arena));
    }

    /// <summary>
    /// NameOf also fails if a first level has no HUD text with its prefix, or more than one.
    /// </summary>
    [Fact]
    public void No_two_worlds_share_a_name() =>
        Assert.Equal(4, Enumerable.Range(1, 4).Select(NameOf).Distinct().Count());
}
