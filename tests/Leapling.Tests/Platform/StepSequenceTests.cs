/*
 * Checks that a SequencePool hands a sequence out again once it has finished, thrown or lost its
 * active object, and makes another while the first still runs. Starter takes a Count from its
 * pool, sets it up and starts it, and keeps the distinct instances in Made, so the tests can
 * compare references and the size of that set.
 */
using Leapling.Platform;

namespace Leapling.Tests.Platform;

/// <summary>Pooled step sequences: reused once ended, however they ended; overlapping copies each get their own.</summary>
public class StepSequenceTests
{
    private sealed class Count : StepSequence
    {
        public List<string> Log;
        public bool Throw;

        /// <summary>
        /// Returning false ends the run, so indexes 0, 1 and 2 log one entry each. With Throw set,
        /// index 0 logs and index 1 throws before it can log.
        /// </summary>
        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Game(0.1f);
            if (Throw && index == 1) throw new InvalidOperationException("boom");
            Log.Add($"{GetHashCode()}:{index}");
            return index < 2;
        }
    }

    private sealed class Starter : Behaviour
    {
        public readonly SequencePool<Count> Pool = new();
        public readonly List<string> Log = new();
        public readonly HashSet<Count> Made = new();

        public Count Start(bool fail = false)
        {
            var c = Pool.Get();
            c.Log = Log;
            // Set on each start because a reused instance keeps its fields: a Throw left true
            // would fail the next run as well.
            c.Throw = fail;
            Made.Add(c);
            StartSequence(c);
            return c;
        }
    }

    private static (Game game, Starter s) Make()
    {
        Starter s = null;
        var game = new Game(new CodeSceneSource().Add("one", g => s = g.CreateObject("A").Add(new Starter())));
        game.Start(0);
        return (game, s);
    }

    [Fact]
    public void Overlapping_copies_take_their_own_and_an_ended_one_is_handed_out_again()
    {
        var (game, s) = Make();
        var a = s.Start();
        var b = s.Start();
        Assert.NotSame(a, b);
        // Twenty ticks are about 0.33 s, enough for three steps with 0.1 s between them.
        for (int i = 0; i < 20; i++) game.Tick(1 / 60f);
        Assert.False(a.Running);
        Assert.Equal(6, s.Log.Count); // three steps each, the last one ending it
        Assert.Same(a, s.Start());
        Assert.Equal(2, s.Made.Count);
    }

    [Fact]
    public void One_that_failed_or_ended_with_its_object_is_reused()
    {
        var (game, s) = Make();
        var failing = s.Start(fail: true);
        for (int i = 0; i < 10; i++) game.Tick(1 / 60f);
        Assert.False(failing.Running);
        Assert.Equal(1, game.FaultCount);

        var cut = s.Start();
        Assert.Same(failing, cut);
        s.Object.SetActive(false);
        Assert.False(cut.Running);
        s.Object.SetActive(true);
        Assert.Same(cut, s.Start());
        Assert.Single(s.Made);
    }
}
