using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>The recorded inputs of the ending and the credits, played headless on the shipped content.</summary>
public class FlowReplayTests
{
    [Fact]
    public void The_ending_leads_into_the_credits_whose_quit_ends_the_game()
    {
        var trace = Play("ending.txt", "--scene", "27", "--trace-objects", "Hero");
        Assert.Equal(new[] { 27, 28 }, Scenes(trace));
        var credits = trace.First(e => Kind(e) == "scene" && e.GetProperty("index").GetInt32() == 28);
        Assert.Equal(19.0, credits.GetProperty("rt").GetDouble(), 2);
        Assert.True(LastX(trace, "Hero") > 0, "the hero walked in");
        Assert.Contains(trace, e => Kind(e) == "quit");
        NoFaults(trace);
    }

    [Fact]
    public void The_credits_quit_on_their_button()
    {
        var trace = Play("credits.txt", "--scene", "28");
        var press = trace.Single(e => Kind(e) == "press");
        Assert.True(press.GetProperty("hit").GetBoolean());
        Assert.Equal(60, trace.First(e => Kind(e) == "quit").GetProperty("f").GetInt32());
        NoFaults(trace);
    }
}
