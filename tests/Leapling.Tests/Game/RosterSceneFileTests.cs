/*
 * Checks that a scene file can fill the enemy fields of PlayerScript1 by name, and that bad values
 * are refused while loading. Scene produces the JSON for one player, one enemy and one patrol
 * holder, with gaps for the holder's components and for extra player fields. Load turns it into a
 * game through TempContent and GameSetup, and the tests inspect either the resulting fields or the
 * ContentException.
 */
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Scenes;
using Leapling.Player;
using Leapling.Tests.Platform;

namespace Leapling.Tests.Gameplay;

/// <summary>A scene file sets a controller's roster by the field names each enemy kind has in every level.</summary>
public class RosterSceneFileTests
{
    /// <summary>
    /// With two dollar signs, double braces are the gaps and single braces stay plain JSON. The
    /// extra text follows the last field directly, so it must begin with a comma.
    /// </summary>
    private static string Scene(string holderComponents, string extra = "") => $$"""
    [ { "name": "Player", "tag": "Player", "layer": 3,
        "components": [ { "type": "PhysicsBody" }, { "type": "BoxCollider" }, { "type": "AnimationController" },
                        { "type": "PlayerScript1", "animPoring": "Poring", "poring": "Poring", "poringPatrol": "Poring Patrol",
                          "blueGuy2": "Poring", "blueGuyPatrol2": "Poring" {{extra}} } ] },
      { "name": "Poring", "tag": "UglyPoring", "components": [ { "type": "AnimationController" } ] },
      { "name": "Poring Patrol", "components": [ {{holderComponents}} ] } ]
    """;

    private static GameSetup Load(TempContent c) => GameSetup.Create(c.Root, null, 1, null);

    [Fact]
    public void Roster_fields_are_set_by_their_names_and_a_holder_stands_for_the_patrol_it_holds()
    {
        using var c = new TempContent().Scenes(("one", Scene("""{ "type": "EnemyPatrolLeft" }""")));
        var game = Load(c).Game;
        game.Start(0);
        var p = game.Find("Player").GetComponent<PlayerScript1>();
        var poring = game.Find("Poring");
        // The same name "Poring" yields the animation controller here and the object itself below:
        // the type of the field decides what is taken from the named object.
        Assert.Same(poring.GetComponent<AnimationController>(), SceneValues.Read<AnimationController>(p, "animPoring"));
        Assert.Same(poring, SceneValues.Read<SceneObject>(p, "poring"));
        Assert.Same(game.Find("Poring Patrol").GetComponent<EnemyPatrolLeft>(), SceneValues.Read<EnemyPatrolLeft>(p, "poringPatrol"));
        // A holder nothing reads is a plain object.
        Assert.Same(poring, SceneValues.Read<SceneObject>(p, "blueGuyPatrol2"));
    }

    [Theory]
    [InlineData("""{ "type": "EnemyPatrolRight" }""", "", "poringPatrol", "the object \"Poring Patrol\" has no EnemyPatrolLeft")]
    [InlineData("""{ "type": "EnemyPatrolLeft" }""", ", \"animGhost\": \"Poring\"", "animGhost", "PlayerScript1 has no field or property \"animGhost\"")]
    [InlineData("""{ "type": "EnemyPatrolLeft" }""", ", \"poring2\": 3", "poring2", "expected the name of an object")]
    [InlineData("""{ "type": "EnemyPatrolLeft" }""", ", \"bugFish\": \"Nobody\"", "bugFish", "PlayerScript1 has no field")]
    [InlineData("""{ "type": "EnemyPatrolLeft" }""", ", \"poring2\": \"Nobody\"", "poring2", "there is no object named \"Nobody\"")]
    public void A_roster_value_that_cannot_serve_fails_at_load_naming_file_object_and_field(string holder, string extra, string field, string message)
    {
        using var c = new TempContent().Scenes(("one", Scene(holder, extra)));
        // The error must come from loading. Start is never called here, so a fault that showed up
        // during play would not pass.
        var e = Assert.Throws<ContentException>(() => Load(c));
        // The start of the message must name the exact file, object and field, and the reason may
        // stand anywhere in it. In the "bugFish" row both field and object are unknown, and the
        // missing field is what gets reported.
        Assert.Contains(e.Errors, m => m.StartsWith($"scenes/one.json: object \"Player\": field \"{field}\": ", StringComparison.Ordinal) && m.Contains(message));
    }
}
