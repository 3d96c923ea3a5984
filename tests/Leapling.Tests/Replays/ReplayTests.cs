using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>The recorded inputs in tests/replays, played headless on the shipped content.</summary>
public class ReplayTests
{
    [Fact]
    public void Level_1_1_is_run_from_its_start_to_its_right_end()
    {
        var trace = Play("level-1-1.txt", "--scene", "4");

        var scene = trace.First(e => Kind(e) == "scene");
        Assert.Equal(4, scene.GetProperty("index").GetInt32());
        Assert.Contains(trace, e => Kind(e) == "anim" && e.GetProperty("obj").GetString() == "Player"
                                    && e.GetProperty("param").GetString() == "Jump");
        Assert.Contains(trace, e => Kind(e) == "sound" && e.GetProperty("clip").GetString() == "jump");
        Assert.DoesNotContain(trace, e => Kind(e) == "fault");
        Assert.True(LastX(trace) > 85, $"the player ended at x = {LastX(trace)}");
        // It never fell into a pit on the way.
        Assert.All(trace.Where(e => Kind(e) == "pos"), e => Assert.True(e.GetProperty("y").GetDouble() > -3.5));
    }

    [Fact]
    public void A_new_player_goes_from_the_title_through_the_first_screens_into_level_1_1_and_runs_it()
    {
        var trace = Play("title-to-level-1-1.txt");

        var scenes = trace.Where(e => Kind(e) == "scene").Select(e => e.GetProperty("index").GetInt32()).ToList();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, scenes);
        Assert.All(trace.Where(e => Kind(e) == "press"), e => Assert.True(e.GetProperty("hit").GetBoolean(), e.ToString()));
        Assert.DoesNotContain(trace, e => Kind(e) == "fault");
        Assert.True(LastX(trace) > 85, $"the player ended at x = {LastX(trace)}");
    }
}
