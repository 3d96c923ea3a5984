/*
 * Puts five classes that shuttle an object between two markers through the same checks. Make
 * builds a run for a named class, with numbers chosen so that the frame of each change can be
 * worked out by hand, and the tests read the position along the run. Members supplies what differs
 * between the classes: the axis, the first direction and the animation bools. The last two tests
 * cover a paused game and a run whose moved object is gone.
 */
using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Tests.Hazards;

/// <summary>The vertical enemies and the three platforms: travel, overshoot, the stand at each end, the turn.</summary>
public class MarkerRunTests
{
    // member, vertical, first leg toward the low end, the bool set while moving up (or null), while moving down
    public static IEnumerable<object[]> Members() => new[]
    {
        new object[] { nameof(EnemyPatrolSpider), true, true, null, null },
        new object[] { nameof(EnemyPatrolSawUpDown), true, true, null, null },
        new object[] { nameof(PlatformPatrol), false, true, null, null },
        new object[] { nameof(PlatformPatrolDown), true, true, "MovingUp", "MovingDown" },
        new object[] { nameof(PlatformPatrolUp), true, false, "MovingUpRight", "MovingDownRight" },
    };

    private sealed class Run
    {
        public Game Game;
        public SceneObject Moved;
        public MarkerRun Behaviour;
        public AnimationController Anim;
        public bool Vertical;
        public float At => Vertical ? Moved.Position.Y : Moved.Position.X;
    }

    // Markers at 0 (low end) and 2.1 (high end) along the run; 0.1 a frame at speed 6; stands 16 frames at 0.26 s.
    private static Run Make(string member, bool vertical, float start)
    {
        var r = new Run { Vertical = vertical };
        r.Game = HazardFixture.Start(g =>
        {
            // The other coordinate is held at 5, so a run that writes the wrong axis shows up.
            Vector3 along(float v) => vertical ? new Vector3(5, v, 0) : new Vector3(v, 5, 0);
            var low = g.CreateObject("Low");
            low.LocalPosition = along(0f);
            var high = g.CreateObject("High");
            high.LocalPosition = along(2.1f);
            r.Moved = g.CreateObject("Moved");
            r.Moved.LocalPosition = along(start);
            r.Anim = r.Moved.Add(new AnimationController());
            var holder = g.CreateObject("Holder");
            // The field for the moved object goes by different names (spider, saw, platform) and
            // Set throws on one the class lacks, hence an arm per class. The last arm also catches
            // any name not listed.
            MarkerRun b = member switch
            {
                nameof(EnemyPatrolSpider) => new EnemyPatrolSpider().Set("spider", r.Moved),
                nameof(EnemyPatrolSawUpDown) => new EnemyPatrolSawUpDown().Set("saw", r.Moved),
                nameof(PlatformPatrol) => new PlatformPatrol().Set("platform", r.Moved),
                nameof(PlatformPatrolDown) => new PlatformPatrolDown().Set("platform", r.Moved).Set("anim", r.Anim),
                _ => new PlatformPatrolUp().Set("platform", r.Moved).Set("anim", r.Anim),
            };
            if (vertical) b.Set("topEdge", high).Set("bottomEdge", low);
            else b.Set("leftEdge", low).Set("rightEdge", high);
            // The fields are set before Add, so they are in place when the component joins the
            // game.
            r.Behaviour = holder.Add(b.Set("speed", 6f).Set("idleDuration", 0.26f));
        });
        return r;
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Runs_its_first_leg_overshoots_by_a_frame_stands_and_comes_back(string member, bool vertical, bool firstLow, string upBool, string downBool)
    {
        // From 1.05 the end falls between two steps: 10 steps leave 0.05 to go and the 11th passes
        // it by 0.05, so rounding can't shift the frame of the stop.
        var r = Make(member, vertical, 1.05f);
        float first = firstLow ? -1f : 1f;
        string firstBool = firstLow ? downBool : upBool, backBool = firstLow ? upBool : downBool;
        var trace = new List<float>();
        for (int f = 1; f <= 40; f++)
        {
            r.Game.Tick(HazardFixture.Frame);
            trace.Add(r.At);
            if (upBool == null) continue;
            // Frames 1 to 11 are the first leg and 12 to 27 the stand, when both bools must be
            // false; frame 28 makes the first step back.
            bool moving = f <= 11 || f >= 28;
            Assert.Equal(moving && f <= 11, r.Anim.GetBool(firstBool));
            Assert.Equal(moving && f >= 28, r.Anim.GetBool(backBool));
        }
        for (int f = 1; f <= 11; f++) Assert.Equal(1.05f + first * 0.1f * f, trace[f - 1], 4); // the last one past the end
        for (int f = 12; f <= 27; f++) Assert.Equal(trace[10], trace[f - 1]);                   // 16 frames: > 0.26 s
        // Frame 28 is step 1 from the overshot position, not from the marker. By frame 40 it has
        // gone 1.3 of the 2.15 to the other marker, so no second stand falls in the trace.
        for (int f = 28; f <= 40; f++) Assert.Equal(trace[10] - first * 0.1f * (f - 27), trace[f - 1], 4);
        // Only the coordinate along the run changes.
        Assert.Equal(5f, vertical ? r.Moved.Position.X : r.Moved.Position.Y);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Placed_beyond_the_end_ahead_it_first_stands_its_idle_time_then_turns(string member, bool vertical, bool firstLow, string _, string __)
    {
        _ = __; // the members' table carries more than this case needs
        // Both starts are past the marker the first leg heads for (0 or 2.1), so there is nothing
        // left to travel and the stand begins on frame 1.
        float start = firstLow ? -0.5f : 2.6f;
        var r = Make(member, vertical, start);
        r.Game.Frames(16);
        Assert.Equal(start, r.At);
        r.Game.Frames(1);
        Assert.Equal(start + (firstLow ? 0.1f : -0.1f), r.At, 4);
    }

    [Fact]
    public void A_paused_game_stops_every_run_and_its_stand()
    {
        foreach (var m in Members())
        {
            var r = Make((string)m[0], (bool)m[1], (bool)m[2] ? -0.5f : 2.6f);
            r.Game.Frames(10);
            r.Game.Clock.TimeScale = 0f;
            r.Game.Frames(100);
            // The timer still shows the 10 frames before the pause; the 100 paused ones added
            // nothing.
            Assert.Equal(10 / 60f, HazardFixture.Get<float>(r.Behaviour, "idleTimer"), 5);
            r.Game.Clock.TimeScale = 1f;
            r.Game.Frames(6);
            Assert.Equal((bool)m[2] ? -0.5f : 2.6f, r.At); // 16 frames of standing in game time, not yet turned
        }
    }

    [Fact]
    public void A_run_with_no_moved_object_faults_each_frame_and_moves_nothing()
    {
        var r = Make(nameof(EnemyPatrolSpider), true, 1f);
        // Cleared after the game has started; r.Moved still holds the object, so its position can
        // be read below.
        r.Behaviour.Set("spider", null);
        r.Game.Frames(5);
        Assert.Equal(5, r.Game.FaultCount);
        Assert.Equal(1f, r.At);
    }
}
