/*
 * Plays recorded runs of the levels and both Knight arenas, each from a given scene, and reads the
 * outcome from the trace of JSON events. Successful runs must show the expected scenes in order,
 * an enemy death or a victory, and no sign of harm, such as a hurt sound or a health event. The
 * death runs lean on trace order instead: they find the index of a key event, then search only
 * before or after it.
 */
using System.Text.Json;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>World 2 played through from recorded inputs: its levels to their flags, the Knight beaten, its deaths.</summary>
public class World2ReplayTests
{
    private static bool Sound(JsonElement e, string clip) => Kind(e) == "sound" && e.GetProperty("clip").GetString() == clip;

    private static bool Anim(JsonElement e, string obj, string param) =>
        Kind(e) == "anim" && e.GetProperty("obj").GetString() == obj && e.GetProperty("param").GetString() == param;

    /// <summary>
    /// Needs value to be true, so an event that hides the object does not count.
    /// </summary>
    private static bool Shown(JsonElement e, string obj) =>
        Kind(e) == "active" && e.GetProperty("obj").GetString() == obj && e.GetProperty("value").GetBoolean();

    [Fact]
    public void Level_2_1_is_played_to_its_flag_without_a_hurt_and_leads_on_through_its_card_into_2_2()
    {
        var trace = Play("level-2-1.txt", "--scene", "10");

        Assert.Equal(new[] { 10, 11, 12 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Shown(e, "Level Complete"));
        Assert.DoesNotContain(trace, e => Sound(e, "hurt") || Sound(e, "death"));
        Assert.Equal(4, trace.Count(e => Sound(e, "stomp")));
        Assert.Contains(trace, e => Anim(e, "PoringTwo1", "Die"));
    }

    /// <summary>
    /// A row gives the replay, the scene it starts in and the tag that the fatal touch must carry.
    /// The first row, for example, starts in scene 10 and must end on a Ghost.
    /// </summary>
    [Theory]
    [InlineData("level-2-1-ghost-death.txt", 10, "Ghost")]
    [InlineData("level-2-1-spider-death.txt", 10, "Spider")]
    [InlineData("level-2-1-saw-death.txt", 10, "Saw")]
    [InlineData("level-2-2-spike-head-death.txt", 12, "SpikeHead")]
    public void Two_touches_of_each_new_hazard_kill_and_end_on_the_restart_screen(string replay, int scene, string tag)
    {
        var trace = Play(replay, "--scene", scene.ToString());

        // One scene event only: the run stops at the restart screen, without reloading the level.
        Assert.Equal(new[] { scene }, Scenes(trace));
        NoFaults(trace);
        var hits = trace.Where(e => Kind(e) == "contact" && e.GetProperty("kind").GetString() == "trigger-enter"
                                    && e.GetProperty("obj").GetString() == "Player").ToList();
        int hurt = trace.FindIndex(e => Sound(e, "hurt"));
        int death = trace.FindIndex(e => Sound(e, "death"));
        // Also guards the searches below, which use death as a position and would mean nothing at
        // -1.
        Assert.True(hurt >= 0 && death > hurt, "hurt once, then killed");
        // Whatever the player touched last before dying is the hazard.
        var last = trace.Take(death).Last(e => Kind(e) == "contact" && e.GetProperty("kind").GetString() == "trigger-enter");
        // Take(death) cuts the trace just before the death sound, so later touches cannot be
        // picked. Last throws if no trigger contact came before it, which fails the test as well.
        Assert.Equal(tag, last.GetProperty("otherTag").GetString());
        // Skip(death) starts the search at the death sound, so an animation shown earlier would
        // not count.
        Assert.Contains(trace.Skip(death), e => Shown(e, "Death Animation"));
        Assert.Contains(trace.Skip(death), e => Shown(e, "Restart Screen"));
    }

    [Fact]
    public void The_knight_is_beaten_with_three_landings_and_the_victory_leads_on_to_world_3()
    {
        var trace = Play("knight-arena.txt", "--scene", "14");

        Assert.Equal(new[] { 14, 15 }, Scenes(trace));
        NoFaults(trace);
        // Three landings give two Hurt and one Die, as the last one kills instead of hurting.
        Assert.Equal(2, trace.Count(e => Anim(e, "Knight", "Hurt")));
        int die = trace.FindIndex(e => Anim(e, "Knight", "Die"));
        // Skip treats a negative count as zero, so without this check a missing death would let
        // the searches below range over the whole trace.
        Assert.True(die >= 0);
        Assert.Contains(trace.Skip(die), e => Shown(e, "Victory Screen"));
        // A single-precision 0.3 widened to double is about 0.300000012, which would fail a plain
        // == 0.3; the tolerance lets it through.
        Assert.Contains(trace.Skip(die), e => Kind(e) == "timescale" && Math.Abs(e.GetProperty("value").GetDouble() - 0.3) < 1e-4);
        // Not a point lost on the way.
        Assert.DoesNotContain(trace, e => Kind(e) == "field" && e.GetProperty("field").GetString() == "health");
    }

    [Fact]
    public void Level_2_2_is_played_past_its_spike_heads_to_its_flag_without_a_hurt_and_leads_on_to_the_boss_card()
    {
        var trace = Play("level-2-2.txt", "--scene", "12");

        Assert.Equal(new[] { 12, 13 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Shown(e, "Level Complete"));
        Assert.DoesNotContain(trace, e => Sound(e, "hurt") || Sound(e, "death"));
        // Every spike head the player passed was woken and waited out.
        Assert.True(trace.Count(e => Sound(e, "impact")) >= 4);
    }

    [Fact]
    public void The_charging_knight_is_beaten_too_and_its_victory_leads_on()
    {
        var trace = Play("arena-knight-move.txt", "--scene", "30");

        Assert.Equal(new[] { 30, 31 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Anim(e, "Knight", "Die"));
        Assert.Contains(trace, e => Shown(e, "Victory Screen"));
        // A health event of whatever value fails this, so the fight must be won without the field
        // being written in the trace.
        Assert.DoesNotContain(trace, e => Kind(e) == "field" && e.GetProperty("field").GetString() == "health");
    }
}
