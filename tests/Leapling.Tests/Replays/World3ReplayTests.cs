/*
 * Plays recorded runs through the caves and arenas, each started at its own scene, and checks the
 * trace of JSON events for what happened. Leaving for the next scene shows that a level or arena
 * was finished, while the helpers find the animations, sounds and shown objects that tell how. The
 * two Mouse arenas end differently: one with a victory and slowed time, the other with neither.
 * The death runs stay in their starting scene.
 */
using System.Text.Json;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>World 3 played from recorded inputs: the caves to their flags, the Mouse beaten, and two deaths.</summary>
public class World3ReplayTests
{
    private static bool Anim(JsonElement e, string obj, string param) =>
        Kind(e) == "anim" && e.GetProperty("obj").GetString() == obj && e.GetProperty("param").GetString() == param;

    /// <summary>
    /// Counts every playing of the clip and gives 0 when there is none, so the same helper can
    /// prove a sound absent.
    /// </summary>
    private static int Sounds(List<JsonElement> trace, string clip) =>
        trace.Count(e => Kind(e) == "sound" && e.GetProperty("clip").GetString() == clip);

    private static bool Shown(JsonElement e, string obj) =>
        Kind(e) == "active" && e.GetProperty("obj").GetString() == obj && e.GetProperty("value").GetBoolean();

    [Fact]
    public void Level_3_1_is_played_to_its_flag_stomping_the_boulder_dude_and_the_bat_and_leads_through_its_card_into_3_2()
    {
        var trace = Play("level-3-1.txt", "--scene", "16");

        Assert.Equal(new[] { 16, 17, 18 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Anim(e, "Boulder Dude", "Die"));
        Assert.Contains(trace, e => Anim(e, "Bat", "Die"));
        Assert.Equal(0, Sounds(trace, "hurt"));
    }

    [Fact]
    public void Level_3_2_is_played_to_its_flag_and_leads_to_the_boss_card()
    {
        var trace = Play("level-3-2.txt", "--scene", "18");

        Assert.Equal(new[] { 18, 19 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Kind(e) == "sound" && e.GetProperty("clip").GetString() == "victory");
    }

    [Fact]
    public void The_Mouse_is_beaten_by_three_landings_and_its_victory_asks_for_world_4()
    {
        var trace = Play("mouse-arena.txt", "--scene", "20");

        // Scene 21 is the step the victory leads to; the run is not checked beyond it.
        Assert.Equal(new[] { 20, 21 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Anim(e, "Mouse Boss", "Die"));
        Assert.Contains(trace, e => Shown(e, "Clouds Barrier"));
        Assert.Contains(trace, e => Shown(e, "Victory Screen"));
        // The tolerance absorbs single-precision rounding: 0.3 stored that way is off by about
        // 0.00000001, well within 0.000001.
        Assert.Contains(trace, e => Kind(e) == "timescale" && Math.Abs(e.GetProperty("value").GetDouble() - 0.3) < 1e-6);
        Assert.DoesNotContain(trace, e => Anim(e, "Player", "Die"));
    }

    [Fact]
    public void The_joystick_arena_is_finished_by_two_simple_stomps_and_its_flag()
    {
        var trace = Play("arena-joystick.txt", "--scene", "31");

        // The move from 31 to 32 is the evidence that the arena was finished; the two Die checks
        // below cover the stomps.
        Assert.Equal(new[] { 31, 32 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Anim(e, "Poring", "Die"));
        Assert.Contains(trace, e => Anim(e, "Blue Guy", "Die"));
    }

    [Fact]
    public void The_boss_side_Mouse_is_beaten_by_three_touches_without_a_victory_and_the_flag_ends_the_arena()
    {
        var trace = Play("arena-mouse-boss.txt", "--scene", "32");

        Assert.Equal(new[] { 32, 33 }, Scenes(trace));
        NoFaults(trace);
        // This Mouse is known to be beaten by its object being switched off, not by a Die
        // animation as in the other arena.
        Assert.Contains(trace, e => Kind(e) == "active" && e.GetProperty("obj").GetString() == "Mouse Boss" && !e.GetProperty("value").GetBoolean());
        // Slowed time marks a victory in the other Mouse arena, so its absence here shows that the
        // arena ended without one.
        Assert.DoesNotContain(trace, e => Kind(e) == "timescale" && Math.Abs(e.GetProperty("value").GetDouble() - 0.3) < 1e-6);
    }

    [Theory]
    [InlineData("level-3-1-bat.txt", 16)]
    [InlineData("mouse-arena-basketball.txt", 20)]
    public void A_death_ends_on_the_restart_screen(string replay, int scene)
    {
        var trace = Play(replay, "--scene", scene.ToString());

        // The restart is not taken in these runs, so the starting scene is the only one in the
        // trace.
        Assert.Equal(new[] { scene }, Scenes(trace));
        NoFaults(trace);
        int died = trace.FindIndex(e => Anim(e, "Player", "Die"));
        int restart = trace.FindIndex(e => Shown(e, "Restart Screen"));
        // With died at -1 a restart screen at whatever index would pass as later, hence the first
        // condition.
        Assert.True(died >= 0 && restart > died, "the player dies, then the restart screen shows");
        Assert.Contains(trace, e => Shown(e, "Death Animation"));
    }
}
