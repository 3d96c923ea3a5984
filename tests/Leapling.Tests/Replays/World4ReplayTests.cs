/*
 * Plays recorded runs of the last world, and one run of the whole game, checking each by its trace
 * of JSON events. Level runs must touch both platform tags and reach the next scene without a
 * playerDead event. The camera test works differently: it pairs the positions of two objects frame
 * by frame. The whole-game test passes no scene, so it begins at the title, and it alone checks
 * presses and how the trace ends.
 */
using System.Text.Json;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>World 4's recorded inputs, played headless on the shipped content.</summary>
public class World4ReplayTests
{
    /// <summary>
    /// Keeps trace order. Objects other than the player may need naming in --trace-objects, as the
    /// camera test does.
    /// </summary>
    private static List<JsonElement> Positions(List<JsonElement> trace, string obj) =>
        trace.Where(e => Kind(e) == "pos" && e.GetProperty("obj").GetString() == obj).ToList();

    [Fact]
    public void In_the_camera_arena_the_camera_follows_the_player_sideways_with_no_bounds_and_never_moves_up_or_down()
    {
        var trace = Play("arena-camera.txt", "--scene", "34", "--trace-objects", "Player,Main Camera");

        NoFaults(trace);
        // Keyed by frame so that each camera position can be looked up against the player's.
        // ToDictionary throws if a frame holds two Player positions, and the lookup below throws
        // if a camera frame has none.
        var player = Positions(trace, "Player").ToDictionary(e => e.GetProperty("f").GetInt32(), e => e.GetProperty("x").GetDouble());
        var camera = Positions(trace, "Main Camera");
        // Both sides must be passed in the same run; otherwise a camera held at a bound on the
        // untested side would go unnoticed.
        Assert.True(player.Values.Max() > 30 && player.Values.Min() < -30, "the run went past both sides of any level's bounds");
        Assert.All(camera, e =>
        {
            // x is compared to four decimal places to allow for rounding, while y below must be
            // exactly 0.
            Assert.Equal(player[e.GetProperty("f").GetInt32()], e.GetProperty("x").GetDouble(), 4);
            Assert.Equal(0, e.GetProperty("y").GetDouble());
        });
    }

    [Fact]
    public void The_Dragon_is_beaten_in_its_arena_and_the_victory_leads_on_to_the_ending()
    {
        var trace = Play("dragon-arena.txt", "--scene", "26");

        NoFaults(trace);
        Assert.Equal(new[] { 26, 27 }, Scenes(trace));
        var dragon = trace.Where(e => Kind(e) == "anim" && e.GetProperty("obj").GetString() == "Dragon").Select(e => e.GetProperty("param").GetString()).ToList();
        // The counts are exact, so a fifth Hurt, or a second Die from a repeated death, fails the
        // test.
        Assert.Equal(4, dragon.Count(p => p == "Hurt"));
        Assert.Equal(1, dragon.Count(p => p == "Die"));
        Assert.Contains(trace, e => Kind(e) == "create" && e.GetProperty("template").GetString() == "explosion-medium");
        Assert.Contains(trace, e => Kind(e) == "active" && e.GetProperty("obj").GetString() == "Victory Screen" && e.GetProperty("value").GetBoolean());
        Assert.Contains(trace, e => Kind(e) == "timescale" && e.GetProperty("value").GetDouble() == 0.3);
        // A playerDead event fails this whether its value is true or false.
        Assert.DoesNotContain(trace, e => Kind(e) == "field" && e.GetProperty("field").GetString() == "playerDead");
    }

    /// <summary>
    /// Requires the player to land on both tags, as a collision-enter with Player as obj. Tags are
    /// compared whole, so touching Platform2 does not count for Platform.
    /// </summary>
    private static void RodeBoth(List<JsonElement> trace)
    {
        foreach (var tag in new[] { "Platform", "Platform2" })
            Assert.Contains(trace, e => Kind(e) == "contact" && e.GetProperty("obj").GetString() == "Player"
                                        && e.GetProperty("otherTag").GetString() == tag && e.GetProperty("kind").GetString() == "collision-enter");
    }

    [Fact]
    public void Level_4_1_is_crossed_on_both_rafts_to_its_flag_and_the_card_leads_into_Level_4_2()
    {
        var trace = Play("level-4-1.txt", "--scene", "22");

        NoFaults(trace);
        // Three scenes in a row: the level, its card, then the next level.
        Assert.Equal(new[] { 22, 23, 24 }, Scenes(trace));
        RodeBoth(trace);
        Assert.Contains(trace, e => Kind(e) == "contact" && e.GetProperty("otherTag").GetString() == "Flag");
        Assert.DoesNotContain(trace, e => Kind(e) == "field" && e.GetProperty("field").GetString() == "playerDead");
    }

    [Fact]
    public void Level_4_2_is_crossed_on_the_raft_and_the_cloud_lift_to_its_flag_and_on_to_the_Dragon_card()
    {
        // No --trace-objects is given, yet the height check below reads the player's positions, so
        // it relies on Play tracing Player without being asked.
        var trace = Play("level-4-2.txt", "--scene", "24");

        NoFaults(trace);
        Assert.Equal(new[] { 24, 25 }, Scenes(trace));
        // The raft and the cloud lift carry the same two tags as the rafts of Level 4-1, so the
        // one check serves both levels.
        RodeBoth(trace);
        // The lift carried the player up to the walk in the sky.
        Assert.Contains(trace, e => Kind(e) == "pos" && e.GetProperty("obj").GetString() == "Player" && e.GetProperty("y").GetDouble() > 1.3);
        Assert.DoesNotContain(trace, e => Kind(e) == "field" && e.GetProperty("field").GetString() == "playerDead");
    }

    [Fact]
    public void In_the_long_arena_the_player_gets_past_the_dragon_unhurt_to_the_flag()
    {
        var trace = Play("arena-dragon-long.txt", "--scene", "33");

        NoFaults(trace);
        Assert.Equal(new[] { 33, 34 }, Scenes(trace));
        // Shows that the dragon did act during the run, so getting past it unhurt means something.
        Assert.Contains(trace, e => Kind(e) == "anim" && e.GetProperty("obj").GetString() == "Dragon" && e.GetProperty("param").GetString() == "Jump");
        Assert.DoesNotContain(trace, e => Kind(e) == "field" && e.GetProperty("field").GetString() == "health");
    }
    [Fact]
    public void The_whole_game_plays_from_New_Game_on_the_title_to_the_credits_Quit_without_a_fault()
    {
        var trace = Play("whole-game.txt");

        NoFaults(trace);
        // Range(0, 29) is 0 to 28: each of these scenes must come once and in order. The arenas
        // that other tests start at 29 and above are not part of the run.
        Assert.Equal(Enumerable.Range(0, 29), Scenes(trace));
        Assert.All(trace.Where(e => Kind(e) == "press"), e => Assert.True(e.GetProperty("hit").GetBoolean(), e.ToString()));
        var last = trace.Last(e => Kind(e) == "press");
        Assert.Equal("Quit", last.GetProperty("op").GetString());
        // Quit must be the very last event, so nothing may be traced after the button has ended
        // the game.
        Assert.Equal("quit", Kind(trace[^1]));
    }
}
