/*
 * Loads a temporary content folder through GameSetup.Create, the whole way from JSON files to a
 * running game. One test plays a swing and looks at its effects on the knight; the theory breaks
 * the graph and expects the load itself to fail. Content writes the folder from a graph and a
 * scene text, and each test disposes of it when done.
 */
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;
using Leapling.Tests.Platform;

namespace Leapling.Tests.Animation;

public class AnimationSceneTests
{
    private const string Graph = """
    {
      "triggers": ["Attack"], "start": "Idle",
      "clips": { "swing": { "length": 0.5, "tracks": [ { "path": "Arm/Sword", "property": "rotation", "keys": [[0, 0], [0.5, 90]] } ],
                            "events": [ { "time": 0.25, "call": "DamagePlayer" } ] } },
      "states": { "Idle": {}, "Swing": { "clip": "swing" } },
      "transitions": [ { "from": "Idle", "to": "Swing", "trigger": "Attack" }, { "from": "Swing", "to": "Idle", "atEnd": true } ]
    }
    """;

    private const string Knight = """
    [ { "name": "Knight", "components": [ { "type": "Swordsman" }, { "type": "AnimationController", "Graph": "knight" } ],
        "children": [ { "name": "Arm", "children": [ { "name": "Sword" } ] } ] } ]
    """;

    private static TempContent Content(string graph, string scene)
    {
        var c = new TempContent().Scenes(("arena", scene));
        Directory.CreateDirectory(Path.Combine(c.Root, "animations"));
        Directory.CreateDirectory(Path.Combine(c.Root, "sounds"));
        c.File_("animations/knight.json", graph);
        c.File_("sounds/swish.json", """{ "wave": "noise", "envelope": { "sustain": 0.05, "decay": 0.1 } }""");
        return c;
    }

    [Fact]
    public void A_scene_names_its_graph_and_clips_and_the_swing_calls_the_knight_s_operation()
    {
        using var c = Content(Graph, Knight.Replace("""{ "type": "Swordsman" }""", """{ "type": "Swordsman" }, { "type": "SoundPlayer", "Clip": "swish" }"""));
        // Swordsman is declared in the test assembly, which is passed in so that the scene can
        // name it as a component type.
        var setup = GameSetup.Create(c.Root, null, 1, null, typeof(Swordsman).Assembly);
        Assert.True(setup.Catalog.TryGetNamed(typeof(SoundClip), "swish", out _));
        var game = setup.Game;
        game.Start(0);
        var knight = game.Find("Knight");
        knight.GetComponent<AnimationController>().SetTrigger("Attack");
        // Sixty ticks make one second, twice the length of the swing, so the clip runs to its end
        // and a second call of the event would show in Hits.
        for (int i = 0; i < 60; i++) game.Tick(1 / 60f);
        Assert.Equal(1, knight.GetComponent<Swordsman>().Hits);
        // By now the graph has gone back to Idle, which has no clip, and the sword keeps the 90 of
        // the last key.
        Assert.Equal(90f, knight.FindChild("Arm").FindChild("Sword").LocalRotation, 3);
    }

    /// <summary>
    /// The first two graphs parse but do not fit the knight, so their errors name the component's
    /// field Graph; the third fails in parsing, and its expected text starts at the file name.
    /// </summary>
    [Theory]
    [InlineData("\"Arm/Sword\"", "\"Arm/Shield\"", "field \"Graph\": animations/knight.json: \"clips.swing.tracks[0].path\": no child \"Arm/Shield\" under \"Knight\"")]
    [InlineData("\"DamagePlayer\"", "\"Slash\"", "field \"Graph\": animations/knight.json: \"clips.swing.events\": no behaviour on \"Knight\" has a public operation \"Slash\"")]
    [InlineData("\"to\": \"Swing\"", "\"to\": \"Swim\"", "animations/knight.json: \"transitions[0].to\": unknown state \"Swim\"")]
    public void A_graph_that_does_not_fit_its_object_fails_the_load(string find, string replace, string message)
    {
        using var c = Content(Graph.Replace(find, replace), Knight);
        var e = Assert.Throws<ContentException>(() => GameSetup.Create(c.Root, null, 1, null, typeof(Swordsman).Assembly));
        Assert.Contains(message, e.Message);
    }
}
