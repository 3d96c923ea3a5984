/*
 * Runs the patrol classes on an enemy between two markers at x = -3 and 3 and checks where it is
 * frame by frame. Start builds the scene and returns a Beat, which gives the tests the game, the
 * enemy, its animation and the patrol's idle timer. The Members table holds what differs between
 * the classes, and AssertLeg checks facing and parameters against it. The remaining tests cover
 * the edges, stopped time, a disabled patrol and a missing marker.
 */
using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Tests.Gameplay;

/// <summary>The nine patrols: first leg, facing, parameters, standing at an end and turning.</summary>
public class PatrolTests
{
    private const float Speed = 3f, Idle = 0.5f;

    private sealed class Beat
    {
        public Game Game;
        public SceneObject Enemy;
        public EnemyPatrolBase Patrol;
        public AnimationController Anim => Enemy.GetComponent<AnimationController>();
        public float X => Enemy.Position.X;
        /// <summary>
        /// Read by field name, so the name here must match the field in the patrol.
        /// </summary>
        public float IdleTimer => SceneValues.Read<float>(Patrol, "idleTimer");
    }

    /// <summary>An enemy at x between markers at -3 and 3, its scale (2, 1.5, 1) at creation.</summary>
    private static Beat Start(Type member, float x = 0f, float idle = Idle)
    {
        var b = new Beat { Patrol = (EnemyPatrolBase)Activator.CreateInstance(member) };
        b.Game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            var left = g.CreateObject("Left");
            left.LocalPosition = new Vector3(-3f, 0, 0);
            var right = g.CreateObject("Right");
            right.LocalPosition = new Vector3(3f, 0, 0);
            b.Enemy = g.CreateObject("Enemy");
            b.Enemy.LocalPosition = new Vector3(x, 1f, 0.5f);
            // The x scale starts negative, yet AssertLeg expects 2 * sign * way. The facing must
            // therefore come from the size of the starting scale and not from its sign.
            b.Enemy.LocalScale = new Vector3(-2f, 1.5f, 1f);
            b.Enemy.Add(new AnimationController());
            b.Patrol.With("leftEdge", left).With("rightEdge", right).With("enemy", b.Enemy).With("speed", Speed).With("idleDuration", idle);
            // Only the animated patrols take a controller; the test below checks that two of the
            // classes have no such public field.
            if (b.Patrol is AnimatedPatrolBase) b.Patrol.With("anim", b.Enemy.GetComponent<AnimationController>());
            g.CreateObject("Holder").Add(b.Patrol);
        });
        b.Game.Start(0);
        return b;
    }

    public static TheoryData<Type, int, int, string, string> Members => new()
    {
        // member, first leg (-1 left), facing sign, bool of a leftward move, bool of a rightward move
        { typeof(EnemyPatrolRight), +1, -1, "Moving", "MovingRight" },
        { typeof(EnemyPatrolLeft), -1, -1, "Moving", "MovingRight" },
        { typeof(EnemyPatrolGhost), +1, +1, "Moving", "MovingRight" },
        { typeof(EnemyPatrolBat), +1, +1, "Moving", "Moving" },
        { typeof(EnemyPatrolGreenFish), +1, +1, "Moving", "Moving" },
        { typeof(EnemyPatrolBat2), -1, +1, "Moving", "Moving" },
        { typeof(EnemyPatrolBoulderDude), +1, -1, null, null },
        { typeof(EnemyPatrolBugEye), +1, -1, null, null },
        { typeof(EnemyPatrolSaw), +1, -1, null, null },
    };

    /// <summary>
    /// Way is -1 for a leftward leg and +1 for a rightward one. EnemyPatrolRight has sign -1, so
    /// its x scale is -2 walking right and 2 walking left.
    /// </summary>
    private static void AssertLeg(Beat b, int way, int sign, string leftBool, string rightBool)
    {
        Assert.Equal(new Vector3(2f * sign * way, 1.5f, 1f), b.Enemy.LocalScale);
        Assert.Equal(0f, b.IdleTimer);
        string on = way < 0 ? leftBool : rightBool, off = way < 0 ? rightBool : leftBool;
        if (on != null) Assert.True(b.Anim.GetBool(on));
        // Where one bool serves both directions it is on already, so it cannot also be expected
        // off.
        if (off != null && off != on) Assert.False(b.Anim.GetBool(off));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_member_walks_its_first_leg_stands_at_the_edge_then_turns_facing_its_way(Type member, int first, int sign, string leftBool, string rightBool)
    {
        var b = Start(member);
        Assert.Equal(member == typeof(EnemyPatrolBugEye) || member == typeof(EnemyPatrolSaw), member.GetField("anim") == null);
        b.Game.Tick(Fixture.Frame);
        Assert.Equal(first * Speed * Fixture.Frame, b.X, 5);
        Assert.Equal(1f, b.Enemy.Position.Y);
        Assert.Equal(0.5f, b.Enemy.Position.Z);
        AssertLeg(b, first, sign, leftBool, rightBool);

        // On to just past the edge ahead: the first frame there stands and clears the parameters.
        while (first * b.X <= 3f) b.Game.Tick(Fixture.Frame);
        b.Game.Tick(Fixture.Frame);
        float edge = b.X;
        // The overshoot is at most one step; the small extra is for float rounding.
        Assert.InRange(first * edge, 3f, 3f + Speed * Fixture.Frame + 1e-4f);
        Assert.Equal(Fixture.Frame, b.IdleTimer, 5);
        if (leftBool != null) Assert.False(b.Anim.GetBool(leftBool));
        if (rightBool != null) Assert.False(b.Anim.GetBool(rightBool));

        // It stands until idleDuration is strictly passed, then walks the other way.
        b.Game.Run(Idle - 2 * Fixture.Frame);
        Assert.Equal(edge, b.X);
        b.Game.Run(3 * Fixture.Frame);
        Assert.True(first * b.X < first * edge, "turned back");
        AssertLeg(b, -first, sign, leftBool, rightBool);
    }

    [Theory]
    [InlineData(-3f, -1)] // exactly on the edge still moves toward it
    [InlineData(3f, +1)]
    public void An_enemy_on_an_edge_still_takes_the_move_toward_it(float x, int way)
    {
        // The member is chosen so that its first leg heads for the edge it stands on; the other
        // would walk away from it.
        var b = Start(way < 0 ? typeof(EnemyPatrolLeft) : typeof(EnemyPatrolRight), x);
        b.Game.Tick(Fixture.Frame);
        Assert.Equal(x + way * Speed * Fixture.Frame, b.X, 5);
    }

    [Fact]
    public void Beyond_the_edge_ahead_it_first_stands_its_idle_time_and_with_none_it_turns_at_once()
    {
        var b = Start(typeof(EnemyPatrolGhost), 5f);
        // The ghost's first leg goes right and 5 is already past the marker at 3, so it stands
        // from the first frame.
        b.Game.Run(Idle - Fixture.Frame);
        Assert.Equal(5f, b.X);
        b.Game.Run(3 * Fixture.Frame);
        Assert.True(b.X < 5f);

        // With no idle time the first frame's count is already above 0, so the turn falls in that
        // frame and the first step back in the next.
        var quick = Start(typeof(EnemyPatrolGhost), 5f, idle: 0f);
        quick.Game.Tick(Fixture.Frame); // stands, and turns
        Assert.Equal(5f, quick.X);
        quick.Game.Tick(Fixture.Frame);
        Assert.Equal(5f - Speed * Fixture.Frame, quick.X, 5);
    }

    [Fact]
    public void With_time_stopped_nothing_moves_nor_counts_and_a_disabled_patrol_resumes_where_it_was()
    {
        var b = Start(typeof(EnemyPatrolRight), 4f);
        // Leaves the timer partly filled, at about 0.2 of 0.5.
        b.Game.Run(0.2f);
        float idle = b.IdleTimer;
        b.Game.Clock.TimeScale = 0f;
        // A full second is longer than the idle time left, so a timer that still counted would
        // show.
        b.Game.Run(1f);
        Assert.Equal(4f, b.X);
        Assert.Equal(idle, b.IdleTimer);

        b.Game.Clock.TimeScale = 1f;
        b.Patrol.Enabled = false;
        b.Game.Run(1f);
        Assert.Equal(idle, b.IdleTimer);
        b.Patrol.Enabled = true;
        // Only the rest of the wait is run, about 0.3 s, plus a frame to pass it strictly and one
        // to walk. A timer that had restarted would not be done by then.
        b.Game.Run(Idle - idle + 2 * Fixture.Frame);
        Assert.True(b.X < 4f);
    }

    [Fact]
    public void A_missing_marker_stops_the_step_each_frame_and_nothing_else()
    {
        var b = Start(typeof(EnemyPatrolLeft));
        // The marker is taken away after the start, and it is the one this patrol's first leg
        // heads for.
        b.Patrol.With("leftEdge", null);
        b.Game.Run(3 * Fixture.Frame);
        Assert.Equal(0f, b.X);
        Assert.Equal(3, b.Game.FaultCount);
    }
}
