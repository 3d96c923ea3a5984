/*
 * Drives timed sequences with fixed ticks of 1/60 s and checks the frame in which each step runs.
 * StartSequence runs an iterator up to its first yield at once, and later Ticks resume it when its
 * wait is over. The behaviours log their steps with Clock.Frame, so the expected lists give both
 * order and timing. The first Tick after Start is frame 0, which is why the twelfth one logs 11.
 * The later tests cover how sequences end: by finishing, or with their object or scene.
 */
using Leapling.Platform;

namespace Leapling.Tests.Platform;

/// <summary>Timed sequences: first step at once, game and real waits, copies, and how they end.</summary>
public class SequenceTests
{
    private const float Frame = 1 / 60f;

    private sealed class Flasher : Behaviour
    {
        /// <summary>
        /// One flag shared by all running copies of Damage, so whichever copy ends first clears it
        /// for the rest.
        /// </summary>
        public bool invulnerable;
        public readonly List<string> Log = new();

        public IEnumerator<Wait> Damage(string name, float seconds, bool real)
        {
            invulnerable = true;
            Log.Add(name + " start " + Clock.Frame);
            yield return real ? Wait.Real(seconds) : Wait.Game(seconds);
            Log.Add(name + " end " + Clock.Frame);
            invulnerable = false;
        }

        /// <summary>
        /// Never ends by itself, so a count of 0 shows that the game removed it.
        /// </summary>
        public IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.Game(0.1f);
        }

