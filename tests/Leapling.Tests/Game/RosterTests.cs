/*
 * Runs the stomp for each row of each controller's roster and checks which objects it affects.
 * Rows flattens the Rosters table into one case per controller and enemy tag, and Names supplies
 * the field names for that tag. The main test drops a player onto a tagged enemy while the roster
 * fields point to a different one, so the tag's role and the reference's role can be told apart.
 * Two further tests cover the delay before an enemy is removed and a stomp whose references are
 * incomplete.
 */
using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Player;

namespace Leapling.Tests.Gameplay;

/// <summary>Every row of every controller's roster: what a stomp on that kind does, and to which objects.</summary>
public class RosterTests
{
    // The field names of each kind, the same in every controller.
    private static readonly Dictionary<string, (string Anim, string Obj, string Holder)> Names = new()
    {
        ["UglyPoring"] = ("animPoring", "poring", "poringPatrol"),
        ["BlueEyeGuy"] = ("animBlueGuy", "blueGuy", "blueGuyPatrol"),
        ["UglyPoring2"] = ("animPoring2", "poring2", "poringPatrol2"),
        ["BlueEyeGuy2"] = ("animBlueGuy2", "blueGuy2", "blueGuyPatrol2"),
        ["Ghost"] = ("animGhost", "ghost", "ghostPatrol"),
        ["Spider"] = ("animSpider", "spider", "spiderPatrol"),
        ["Ghost2"] = ("animGhost2", "ghost2", "ghostPatrol2"),
        ["Spider2"] = ("animSpider2", "spider2", "spiderPatrol2"),
        ["BoulderDude"] = ("animBoulder", "boulder", "boulderPatrol"),
        ["Bat"] = ("animBat", "bat", "batPatrol"),
        ["Bat2"] = ("animBat2", "bat2", "batPatrol2"),
        ["GreenFish"] = ("animGreenFish", "greenFish", "greenFishPatrol"),
        ["BugFish"] = ("animBugFish", "bugFish", "bugFishPatrol"),
        ["GreenFish2"] = ("animGreenFish2", "greenFish2", "greenFishPatrol2"),
        ["BugFish2"] = ("animBugFish2", "bugFish2", "bugFishPatrol2"),
        ["GreenFish3"] = ("animGreenFish3", "greenFish3", "greenFishPatrol3"),
        ["GreenFishDive"] = ("animGreenFishDive", "greenFishDive", null),
    };

    // "-": no holder field; "never": a holder field nothing reads; otherwise the patrol class a stomp disables.
    private static readonly (string Controller, string Rows)[] Rosters =
    {
        ("PlayerScript1", "UglyPoring:EnemyPatrolLeft BlueEyeGuy:EnemyPatrolRight UglyPoring2:EnemyPatrolRight BlueEyeGuy2:never"),
        ("PlayerScript12", "UglyPoring:EnemyPatrolLeft BlueEyeGuy:EnemyPatrolLeft UglyPoring2:never BlueEyeGuy2:EnemyPatrolRight"),
        ("PlayerScript2", "UglyPoring:EnemyPatrolRight BlueEyeGuy:EnemyPatrolRight UglyPoring2:EnemyPatrolRight BlueEyeGuy2:- " +
                          "Ghost:EnemyPatrolGhost Spider:EnemyPatrolSpider Ghost2:EnemyPatrolGhost Spider2:EnemyPatrolSpider"),
        ("PlayerScript22", "UglyPoring:EnemyPatrolRight BlueEyeGuy:EnemyPatrolLeft UglyPoring2:EnemyPatrolRight BlueEyeGuy2:- " +
                           "Ghost:EnemyPatrolGhost Spider:EnemyPatrolSpider Ghost2:EnemyPatrolGhost Spider2:EnemyPatrolSpider"),
        ("PlayerScript3", "BoulderDude:EnemyPatrolBoulderDude Bat:EnemyPatrolBat Bat2:EnemyPatrolBat Spider:EnemyPatrolSpider Spider2:EnemyPatrolSpider"),
        ("PlayerScript4", "BoulderDude:- UglyPoring:- BlueEyeGuy:- GreenFish:EnemyPatrolGreenFish BugFish:EnemyPatrolBugEye " +
                          "GreenFish2:EnemyPatrolGreenFish BugFish2:EnemyPatrolBugEye GreenFish3:EnemyPatrolGreenFish"),
        ("PlayerScript", "UglyPoring:- BlueEyeGuy:- Ghost:- Spider:- BoulderDude:- Bat:- GreenFish:- GreenFishDive:- BugFish:-"),
    };

