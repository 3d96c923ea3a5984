/*
 * Writes small content folders of JSON scenes and templates, loads them through GameSetup, and
 * checks either the objects that come out or the errors that are reported. LoaderProbe offers
 * fields of many kinds, and Load passes this test assembly so that content can name it as a
 * component type. Faulty content makes Load itself throw one ContentException holding the
 * collected errors, before any scene is started. Good content is inspected after Start(0), which
 * builds the objects of the first scene.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Platform.UI;

namespace Leapling.Tests.Platform;

/// <summary>
/// Scene files give a member by its name. The error for an unknown name lists the members in this
/// order, so adding or reordering them changes the text a BadScenes row expects.
/// </summary>
public enum LoaderMood { Calm, Angry }

/// <summary>A behaviour with one field of every kind a scene file can set.</summary>
public sealed class LoaderProbe : Behaviour
{
    /// <summary>
    /// A float field takes a JSON number or the string "Infinity". A number that only becomes
    /// infinite by overflow, such as 1e39, is refused.
    /// </summary>
    public float speed;
    /// <summary>
    /// Takes whole numbers only: 1.5 is an error and is not rounded.
    /// </summary>
    public int health;
    public bool flag;
    public string label;
    public LoaderMood mood;
    public Vector2 size;
    public Vector3 offset;
    /// <summary>
    /// Takes either a list of channels from 0 to 1 or a hex string, as hexTint shows.
    /// </summary>
    public Colour tint;
    public Colour hexTint;
    /// <summary>
    /// Written as a list of layer numbers from 0 to 31; [6, 7] sets the same mask as
    /// LayerMask.Of(6, 7).
    /// </summary>
    public LayerMask ground;
    /// <summary>
    /// Reference fields are written as an object's name, and the type of the field decides what is
    /// stored: the object itself here, its Sprite for targetSprite, its LoaderProbe for other. An
    /// object that lacks the wanted component is an error.
    /// </summary>
    public SceneObject target;
    public Sprite targetSprite;
    public LoaderProbe other;
    /// <summary>
    /// Looked up among the templates and not among the scene's objects, so "blob" here means the
    /// template of that name.
    /// </summary>
    public Template copyOf;
    public List<SceneObject> roster;
    public float[] timings;
    public float timer;
#pragma warning disable CS0649 // the loader sets secret; notSettable is there to show it cannot
    /// <summary>
    /// The mark makes a private field settable from a scene; Secret lets the test read the value
    /// back.
    /// </summary>
    [SceneValue] private int secret;
    /// <summary>
    /// Private and without the mark, so a scene that names it fails to load, which a BadScenes row
    /// checks.
    /// </summary>
    private int notSettable;
#pragma warning restore CS0649
    public int Secret => secret;
    public int NotSettable => notSettable;
    /// <summary>
    /// Counts Create calls, so a test can tell that Create ran exactly once, even for a behaviour
    /// that starts disabled.
    /// </summary>
    public int creates;

    protected internal override void Create() => creates++;

    /// <summary>
    /// Bound through the strings "Go" and "LoaderProbe.Go" in the button test, so a rename here is
    /// not caught by the compiler.
    /// </summary>
    public void Go() { }
    /// <summary>
    /// A button has no argument to pass, so naming this as its Operation has to fail at load.
    /// </summary>
    public void NeedsArgument(int x) { }
}

public class SceneLoaderTests
{
    private static GameSetup Load(TempContent c) => GameSetup.Create(c.Root, null, 1, null, typeof(LoaderProbe).Assembly);

    /// <summary>
    /// Returns the whole message. With a single fault it begins with that fault's text, which lets
    /// callers compare just the start.
    /// </summary>
    private static string Error(TempContent c)
    {
        var e = Assert.Throws<ContentException>(() => Load(c));
        return e.Message;
    }

    [Fact]
    public void Values_of_every_kind_references_and_private_scene_values_are_set()
    {
        // Player refers to Enemy, which stands later in the array, and its roster also names
        // Player itself. Names can therefore be resolved only when the whole scene is known, not
        // while each object is being read.
        using var c = new TempContent().Art("blob", "player/body")
            .Template("blob", """{ "name": "Blob", "components": [ { "type": "Sprite", "Art": "blob" } ] }""")
            .Scenes(("one", """
            [
              { "name": "Player", "tag": "Player", "layer": 3, "position": [2, 1], "rotation": 90, "scale": [0.5, 2],
                "components": [
                  { "type": "Sprite", "Art": "player/body", "Order": 5, "Tint": "#ff000080" },
                  { "type": "LoaderProbe", "speed": 6.5, "health": 3, "flag": true, "label": "hi", "mood": "Angry",
                    "size": [1, 2], "offset": [1, 2, 3], "tint": [1, 0.5, 0], "hexTint": "#00ff00", "ground": [6, 7],
                    "target": "Enemy", "targetSprite": "Enemy", "other": "Enemy", "copyOf": "blob",
                    "roster": ["Enemy", "Player"], "timings": [0.5, 1], "timer": "Infinity", "secret": 42 }
                ],
                "children": [ { "name": "Head", "active": false, "position": [0, 1] } ] },
              { "name": "Enemy", "components": [ { "type": "Sprite" }, { "type": "LoaderProbe" } ] }
            ]
            """));
        var setup = Load(c);
        var game = setup.Game;
        game.Start(0);
        var player = game.FindAny("Player");
        var enemy = game.FindAny("Enemy");
        // Passing LastFault as the message shows what went wrong if building the scene raised a
        // fault.
        Assert.True(game.FaultCount == 0, game.LastFault);
        var p = player.GetComponent<LoaderProbe>();
        // Vectors given with two numbers are filled up to three: position [2, 1] gets z 0, while
        // scale [0.5, 2] gets z 1, so that the object keeps its depth scale.
        Assert.Equal(("Player", 3, new Vector3(2, 1, 0), 90f, new Vector3(0.5f, 2, 1)),
                     (player.Tag, player.Layer, player.LocalPosition, player.LocalRotation, player.LocalScale));
        Assert.Equal((6.5f, 3, true, "hi", LoaderMood.Angry), (p.speed, p.health, p.flag, p.label, p.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (p.size, p.offset));
        // Three channels leave alpha at 1.
        Assert.Equal(new Colour(1, 0.5f, 0, 1), p.tint);
        Assert.Equal(new Colour(0, 1, 0, 1), p.hexTint);
        // The fourth hex pair is alpha: 80 in hex is 128, so alpha is 128/255, about 0.5.
        Assert.Equal(new Colour(1, 0, 0, 128 / 255f), player.GetComponent<Sprite>().Tint);
        Assert.Equal(LayerMask.Of(6, 7), p.ground);
        Assert.Same(enemy, p.target);
        Assert.Same(enemy.GetComponent<Sprite>(), p.targetSprite);
        Assert.Same(enemy.GetComponent<LoaderProbe>(), p.other);
        Assert.Same(setup.Scenes.GetTemplate("blob"), p.copyOf);
        // Compares item by item, so the order written in the scene has to be kept.
        Assert.Equal(new[] { enemy, player }, p.roster);
        Assert.Equal(new[] { 0.5f, 1f }, p.timings);
        Assert.Equal(float.PositiveInfinity, p.timer);
        Assert.Equal(42, p.Secret);
        // Assert.Single also returns the child, which shows that an inactive child is still built
        // and attached.
        var head = Assert.Single(player.Children);
        Assert.False(head.ActiveSelf);
        // (0, 1) under the parent's scale (0.5, 2) and rotation 90 lands at (-2, 0) from the parent at (2, 1).
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), head.Position) < 1e-5, head.Position.ToString());
        Assert.Equal(1, p.creates);

        // The copy takes its Name from the "name" value inside the template, "Blob", while
        // TemplateName is the name the template is looked up by, "blob".
        var copy = game.CreateCopy(p.copyOf, new Vector3(5, 0, 0));
        Assert.Equal(("Blob", "blob", "blob"), (copy.Name, copy.GetComponent<Sprite>().Art, copy.TemplateName));
    }

    [Fact]
    public void A_composite_collider_takes_boxes_and_polygons_from_the_scene()
    {
        // One part is a box, given by Size, and the other a polygon, given by Points; both are
        // placed by Offset relative to the object.
        using var c = new TempContent().Scenes(("one", """
            [ { "name": "A", "position": [10, 0], "components": [ { "type": "CompositeCollider", "Parts": [
                { "Offset": [-1, 0], "Size": [2, 1] },
                { "Offset": [1, 0], "Points": [[0, 0], [1, 0], [0, 2]] } ] } ] } ]
            """));
        var game = Load(c).Game;
        game.Start(0);
        var bounds = game.FindAny("A").GetComponent<CompositeCollider>().Bounds;
        // With the object at x 10, the box is centred at 9 and 2 wide, so it covers x 8 to 10 and
        // y -0.5 to 0.5. The polygon starts at 11 and covers x 11 to 12 and y 0 to 2. The bounds
        // enclose both: (8, -0.5) to (12, 2).
        Assert.Equal((new Vector2(8, -0.5f), new Vector2(12, 2)), (bounds.Min, bounds.Max));
    }

    [Fact]
    public void A_template_used_in_a_scene_takes_the_objects_overrides_and_its_children_and_its_parts_find_each_other()
    {
        // A overrides a component, adds another, adds a child and overrides a child. B overrides
        // only its layer and one Sprite value. C is no copy and reaches into B by a path. Both
        // copies contain a part named "Feet", which is what makes the lookups below worth
        // checking.
        using var c = new TempContent().Art("walker")
            .Template("walker", """
            { "name": "Walker", "tag": "Enemy", "layer": 7,
              "components": [ { "type": "Sprite", "Art": "walker", "Order": 2 }, { "type": "LoaderProbe", "speed": 1, "target": "Feet" } ],
              "children": [ { "name": "Feet", "position": [0, -1] } ] }
            """)
            .Scenes(("one", """
            [
              { "name": "A", "template": "walker", "position": [1, 0],
                "components": [ { "type": "LoaderProbe", "health": 5 }, { "type": "BoxCollider" } ],
                "children": [ { "name": "Hat" }, { "name": "Feet", "position": [0, -3], "tag": "Sole" } ] },
              { "name": "B", "template": "walker", "layer": 9, "components": [ { "type": "Sprite", "Order": 8 } ] },
              { "name": "C", "components": [ { "type": "LoaderProbe", "target": "B/Feet" } ] }
            ]
            """));
        var game = Load(c).Game;
        game.Start(0);
        var a = game.FindAny("A");
        var b = game.FindAny("B");
        var pa = a.GetComponent<LoaderProbe>();
        // Speed 1 comes from the template and health 5 from the scene, both on one LoaderProbe: a
        // component of a type the template already has is merged with it value by value.
        Assert.Equal(("Enemy", 7, 1f, 5), (a.Tag, a.Layer, pa.speed, pa.health));
        // The template has no BoxCollider, so this entry adds one.
        Assert.NotNull(a.GetComponent<BoxCollider>());
        // Only one "Feet" appears, since the scene's child of that name changes the template's
        // child; "Hat" matches none and is added after it.
        Assert.Equal(new[] { "Feet", "Hat" }, a.Children.Select(ch => ch.Name));
        // The template's own "Feet" reference resolves inside each copy, so it is not ambiguous
        // although the scene holds two parts of that name.
        Assert.Same(a.FindChild("Feet"), pa.target);
        Assert.Same(b.FindChild("Feet"), b.GetComponent<LoaderProbe>().target);
        // A child named like the template's overrides it (a copy moves its marker); B keeps the template's.
        Assert.Equal((new Vector3(0, -3, 0), "Sole"), (a.FindChild("Feet").LocalPosition, a.FindChild("Feet").Tag));
        Assert.Equal(new Vector3(0, -1, 0), b.FindChild("Feet").LocalPosition);
        // Outside the copies, "B/Feet" picks B's part among the two parts of that name.
        Assert.Same(b.FindChild("Feet"), game.FindAny("C").GetComponent<LoaderProbe>().target);
        // Order 8 replaces the template's 2, while Art, which B does not mention, stays "walker".
        Assert.Equal((9, 8, "walker"), (b.Layer, b.GetComponent<Sprite>().Order, b.GetComponent<Sprite>().Art));
        Assert.Equal("walker", a.TemplateName);
    }

    [Fact]
    public void Each_copy_of_a_template_refers_to_its_own_parts_and_a_behaviour_may_start_disabled()
    {
        // The template has no "name" value, so its copies are called after the template,
        // "shooter". The scene is empty, which leaves the two copies made below as the only
        // objects.
        using var c = new TempContent()
            .Template("shooter", """
            { "components": [ { "type": "LoaderProbe", "target": "Muzzle", "Enabled": false } ],
              "children": [ { "name": "Muzzle", "position": [0.5, 0] } ] }
            """)
            .Scenes(("one", "[]"));
        var setup = Load(c);
        setup.Game.Start(0);
        var t = setup.Scenes.GetTemplate("shooter");
        var a = setup.Game.CreateCopy(t, new Vector3(0, 0, 0));
        var b = setup.Game.CreateCopy(t, new Vector3(10, 0, 0));
        Assert.Equal("shooter", a.Name);
        // A reference tied to the template and not to the copy would make both probes point to one
        // Muzzle.
        Assert.Same(a.FindChild("Muzzle"), a.GetComponent<LoaderProbe>().target);
        Assert.Same(b.FindChild("Muzzle"), b.GetComponent<LoaderProbe>().target);
        // The copy stands at x 10 and its Muzzle 0.5 to the right, so a wrong target would show up
        // as 0.5.
        Assert.Equal(10.5f, b.GetComponent<LoaderProbe>().target.Position.X);
        Assert.False(a.GetComponent<LoaderProbe>().Enabled);
        Assert.Equal(1, a.GetComponent<LoaderProbe>().creates); // created though disabled, as its object is active
    }

    [Fact]
    public void A_button_is_bound_to_its_targets_operation_at_load()
    {
        // Target names the object and Operation a public method without arguments. The loader
        // finds that method on the object's LoaderProbe, although the JSON does not mention the
        // component's type.
        using var c = new TempContent().Scenes(("one", """
            [ { "name": "Screen", "components": [ { "type": "LoaderProbe" } ] },
              { "name": "GoButton", "components": [ { "type": "UiButton", "Target": "Screen", "Operation": "Go" } ] } ]
            """));
        var game = Load(c).Game;
        game.Start(0);
        // The button is found by component type and operation, "LoaderProbe.Go", not by its
        // object's name "GoButton".
        Assert.True(game.PressButton("LoaderProbe.Go"));
        Assert.Equal(0, game.FaultCount);
    }

    /// <summary>
    /// Each row holds a label, the JSON of scene "one" and the text the error must start with. That
    /// text may stop early, as for "notSettable", where only file, object and field are fixed. An
    /// object without a name is reported by its place, "objects[0]". List items count from 0, so
    /// the bad second entry of roster is "item 1". 1e39 is valid JSON but lies beyond the float
    /// range of about 3.4e38, and so must be caught when it is converted. Two objects named
    /// "Player" are an error even when nothing refers to them.
    /// </summary>
    public static TheoryData<string, string, string> BadScenes => new()
    {
        { "unknown type", """[ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ]""",
          "scenes/one.json: object \"A\": field \"type\": unknown component or behaviour type \"NoSuchThing\"" },
        { "unknown field", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "sped": 1 } ] } ]""",
          "scenes/one.json: object \"A\": field \"sped\": LoaderProbe has no field or property \"sped\"" },
        { "private field without the mark", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "notSettable": 1 } ] } ]""",
          "scenes/one.json: object \"A\": field \"notSettable\":" },
        { "wrong value type", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "speed": "fast" } ] } ]""",
          "scenes/one.json: object \"A\": field \"speed\": expected a number, not the string \"fast\"" },
        { "fraction for a whole number", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "health": 1.5 } ] } ]""",
          "scenes/one.json: object \"A\": field \"health\": expected a whole number" },
        { "bad enum", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "mood": "Sad" } ] } ]""",
          "scenes/one.json: object \"A\": field \"mood\": expected one of \"Calm\", \"Angry\"" },
        { "layer out of range in a mask", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "ground": [40] } ] } ]""",
          "scenes/one.json: object \"A\": field \"ground\": layer the number 40 is not a layer number 0..31" },
        { "colour channel over 1", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "tint": [2, 0, 0] } ] } ]""",
          "scenes/one.json: object \"A\": field \"tint\": colour channels are 0..1" },
        { "reference to nothing", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "target": "Ghost" } ] } ]""",
          "scenes/one.json: object \"A\": field \"target\": there is no object named \"Ghost\"" },
        { "reference to a missing part", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "target": "B/Hat" } ] }, { "name": "B" } ]""",
          "scenes/one.json: object \"A\": field \"target\": there is no object named \"B/Hat\"" },
        { "reference to a missing component", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "targetSprite": "B" } ] }, { "name": "B" } ]""",
          "scenes/one.json: object \"A\": field \"targetSprite\": the object \"B\" has no Sprite" },
        { "bad item in a list", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "roster": ["A", "Nobody"] } ] } ]""",
          "scenes/one.json: object \"A\": field \"roster\": item 1: there is no object named \"Nobody\"" },
        { "unknown template in a field", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "copyOf": "nope" } ] } ]""",
          "scenes/one.json: object \"A\": field \"copyOf\": no Template named \"nope\"" },
        { "unknown template for an object", """[ { "name": "A", "template": "nope" } ]""",
          "scenes/one.json: object \"A\": field \"template\": there is no template \"nope\"" },
        { "layer out of range", """[ { "name": "A", "layer": 32 } ]""",
          "scenes/one.json: object \"A\": field \"layer\": expected a layer number 0..31" },
        { "unknown object key", """[ { "name": "A", "colour": 1 } ]""",
          "scenes/one.json: object \"A\": field \"colour\": unknown key" },
        { "missing name", """[ { "tag": "X" } ]""",
          "scenes/one.json: object \"objects[0]\": field \"name\": missing" },
        { "button operation missing", """[ { "name": "A", "components": [ { "type": "LoaderProbe" }, { "type": "UiButton", "Target": "A", "Operation": "Fly" } ] } ]""",
          "scenes/one.json: object \"A\": field \"Operation\": LoaderProbe has no public operation \"Fly\" without arguments" },
        { "button operation with arguments", """[ { "name": "A", "components": [ { "type": "LoaderProbe" }, { "type": "UiButton", "Target": "A", "Operation": "NeedsArgument" } ] } ]""",
          "scenes/one.json: object \"A\": field \"Operation\": LoaderProbe has no public operation \"NeedsArgument\"" },
        { "unknown sound clip", """[ { "name": "A", "components": [ { "type": "SoundPlayer", "Clip": "jump" } ] } ]""",
          "scenes/one.json: object \"A\": field \"Clip\": no SoundClip named \"jump\"" },
        { "bad tile row", """[ { "name": "A", "components": [ { "type": "TileGridCollider", "Rows": ["##", "#x"] } ] } ]""",
          "scenes/one.json: object \"A\": field \"Rows\": Rows[1] has 'x' at column 1" },
        { "negative box", """[ { "name": "A", "components": [ { "type": "BoxCollider", "Size": [1, -2] } ] } ]""",
          "scenes/one.json: object \"A\": field \"Size\": Size" },
        { "missing drawing", """[ { "name": "A", "components": [ { "type": "Sprite", "Art": "nowhere/nothing" } ] } ]""",
          "scenes/one.json: object \"A\": field \"Art\": there is no drawing art/nowhere/nothing.svg" },
        { "drawing outside the art folder", """[ { "name": "A", "components": [ { "type": "UiImage", "Art": "../scenes/one" } ] } ]""",
          "scenes/one.json: object \"A\": field \"Art\": \"../scenes/one\" is not an art name" },
        { "bad piece of a composite collider", """[ { "name": "A", "components": [ { "type": "CompositeCollider", "Parts": [ { "Offset": [0, 0], "Size": [1, 1] }, { "Radius": 2 } ] } ] } ]""",
          "scenes/one.json: object \"A\": field \"Parts\": item 1: unknown key \"Radius\"" },
        { "size overflowing to infinity", """[ { "name": "A", "components": [ { "type": "Sprite", "Size": [1e39, 1] } ] } ]""",
          "scenes/one.json: object \"A\": field \"Size\": the number 1e39 is too large" },
        { "infinite position", """[ { "name": "A", "position": ["Infinity", 0] } ]""",
          "scenes/one.json: object \"A\": field \"position\": expected finite numbers" },
        { "infinite UI size", """[ { "name": "A", "components": [ { "type": "UiImage", "Size": ["Infinity", 10] } ] } ]""",
          "scenes/one.json: object \"A\": field \"Size\": expected finite numbers" },
        { "rotation overflowing", """[ { "name": "A", "rotation": 1e300 } ]""",
          "scenes/one.json: object \"A\": field \"rotation\": expected degrees as a finite number" },
        { "zero sprite size", """[ { "name": "A", "components": [ { "type": "Sprite", "Size": [0, 1] } ] } ]""",
          "scenes/one.json: object \"A\": field \"Size\": 0 must be above 0" },
        { "negative UI size", """[ { "name": "A", "components": [ { "type": "UiText", "Size": [100, -4] } ] } ]""",
          "scenes/one.json: object \"A\": field \"Size\": -4 must be above 0" },
        { "negative font size", """[ { "name": "A", "components": [ { "type": "UiText", "FontSize": -5 } ] } ]""",
          "scenes/one.json: object \"A\": field \"FontSize\": -5 must be above 0" },
        { "infinite font size", """[ { "name": "A", "components": [ { "type": "UiText", "FontSize": "Infinity" } ] } ]""",
          "scenes/one.json: object \"A\": field \"FontSize\": Infinity is not a finite number" },
        { "volume below 0", """[ { "name": "A", "components": [ { "type": "SoundPlayer", "Volume": -3 } ] } ]""",
          "scenes/one.json: object \"A\": field \"Volume\": -3 is outside 0..1" },
        { "volume of 50", """[ { "name": "A", "components": [ { "type": "SoundPlayer", "Volume": 50 } ] } ]""",
          "scenes/one.json: object \"A\": field \"Volume\": 50 is outside 0..1" },
        { "camera half-height 0", """[ { "name": "A", "components": [ { "type": "Camera", "HalfHeight": 0 } ] } ]""",
          "scenes/one.json: object \"A\": field \"HalfHeight\": 0 must be above 0" },
        { "speed overflowing to infinity", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "speed": 1e39 } ] } ]""",
          "scenes/one.json: object \"A\": field \"speed\": the number 1e39 is too large" },
        { "reference to a shared name", """[ { "name": "A", "components": [ { "type": "LoaderProbe", "target": "B" } ] }, { "name": "B" }, { "name": "B" } ]""",
          "scenes/one.json: object \"A\": field \"target\": \"B\" names 2 objects here" },
        { "a second Player", """[ { "name": "Player" }, { "name": "Player" } ]""",
          "scenes/one.json: object \"Player\": field \"name\": a second object named \"Player\"" },
        { "not JSON", """[ { "name": "A", } ] ]""",
          "scenes/one.json: line 1: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Bad_scene_content_fails_at_load_naming_file_object_and_field(string what, string objects, string expected)
    {
        // Each row gets its own folder, deleted or not by TempContent's Dispose, so no case sees
        // the content of another.
        using var c = new TempContent().Scenes(("one", objects));
        string message = Error(c);
        // The label serves only the failure text, to tell which row went wrong; Ordinal keeps the
        // comparison free of culture rules.
        Assert.True(message.StartsWith(expected, StringComparison.Ordinal), $"{what}: got {message}");
    }

    [Fact]
    public void Errors_in_templates_and_the_scene_list_name_their_files_and_all_errors_are_reported()
    {
        // The faults are spread over both templates, both scenes and the scene list. Only a loader
        // that goes on after an error can report them together. The list names "one" twice and
        // "missing" without a file, while two.json is an object without "objects".
        using var c = new TempContent()
            .Template("loop", """{ "template": "loop" }""")
            .Template("bad", """{ "components": [ { "type": "LoaderProbe", "speed": true } ] }""")
            .Scenes(("one", """[ { "name": "A", "components": [ { "type": "Nope" } ] } ]"""))
            .File_("scenes/two.json", """{ "name": "Two" }""")
            .File_("scenes/scenes.json", """{ "scenes": ["one", "missing", "two", "one"] }""");
        var e = Assert.Throws<ContentException>(() => Load(c));
        // Each check searches the whole list, so neither the order of the errors nor further ones
        // matter. The template that uses itself must end in an error and not in endless expansion.
        Assert.Contains(e.Errors, m => m.StartsWith("templates/loop.json: object \"loop\": field \"template\": template \"loop\" uses itself", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("templates/bad.json: object \"bad\": field \"speed\": expected a number", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/one.json: object \"A\": field \"type\"", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/scenes.json: scene \"missing\" has no file scenes/missing.json", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/scenes.json: field \"scenes\": scene \"one\" is listed twice", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/two.json: field \"objects\": missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_may_share_a_name_that_nothing_refers_to_and_timers_may_start_at_infinity()
    {
        // Two objects named "Eye" are accepted because no field names them; a reference to such a
        // name fails, as the shared-name row of BadScenes shows.
        using var c = new TempContent().Scenes(("one", """[ { "name": "Eye" }, { "name": "Eye" }, { "name": "A", "components": [ { "type": "LoaderProbe", "speed": "Infinity" } ] } ]"""));
        var game = Load(c).Game;
        game.Start(0);
        Assert.Equal(2, game.Objects.Count(o => o.Name == "Eye"));
    }

    [Fact]
    public void A_fault_repeated_on_many_objects_is_reported_once_with_its_count_and_hides_no_other()
    {
        // Makes 300 objects, W0 to W299, that all ask for a drawing this content folder lacks.
        // With two dollar signs, {{i}} is the inserted value and single braces are plain JSON.
        string many = string.Join(",", Enumerable.Range(0, 300).Select(i =>
            $$"""{ "name": "W{{i}}", "components": [ { "type": "Sprite", "Art": "walker" } ] }"""));
        // Z comes last with a different fault, so it would be lost if reporting stopped after some
        // number of repeated errors.
        using var c = new TempContent().Scenes(("one", "[" + many + """, { "name": "Z", "components": [ { "type": "Nope" } ] } ]"""));
        var e = Assert.Throws<ContentException>(() => Load(c));
        Assert.Equal(2, e.Errors.Count);
        // Equal faults are folded into the first: W0 is named and the other 299 are counted.
        Assert.Contains("scenes/one.json: object \"W0\": field \"Art\": there is no drawing art/walker.svg (and on 299 more objects)", e.Errors);
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/one.json: object \"Z\": field \"type\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_library_registered_in_the_catalog_serves_names_to_scene_fields()
    {
        // The same scene without a registered library is a BadScenes row that fails with "no
        // SoundClip named".
        using var c = new TempContent().Scenes(("one", """[ { "name": "A", "components": [ { "type": "SoundPlayer", "Clip": "jump" } ] } ]"""));
        var catalog = new ContentCatalog(c.Root);
        var clip = new Leapling.Platform.Audio.SoundClip("jump", new float[1], 44100);
        // The function maps a name to a clip and returns null for names it does not know. Its
        // return type, SoundClip, ties it to fields of that type.
        catalog.AddNamed(n => n == "jump" ? clip : null);
        // Built directly and not through GameSetup, so that the catalog with the added library is
        // the one the scene source uses.
        var scenes = new JsonSceneSource(catalog);
        var game = new Game(scenes);
        game.Start(0);
        Assert.Same(clip, game.FindAny("A").GetComponent<Leapling.Platform.Audio.SoundPlayer>().Clip);
    }

    [Fact]
    public void Names_in_content_that_would_reach_outside_the_content_folder_are_refused()
    {
        // The bad names stand in three places: the scene list, an object's template and a Template
        // field. In the list, item 0 is valid and items 1 to 6 are not, the last because it is a
        // number and not a string.
        using var c = new TempContent()
            .Scenes(("one", """[ { "name": "A", "template": "../../etc/x" }, { "name": "B", "components": [ { "type": "LoaderProbe", "copyOf": "../one" } ] } ]"""))
            .File_("scenes/scenes.json", """{ "scenes": ["one", "../../etc/x", "..", "sub/one", "a\\b", "", 7] }""");
        var e = Assert.Throws<ContentException>(() => Load(c));
        for (int item = 1; item <= 6; item++)
            Assert.Contains(e.Errors, m => m.StartsWith($"scenes/scenes.json: field \"scenes\": item {item}: expected a scene file name", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/one.json: object \"A\": field \"template\": there is no template \"../../etc/x\"", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("scenes/one.json: object \"B\": field \"copyOf\": no Template named \"../one\"", StringComparison.Ordinal));
        // Six errors from the list and two from scene one make 8, so no bad name is reported twice
        // or passes unnoticed.
        Assert.Equal(8, e.Errors.Count);
    }
}
