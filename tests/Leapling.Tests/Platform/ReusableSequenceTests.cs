/*
 * Checks that a ReusableSequence can be started again after it finishes, is cut off by
 * deactivation, or throws. Each case starts a Counter on an Owner built by the scene, brings the
 * run to its end, then restarts the same object and expects a full run. Until a run has ended,
 * Idle is false and Restart throws.
 */
using Leapling.Platform;

namespace Leapling.Tests.Platform;

/// <summary>A sequence object started again once it has ended: however it ended, it is free for the next start.</summary>
public class ReusableSequenceTests
{
    private sealed class Counter : ReusableSequence
    {
        public int Done;
        public bool Throw;

        protected override bool Step(int step, out Wait wait)
        {
            // Steps 0 and 1 each wait 0.1 s, about six frames, so step 2 ends the run well within
            // 20 ticks.
            wait = Wait.Game(0.1f);
            if (Throw && step == 1) throw new InvalidOperationException("boom");
            if (step < 2) return true;
            Done++;
            return false;
        }
    }

    private sealed class Owner : Behaviour { }

    [Theory]
    [InlineData("finished")]
    [InlineData("deactivated")]
    [InlineData("threw")]
    public void However_a_run_ends_the_same_object_starts_again(string end)
    {
        Owner owner = null;
        var game = new Game(new CodeSceneSource().Add("one", g => owner = g.CreateObject("O").Add(new Owner())));
        game.Start(0);
        var seq = new Counter { Throw = end == "threw" };
        owner.StartSequence(seq.Restart());
        Assert.False(seq.Idle);
        Assert.Throws<InvalidOperationException>(() => seq.Restart());

        // Reactivating does not resume the ended run; it readies the object for the second start.
        if (end == "deactivated") { owner.Object.SetActive(false); owner.Object.SetActive(true); }
        else for (int i = 0; i < 20; i++) game.Tick(1 / 60f);
        Assert.True(seq.Idle);
        Assert.Equal(end == "finished" ? 1 : 0, seq.Done);
        Assert.Equal(end == "threw" ? 1 : 0, game.FaultCount);

        seq.Throw = false;
        owner.StartSequence(seq.Restart());
        for (int i = 0; i < 20; i++) game.Tick(1 / 60f);
        Assert.Equal(end == "finished" ? 2 : 1, seq.Done);
    }
}