    /// <summary>
    /// Example: "UglyPoring:EnemyPatrolLeft" under PlayerScript1 becomes the case (PlayerScript1,
    /// UglyPoring, EnemyPatrolLeft). The split is on single spaces, so a doubled space in the table
    /// would yield an empty row and break on parts[1].
    /// </summary>
    public static TheoryData<string, string, string> Rows()
    {
        var d = new TheoryData<string, string, string>();
        foreach (var (c, rows) in Rosters)
            foreach (var row in rows.Split(' '))
            {
                var parts = row.Split(':');
                d.Add(c, parts[0], parts[1]);
            }
        return d;
    }

    /// <summary>
    /// Returns null for an unknown class, so callers have to check the result themselves.
    /// </summary>
    private static Type Class(string name, string ns = "Player") => typeof(PlayerScript).Assembly.GetType($"Leapling.{ns}.{name}");

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_stomp_kills_the_enemy_the_scene_gave_for_the_kind_and_stops_the_patrol_its_row_names(string controller, string tag, string patrol)
    {
        var names = Names[tag];
        // A misspelt patrol class throws here. Left as null, it would pass for a "never" row and
        // test the wrong thing.
        Type patrolClass = patrol is "-" or "never" ? null : Class(patrol, "Enemies") ?? throw new ArgumentException(patrol);
        Behaviour holderPatrol = null;
        var a = PlayerArena.Start(Class(controller), PlayerArena.Above(0f, 2f), more: (g, a) =>
        {
            // The touched enemy has the tag but no reference to it, while the referenced one
            // stands untagged at x = 8, out of the player's path.
            PlayerArena.Enemy(g, "Touched", tag, new Vector2(0f, 0.5f));
            var referenced = PlayerArena.Enemy(g, "Referenced", "Untagged", new Vector2(8f, 0.5f));
            a.Controller.With(names.Anim, referenced.GetComponent<AnimationController>()).With(names.Obj, referenced);
            if (patrol == "-")
            {
                // A "-" row claims that the field does not exist, and setting it must therefore be
                // refused. GreenFishDive has no holder name to try.
                if (names.Holder != null) Assert.Throws<ArgumentException>(() => a.Controller.With(names.Holder, referenced));
                return;
            }
            // The holder also carries a patrol of another class, which a stomp must leave alone.
            var holder = g.CreateObject("Holder");
            var bystander = holder.Add(new EnemyPatrolSaw().With("leftEdge", referenced).With("rightEdge", referenced).With("enemy", referenced));
            if (patrolClass != null)
                holderPatrol = Activator.CreateInstance(patrolClass) is EnemyPatrolBase walker
                    ? StompTests.Patrol(g, "Holder", walker, referenced)
                    : g.CreateObject("Holder").Add((Behaviour)Activator.CreateInstance(patrolClass)); // unwired: it faults, and that is all
            a.Controller.With(names.Holder, patrolClass == null ? holder : holderPatrol.Object);
            // For a "never" row the saw patrol becomes the one to watch, and the check after the
            // stomp then expects it to remain enabled.
            holderPatrol ??= bystander;
        });
        // Controllers derived from LevelPlayerBase are expected to play the stomp sound and have
        // health to compare. For PlayerScript the health check below compares 3 with itself.
        bool level = a.Controller is LevelPlayerBase;
        a.RunUntil(() => a.Fired("Referenced", "Die") > 0);

        // "Die" goes to the object in the field and not to the one that was hit.
        Assert.Equal(0, a.Fired("Touched", "Die"));
        Assert.Equal(PlayerArena.JumpPower, a.Body.Velocity.Y);
        Assert.Equal(level ? 1 : 0, a.Played(PlayerArena.Stomp));
        // Reads as: enabled if no patrol class was named, disabled if one was. After a "-" row
        // there is no holder, so nothing is checked.
        if (holderPatrol != null) Assert.Equal(patrolClass == null, holderPatrol.Enabled);

        // The reference is read before the wait, so the removal is checked on the very object the
        // field held at the stomp.
        var referencedObject = SceneValues.Read<SceneObject>(a.Controller, names.Obj);
        a.Game.Run(0.15f);
        Assert.True(referencedObject.ActiveSelf);
        // Still active after 0.15 seconds and gone after 0.25, so the removal delay must lie
        // between the two.
        a.Game.Run(0.1f);
        Assert.False(referencedObject.ActiveSelf);
        Assert.True(a.Game.Find("Touched").ActiveSelf);
        Assert.Equal(3f, level ? a.Health : 3f);
    }