        public void Hit() => StartSequence(Damage("hit", 0.2f, real: false));
    }

    private static (Game, Flasher) Setup()
    {
        // Scene "b" is empty and serves as a place to load away to.
        var game = new Game(new CodeSceneSource().Add("a", g => g.CreateObject("A").Add(new Flasher())).Add("b", _ => { }));
        game.Start(0);
        return (game, game.FindAny("A").GetComponent<Flasher>());
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call()
    {
        var (_, f) = Setup();
        f.Hit();
        Assert.True(f.invulnerable);
    }

    [Fact]
    public void A_wait_of_0_2_s_resumes_on_the_twelfth_frame()
    {
        var (game, f) = Setup();
        f.Hit();
        for (int i = 0; i < 11; i++) game.Tick(Frame);
        Assert.True(f.invulnerable);
        game.Tick(Frame);
        Assert.False(f.invulnerable);
        // 0.2 s is 12 frames of 1/60 s; counted from frame 0, the last of them is frame 11.
        Assert.Equal(new[] { "hit start 0", "hit end 11" }, f.Log);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_scale_0_while_real_time_waits_run()
    {
        var (game, f) = Setup();
        f.StartSequence(f.Damage("game", 0.5f, real: false));
        f.StartSequence(f.Damage("real", 0.5f, real: true));
        game.Clock.TimeScale = 0;
        // The ticks still pass real time: 0.5 s is 30 frames, so the real wait ends in frame 29.
        // The game wait makes no progress in frames 0 to 119.
        for (int i = 0; i < 120; i++) game.Tick(Frame);
        Assert.Equal(new[] { "game start 0", "real start 0", "real end 29" }, f.Log);
        game.Clock.TimeScale = 1;
        for (int i = 0; i < 30; i++) game.Tick(Frame);
        // All 30 frames of the game wait are still to come, so they are frames 120 to 149.
        Assert.Equal("game end 149", f.Log[^1]);
    }

    [Fact]
    public void Starting_a_sequence_twice_runs_two_copies_side_by_side()
    {
        var (game, f) = Setup();
        f.Hit();
        // The second copy starts in frame 6, halfway through the first, and keeps its own wait:
        // the copies end in frames 11 and 17.
        for (int i = 0; i < 6; i++) game.Tick(Frame);
        f.Hit();
        Assert.Equal(2, game.Sequences.CountFor(f));
        for (int i = 0; i < 6; i++) game.Tick(Frame);
        Assert.False(f.invulnerable); // the first copy ended and cleared the flag while the second runs
        Assert.Equal(1, game.Sequences.CountFor(f));
        for (int i = 0; i < 6; i++) game.Tick(Frame);
        Assert.Equal(new[] { "hit start 0", "hit start 6", "hit end 11", "hit end 17" }, f.Log);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_and_disabling_does_not()
    {
        var (game, f) = Setup();
        f.Hit();
        f.Enabled = false;
        game.Tick(Frame);
        Assert.Equal(1, game.Sequences.CountFor(f));
        f.Object.SetActive(false);
        // Checked without a Tick in between, as deactivation drops the sequences at once.
        Assert.Equal(0, game.Sequences.CountFor(f));
        f.Object.SetActive(true);
        for (int i = 0; i < 30; i++) game.Tick(Frame);
        // The line that clears the flag comes after the wait, so ending the sequence early leaves
        // the flag set.
        Assert.True(f.invulnerable); // never finished
        Assert.Equal(new[] { "hit start 0" }, f.Log);
    }

    [Fact]
    public void Destroying_the_object_or_loading_a_scene_ends_its_sequences()
    {
        var (game, f) = Setup();
        f.StartSequence(f.Forever());
        game.Destroy(f.Object);
        Assert.Equal(0, game.Sequences.Count);

        // The destroyed object is gone for good, so scene 0 is loaded again to get a new Flasher
        // for the second half.
        game.LoadScene(0);
        game.Tick(Frame);
        var again = game.FindAny("A").GetComponent<Flasher>();
        again.StartSequence(again.Forever());
        game.LoadScene(1);
        game.Tick(Frame);
        Assert.Equal(0, game.Sequences.Count);
    }

    [Fact]
    public void Sequences_resume_in_start_order()
    {
        var (game, f) = Setup();
        // Both waits of 0.1 s run out in the same frame, 5, so only the start order can decide
        // which logs first.
        f.StartSequence(f.Damage("one", 0.1f, real: false));
        f.StartSequence(f.Damage("two", 0.1f, real: false));
        for (int i = 0; i < 6; i++) game.Tick(Frame);
        Assert.Equal(new[] { "one start 0", "two start 0", "one end 5", "two end 5" }, f.Log);
    }

    private sealed class StartsInFrameStep : Behaviour
    {
        public float wait;
        public bool real;
        public readonly List<string> Log = new();
        private bool _started;

        protected internal override void FrameStep()
        {
            // FrameStep runs every frame; without this check each one would start another sequence
            // and add to the log.
            if (_started) return;
            _started = true;
            StartSequence(Steps());
        }

        private IEnumerator<Wait> Steps()
        {
            Log.Add("first " + Clock.Frame);
            yield return real ? Wait.Real(wait) : Wait.Game(wait);
            Log.Add("second " + Clock.Frame);
        }
    }

    /// <summary>
    /// These waits are already over, or nearly so, when the sequence starts. They would let it
    /// resume later in the same frame if nothing held it back to the next one.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.000001f, false)]
    public void A_sequence_started_in_a_frame_step_takes_its_next_step_no_sooner_than_the_next_frame(float wait, bool real)
    {
        var (game, _) = Setup();
        var b = game.CreateObject("Starter").Add(new StartsInFrameStep { wait = wait, real = real });
        game.Tick(Frame);
        Assert.Equal(new[] { "first 0" }, b.Log);
        game.Tick(Frame);
        Assert.Equal(new[] { "first 0", "second 1" }, b.Log);
    }

    private sealed class EndsItself : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Removes its own object in the middle of a step. The log shows whether the rest of that
        /// step runs and whether the finally block, which runs when the iterator is disposed, comes
        /// after it. C# does not define what disposing an iterator does while it is still running,
        /// so the release has to wait for the yield.
        /// </summary>
        public IEnumerator<Wait> Steps(int atStep, bool destroy)
        {
            try
            {
                for (int step = 0; ; step++)
                {
                    Log.Add("step " + step);
                    if (step == atStep)
                    {
                        if (destroy) Game.Destroy(Object); else Object.SetActive(false);
                        Log.Add("rest of step " + step);
                    }
                    yield return Wait.NextFrame;
                }
            }
            finally { Log.Add("finally"); }
        }
    }

    /// <summary>
    /// With step 0 the removal happens inside StartSequence, with step 2 inside a Tick; the two
    /// paths must end alike.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void A_sequence_that_removes_its_own_object_ends_after_that_step_and_only_then_lets_go(int atStep, bool destroy)
    {
        var (game, _) = Setup();
        var obj = game.CreateObject("Self");
        var b = obj.Add(new EndsItself());
        b.StartSequence(b.Steps(atStep, destroy));
        for (int i = 0; i < 4; i++) game.Tick(Frame);
        // An object that was only deactivated is switched on again, to show that the further ticks
        // do not revive the sequence.
        if (!destroy) obj.SetActive(true);
        for (int i = 0; i < 4; i++) game.Tick(Frame);
        // For atStep 2 this gives step 0, step 1, step 2, rest of step 2, finally. The exact list
        // also rules out a second "finally".
        var expected = Enumerable.Range(0, atStep + 1).Select(i => "step " + i).Append("rest of step " + atStep).Append("finally");
        Assert.Equal(expected, b.Log);
        Assert.Equal(0, game.Sequences.CountFor(b));
        Assert.Equal(0, game.FaultCount);
    }
}
