/*
 * Plays one recorded run from the title and judges it only by the returned trace, a list of JSON
 * events told apart by Kind.
 */
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>The recorded inputs in tests/replays, played headless on the shipped content.</summary>
public class ReplayTests
{
    [Fact]
    public void A_new_player_goes_from_the_title_through_the_first_screens_into_level_1_1_and_reaches_its_flag()
    {
        var trace = Play("title-to-level-1-1.txt");

        var scenes = trace.Where(e => Kind(e) == "scene").Select(e => e.GetProperty("index").GetInt32()).ToList();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, scenes);
        // Each press must have hit something; the event's own JSON is the failure message, so a
        // miss can be found in the trace.
        Assert.All(trace.Where(e => Kind(e) == "press"), e => Assert.True(e.GetProperty("hit").GetBoolean(), e.ToString()));
        Assert.DoesNotContain(trace, e => Kind(e) == "fault");
        Assert.Contains(trace, e => Kind(e) == "active" && e.GetProperty("obj").GetString() == "Level Complete");
    }
}