    [Fact]
    public void The_removal_waits_while_the_game_is_paused()
    {
        // PlayerScript12 never reads the holder for UglyPoring2, so the stomp completes although
        // poringPatrol2 is left unset.
        var a = PlayerArena.Start(typeof(PlayerScript12), PlayerArena.Above(0f, 2f), more: (g, a) =>
        {
            var e = PlayerArena.Enemy(g, "Poring", "UglyPoring2", new Vector2(0f, 0.5f));
            a.Controller.With("animPoring2", e.GetComponent<AnimationController>()).With("poring2", e);
        });
        a.RunUntil(() => a.Fired("Poring", "Die") > 0);
        a.Game.Clock.TimeScale = 0f;
        // A full second passes with game time standing still, well beyond the delay, so a removal
        // timed by real time would show.
        a.Game.Run(1f);
        Assert.True(a.Game.Find("Poring").ActiveSelf);
        a.Game.Clock.TimeScale = 1f;
        a.Game.Run(0.25f);
        // The object is expected to be inactive by now, hence FindAny where the check above used
        // Find.
        Assert.False(a.Game.FindAny("Poring").ActiveSelf);
    }

    [Theory]
    [InlineData("animPoring")]   // no "Die", no removal, no bounce
    [InlineData("poringPatrol")] // no removal, no bounce
    public void A_roster_reference_left_empty_stops_the_stomp_there_and_the_game_goes_on(string empty)
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), PlayerArena.Above(0f, 2f), more: (g, a) =>
        {
            var e = PlayerArena.Enemy(g, "Poring", "UglyPoring", new Vector2(0f, 0.5f));
            a.Controller.With("animPoring", e.GetComponent<AnimationController>()).With("poring", e)
                .With("poringPatrol", StompTests.Patrol(g, "Holder", new EnemyPatrolLeft(), e));
            // Everything is wired first and then one reference is cleared, so the row's field is
            // the single thing missing.
            a.Controller.With(empty, null);
        });
        a.RunUntil(() => a.Game.FaultCount > 0);
        Assert.Contains("TriggerEnter", a.Game.LastFault);
        // Shows the order of the steps: "Die" is sent before the patrol is touched, so an empty
        // patrol still lets it through, while an empty animator stops the stomp before it.
        Assert.Equal(empty == "animPoring" ? 0 : 1, a.Fired("Poring", "Die"));
        Assert.True(a.Body.Velocity.Y <= 0f, "no bounce");
        Assert.True(float.IsInfinity(SceneValues.Read<float>(a.Controller, "stompCooldown")), "the reset is skipped too");
        // Waits longer than the normal removal delay to show that no removal was scheduled before
        // the fault.
        a.Game.Run(0.5f);
        Assert.True(a.Game.Find("Poring").ActiveSelf);
        Assert.Equal(3f, a.Health);
    }
}
