/*
 * Checks the basic order of a frame and how sequences wait, using one behaviour that records its
 * calls. OneObject starts an empty scene and adds the Recorder, and the tests then drive the clock
 * through Tick and read the log.
 */
using Leapling.Platform;

namespace Leapling.Tests.Platform;

public class FrameLoopBasicsTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        public bool FlagFromSequence;
        protected internal override void Create() => Log.Add("create");
        protected internal override void FrameStep() => Log.Add("frame");
        protected internal override void PhysicsStep() => Log.Add("physics");

        public IEnumerator<Wait> SetFlagThenWait(float seconds, bool real)
        {
            // Set before the first yield, so it shows whether StartSequence ran that step itself.
            FlagFromSequence = true;
            yield return real ? Wait.Real(seconds) : Wait.Game(seconds);
            Log.Add("resumed");
        }
    }

    private static (Game, Recorder) OneObject()
    {
        var game = new Game(new CodeSceneSource().Add("empty", g => { }));
        game.Start(0);
        var r = game.CreateObject("A").Add(new Recorder());
        return (game, r);
    }

    [Fact]
    public void Physics_runs_before_frame_steps_and_creation_comes_first()
    {
        var (game, r) = OneObject();
        game.Tick(GameClock.PhysicsStep);
        Assert.Equal(new[] { "create", "physics", "frame" }, r.Log);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_and_game_waits_stand_still_at_scale_zero()
    {
        var (game, r) = OneObject();
        r.StartSequence(r.SetFlagThenWait(0.2f, real: false));
        Assert.True(r.FlagFromSequence);
        game.Clock.TimeScale = 0;
        // A full second of real time passes here, five times the wait, but no game time.
        for (int i = 0; i < 60; i++) game.Tick(1 / 60f);
        Assert.DoesNotContain("resumed", r.Log);
        game.Clock.TimeScale = 1;
        // 12 frames of 1/60 s make up exactly the 0.2 s of game time.
        for (int i = 0; i < 12; i++) game.Tick(1 / 60f);
        Assert.Contains("resumed", r.Log);
    }
}
