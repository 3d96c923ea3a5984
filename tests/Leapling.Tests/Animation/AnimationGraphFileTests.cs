/*
 * Checks that a faulty animation graph is refused at the stage able to see the fault, with a
 * message naming the file and the field. Parsing catches what the JSON alone shows, such as
 * unknown states, keys or clips; binding catches what needs a real object, namely child paths and
 * operations. Both theories start from the one valid graph in Good and alter it by text
 * replacement. The last test loads the shipped graphs through the library.
 */
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Tests.Animation;

public class AnimationGraphFileTests
{
    private const string Good = """
    {
      "bools": ["Run"], "triggers": ["Attack"], "start": "Idle",
      "clips": { "swing": { "length": 0.5, "tracks": [ { "path": "Arm/Sword", "property": "rotation", "keys": [[0, 0], [0.5, 90]] } ],
                            "events": [ { "time": 0.3, "call": "DamagePlayer" } ] } },
      "states": { "Idle": {}, "Swing": { "clip": "swing" } },
      "transitions": [ { "from": "Idle", "to": "Swing", "trigger": "Attack" }, { "from": "Swing", "to": "Idle", "atEnd": true } ]
    }
    """;

    /// <summary>
    /// Each row swaps one piece of Good for a faulty one and gives the text expected in the error.
    /// The event row moves the call to 0.8 s in a 0.5 s clip; the 1e39 row is legal JSON but beyond
    /// the range of a float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"to\": \"Swing\", \"trigger\"", "\"to\": \"Swim\", \"trigger\"", "animations/knight.json: \"transitions[0].to\": unknown state \"Swim\"")]
    [InlineData("\"start\": \"Idle\"", "\"start\": \"Sleep\"", "animations/knight.json: \"start\": unknown state \"Sleep\"")]
    [InlineData("\"trigger\": \"Attack\"", "\"trigger\": \"Atack\"", "animations/knight.json: \"transitions[0].trigger\": unknown trigger \"Atack\"")]
    [InlineData("\"atEnd\": true", "\"when\": { \"Running\": true }", "animations/knight.json: \"transitions[1].when.Running\": unknown bool parameter")]
    [InlineData("\"clip\": \"swing\"", "\"clip\": \"swim\"", "animations/knight.json: \"states.Swing.clip\": unknown clip \"swim\"")]
    [InlineData("\"property\": \"rotation\"", "\"property\": \"spin\"", "animations/knight.json: \"clips.swing.tracks[0].property\": unknown property \"spin\"")]
    [InlineData("\"time\": 0.3", "\"time\": 0.8", "\"clips.swing.events\": \"DamagePlayer\" at 0.8 s is after the clip's length 0.5 s")]
    [InlineData("\"length\": 0.5", "\"lenght\": 0.5", "animations/knight.json: \"clips.swing.lenght\": unknown key")]
    [InlineData("\"atEnd\": true", "\"reenter\": true", "animations/knight.json: \"transitions[1]\": needs a condition")]
    [InlineData("\"Idle\": {},", "\"Idle\": {}, \"Idle\": {},", "animations/knight.json: \"states.Idle\": is defined twice")]
    [InlineData("\"clips\": {", "\"clips\": { \"swing\": {},", "animations/knight.json: \"clips.swing\": is defined twice")]
    [InlineData("\"length\": 0.5", "\"length\": 1e39", "animations/knight.json: \"clips.swing.length\": must be a number")]
    public void A_bad_graph_file_fails_with_its_file_and_field(string find, string replace, string message)
    {
        // string.Replace returns the text unchanged when it finds nothing, so without this check
        // an edit to Good could leave a row testing a valid graph.
        Assert.Contains(find, Good);
        var e = Assert.Throws<InvalidDataException>(() => AnimationGraph.Parse("knight", Good.Replace(find, replace)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("Arm/Sword", "DamagePlayer", null)]
    [InlineData("Arm/Shield", "DamagePlayer", "animations/knight.json: \"clips.swing.tracks[0].path\": no child \"Arm/Shield\" under \"Knight\"")]
    [InlineData("Arm/Sword", "Slash", "animations/knight.json: \"clips.swing.events\": no behaviour on \"Knight\" has a public operation \"Slash\"")]
    public void Binding_checks_child_paths_and_operations_on_the_object(string path, string op, string message)
    {
        // Parsing has to accept the altered names, since it knows no object; only TryBind below
        // can tell that they lead nowhere.
        var graph = AnimationGraph.Parse("knight", Good.Replace("Arm/Sword", path).Replace("DamagePlayer", op));
        var game = new Game(new CodeSceneSource().Add("empty", _ => { }));
        game.Start(0);
        var knight = game.CreateObject("Knight");
        knight.Add(new Swordsman());
        // The inner call makes Arm under the knight and the outer one puts Sword under Arm, which
        // gives the path Arm/Sword as seen from the knight.
        game.CreateObject("Sword", game.CreateObject("Arm", knight));
        var anim = knight.Add(new AnimationController { Graph = graph });
        bool ok = anim.TryBind(out string error);
        // A null message marks the row in which binding has to succeed.
        Assert.Equal(message == null, ok);
        if (message != null) Assert.StartsWith(message, error);
    }

    [Fact]
    public void Shipped_graphs_load()
    {
        var lib = AnimationLibrary.Load(TestContent.Dir);
        foreach (var name in lib.Names) Assert.True(lib.TryGet(name, out _));
    }
}
