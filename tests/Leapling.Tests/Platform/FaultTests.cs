/*
 * Lets behaviours throw on purpose in an empty game and checks where the exception ends up: in
 * FaultCount, LastFault and the in-memory trace, or with the caller of Tick once Faults.Fail is
 * set. Breaks is the failing behaviour, either in its frame step or in its sequence. Counter shows
 * that other behaviours still run, and its static field serves as the class-wide reference. Empty
 * supplies each test with a started game.
 */
using Leapling.Platform;

namespace Leapling.Tests.Platform;

/// <summary>Failures stop only their own call; destroyed objects throw; class-wide references read empty.</summary>
public class FaultTests
{
    private const float Frame = 1 / 60f;

    private sealed class Breaks : Behaviour
    {
        public SceneObject target;
        public int reachedAfter;
        protected internal override void FrameStep()
        {
            _ = target.Name; // throws once target is gone (or was never set)
            reachedAfter++;
        }

        /// <summary>
        /// The first step ends at the yield; the exception comes only when the game resumes the
        /// sequence.
        /// </summary>
        public IEnumerator<Wait> BreaksOnSecondStep(List<string> log)
        {
            log.Add("one");
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so it keeps pointing at the last created Counter even after that one is
        /// destroyed.
        /// </summary>
        public static Counter instance;
        public int Frames;
        protected internal override void Create() => instance = this;
        protected internal override void FrameStep() => Frames++;
    }

    private static Game Empty()
    {
        var game = new Game(new CodeSceneSource().Add("s", _ => { }));
        // The trace must have a list to write to before the tests can look for fault lines in it.
        game.Trace.Memory = new List<string>();
        game.Start(0);
        return game;
    }

    [Fact]
    public void A_failing_frame_step_stops_itself_the_frame_goes_on_and_it_fails_again_next_frame()
    {
        var game = Empty();
        // The target is left unset, so each frame step throws a NullReferenceException before
        // reachedAfter is raised.
        var broken = game.CreateObject("Broken").Add(new Breaks());
        var after = game.CreateObject("After").Add(new Counter());
        game.Tick(Frame);
        game.Tick(Frame);
        Assert.Equal((2, 0, 2), (game.FaultCount, broken.reachedAfter, after.Frames));
        var faults = game.Trace.Memory.Where(l => l.Contains("\"e\":\"fault\"")).ToList();
        Assert.Equal(2, faults.Count);
        Assert.Contains("\"obj\":\"Broken\",\"behaviour\":\"Breaks\",\"step\":\"frame\",\"message\":\"NullReferenceException", faults[0]);
    }

    [Fact]
    public void A_game_asked_to_fail_on_faults_throws_the_fault_with_its_place()
    {
        var game = Empty();
        game.Faults.Fail = true;
        game.CreateObject("Broken").Add(new Breaks());
        var e = Assert.Throws<FaultException>(() => game.Tick(Frame));
        Assert.StartsWith("Broken/Breaks/frame: NullReferenceException", e.Message);
        // Only the method and file name are pinned; the text stops at the colon so that moved code
        // does not break the test.
        Assert.Contains("(at Breaks.FrameStep FaultTests.cs:", e.Message);
    }

    [Fact]
    public void A_sequence_that_throws_ends_and_is_traced()
    {
        var game = Empty();
        // A living target keeps the frame step from failing, so the one fault counted below is the
        // sequence's.
        var b = game.CreateObject("A").Add(new Breaks { target = game.CreateObject("T") });
        var log = new List<string>();
        b.StartSequence(b.BreaksOnSecondStep(log));
        game.Tick(Frame);
        // A further tick shows that the ended sequence is not resumed and adds no second fault.
        game.Tick(Frame);
        Assert.Equal(0, game.Sequences.Count);
        Assert.Equal(1, game.FaultCount);
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"step\":\"sequence\"") && l.Contains("boom"));
    }

    [Fact]
    public void A_destroyed_object_throws_on_use_and_its_components_too()
    {
        var game = Empty();
        var o = game.CreateObject("Gone");
        var c = o.Add(new Counter());
        var b = game.CreateObject("User").Add(new Breaks { target = o });
        game.Destroy(o);
        Assert.Throws<DestroyedObjectException>(() => o.Name);
        Assert.Throws<DestroyedObjectException>(() => o.SetActive(false));
        Assert.Throws<DestroyedObjectException>(() => c.Owner);
        // IsAlive can still be read on a destroyed component, where Owner throws.
        Assert.False(c.IsAlive);
        game.Tick(Frame);
        Assert.Equal(0, b.reachedAfter);
        Assert.Contains("DestroyedObjectException", game.LastFault);
    }

    [Fact]
    public void A_class_wide_reference_to_a_destroyed_object_reads_as_empty()
    {
        var game = Empty();
        var o = game.CreateObject("Keeper");
        o.Add(new Counter());
        Assert.NotNull(Component.AliveOrNull(Counter.instance));
        game.Destroy(o);
        // The static field itself is not cleared by Destroy; AliveOrNull turns the dead reference
        // into null.
        Assert.Null(Component.AliveOrNull(Counter.instance));
    }
}
