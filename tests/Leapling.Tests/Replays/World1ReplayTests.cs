/*
 * Hands a recorded input file and a starting scene to Play in each test, then checks the list of
 * JSON events that comes back. No state passes from one test to another. The private helpers pick
 * out events and test Kind first, since GetProperty throws when an event lacks the named property.
 * The checks ask whether an event occurs, whether values come in an exact sequence, or how far
 * apart two events lie.
 */
using System.Text.Json;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>World 1 played through from recorded inputs: its levels to their flags, its arena won, its deaths.</summary>
public class World1ReplayTests
{
    private static bool Anim(JsonElement e, string obj, string param) =>
        Kind(e) == "anim" && e.GetProperty("obj").GetString() == obj && e.GetProperty("param").GetString() == param;

    /// <summary>
    /// Matches the pair only with 3 in a and 9 in b, so the order in the event matters.
    /// </summary>
    private static bool Layers39(JsonElement e, bool collide) =>
        Kind(e) == "layers" && e.GetProperty("a").GetInt32() == 3 && e.GetProperty("b").GetInt32() == 9
        && e.GetProperty("collide").GetBoolean() == collide;

    private static bool Field(JsonElement e, string field) =>
        Kind(e) == "field" && e.GetProperty("field").GetString() == field;

    /// <summary>
    /// Gives one number per event, in trace order, so comparing with an array fixes the values,
    /// their order and how many there are. It suits number fields only: GetDouble throws on a
    /// boolean such as playerDead.
    /// </summary>
    private static List<double> Values(List<JsonElement> trace, string field) =>
        trace.Where(e => Field(e, field)).Select(e => e.GetProperty("value").GetDouble()).ToList();

    /// <summary>
    /// Looks for the event anywhere in the trace, not for the state at the end: an object shown and
    /// later hidden satisfies both true and false.
    /// </summary>
    private static bool Became(List<JsonElement> trace, string obj, bool active) =>
        trace.Any(e => Kind(e) == "active" && e.GetProperty("obj").GetString() == obj && e.GetProperty("value").GetBoolean() == active);

    /// <summary>
    /// First throws when nothing matches, so a missing event fails the test here instead of giving
    /// a meaningless frame difference.
    /// </summary>
    private static int FirstFrame(List<JsonElement> trace, Func<JsonElement, bool> which) =>
        trace.First(which).GetProperty("f").GetInt32();

    [Fact]
    public void Level_1_1_is_played_to_its_flag_with_two_stomps_and_a_side_hit_and_leads_on_through_its_card_into_1_2()
    {
        var trace = Play("level-1-1.txt", "--scene", "4");

        Assert.Equal(new[] { 4, 5, 6 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Anim(e, "Poring1", "Die"));
        Assert.Contains(trace, e => Anim(e, "BlueGuy1", "Die"));
        Assert.Equal(2, trace.Count(e => Kind(e) == "sound" && e.GetProperty("clip").GetString() == "stomp"));
        // One side hit, 3 to 1; the flash keeps the player apart from enemies, tinting it, then lets them meet again.
        Assert.Equal(new[] { 1.0 }, Values(trace, "health"));
        int off = trace.FindIndex(e => Layers39(e, false));
        int on = trace.FindIndex(e => Layers39(e, true));
        // FindIndex gives -1 for no match, so off must be checked too: with off at -1, any
        // rejoining would pass as coming later.
        Assert.True(off >= 0 && on > off, "layers 3 and 9 go apart and back together");
        var tints = trace.Where(e => Kind(e) == "tint").ToList();
        // The product is 64 and the count is exact, so one tint more or less fails the test.
        Assert.Equal(8 * 2 * 4, tints.Count);
        // 0.75 and 0.5 are exact in binary, so plain equality works here.
        Assert.Contains(tints, e => e.GetProperty("r").GetDouble() == 0.75 && e.GetProperty("g").GetDouble() == 0.5);
        Assert.Contains(trace, e => Kind(e) == "timescale" && e.GetProperty("value").GetDouble() == 0);
        Assert.True(Became(trace, "Level Complete", true));
    }

    [Fact]
    public void Running_into_an_enemy_twice_kills_the_player_and_the_restart_screen_follows()
    {
        var trace = Play("level-1-1-side-deaths.txt", "--scene", "4");

        NoFaults(trace);
        // Each hit takes two: 3 to 1, then 1 to -1. The last value shows that health is not held
        // at zero.
        Assert.Equal(new[] { 1.0, -1.0 }, Values(trace, "health"));
        Assert.Contains(trace, e => Field(e, "playerDead") && e.GetProperty("value").GetBoolean());
        Assert.Contains(trace, e => Kind(e) == "enabled" && e.GetProperty("behaviour").GetString() == "PlayerScript1"
                                    && !e.GetProperty("value").GetBoolean());
        Assert.Contains(trace, e => Kind(e) == "sound" && e.GetProperty("clip").GetString() == "death");
        int dead = FirstFrame(trace, e => Field(e, "playerDead"));
        int shown = FirstFrame(trace, e => Kind(e) == "active" && e.GetProperty("obj").GetString() == "Restart Screen");
        // The two waits make 2.75 s, which at 60 frames a second is 165 frames, give or take one.
        Assert.InRange(shown - dead, 164, 166); // landed already: 0.25 s to the death sprite, 2.5 s more
    }

    [Fact]
    public void A_fall_into_a_pit_ends_on_the_restart_screen_whose_restart_reloads_the_level()
    {
        var trace = Play("level-1-1-pit-restart.txt", "--scene", "4");

        NoFaults(trace);
        // The fall writes health once, straight to 0, unlike the enemy hits that take two at a
        // time.
        Assert.Equal(new[] { 0.0 }, Values(trace, "health"));
        Assert.True(Became(trace, "Restart Screen", true));
        Assert.True(Became(trace, "Menu", false));
        int dead = FirstFrame(trace, e => Field(e, "playerDead"));
        int shown = FirstFrame(trace, e => Kind(e) == "active" && e.GetProperty("obj").GetString() == "Restart Screen");
        // The waits add up to 3 s, or 180 frames at 60 a second, with one frame allowed either
        // side.
        Assert.InRange(shown - dead, 179, 181); // 0.15 s, 0.35 s and 2.5 s
        // The second 4 is the reload: restarting the level gives a scene event of its own, with
        // the same index.
        Assert.Equal(new[] { 4, 4 }, Scenes(trace));
    }

    [Fact]
    public void The_Green_Rock_Guy_is_landed_on_three_times_and_its_victory_leads_to_world_2()
    {
        var trace = Play("green-rock-guy-arena.txt", "--scene", "8", "--trace-objects", "Player,GreenRockGuy");

        NoFaults(trace);
        // Each landing takes one. A landing counted twice would add a value or skip one, and the
        // exact list would catch either.
        Assert.Equal(new[] { 2.0, 1.0, 0.0 }, Values(trace, "currentHealth"));
        Assert.Contains(trace, e => Field(e, "dead") && e.GetProperty("value").GetBoolean());
        Assert.Contains(trace, e => Anim(e, "GreenRockGuy", "Die"));
        Assert.True(Became(trace, "GreenRockGuy", false));
        Assert.True(Became(trace, "Victory Screen", true));
        var slow = trace.First(e => Kind(e) == "timescale" && e.GetProperty("value").GetDouble() == 0.3);
        var next = trace.First(e => Kind(e) == "scene" && e.GetProperty("index").GetInt32() == 9);
        // Measured in rt rather than in frames f: the next scene must come 7 after the slowdown,
        // within 0.05.
        Assert.InRange(next.GetProperty("rt").GetDouble() - slow.GetProperty("rt").GetDouble(), 6.95, 7.05);
        Assert.Equal(new[] { 8, 9 }, Scenes(trace));
    }

    [Fact]
    public void Level_1_2_is_played_to_its_flag_and_leads_on_to_the_boss_card()
    {
        var trace = Play("level-1-2.txt", "--scene", "6");

        NoFaults(trace);
        Assert.Equal(new[] { 6, 7 }, Scenes(trace));
        // Names are compared whole, so Poring1 dying here does not also satisfy the check for
        // Poring below.
        foreach (var walker in new[] { "BlueGuy1", "Poring1", "BlueGuyTwo1", "PoringTwo1" })
            Assert.Contains(trace, e => Anim(e, walker, "Die"));
        Assert.Contains(trace, e => Anim(e, "Poring", "Die")); // a stomper, under the player's feet
        Assert.True(Became(trace, "Level Complete", true));
        Assert.DoesNotContain(trace, e => Field(e, "playerDead"));
    }

    [Fact]
    public void In_the_keyboard_arena_the_Green_Rock_Guy_falls_to_three_landings()
    {
        var trace = Play("arena-keyboard.txt", "--scene", "29");

        NoFaults(trace);
        Assert.Equal(new[] { 2.0, 1.0, 0.0 }, Values(trace, "currentHealth"));
        Assert.Contains(trace, e => Field(e, "dead") && e.GetProperty("value").GetBoolean());
        Assert.True(Became(trace, "GreenRockGuy", false));
        Assert.Contains(trace, e => Kind(e) == "create" && e.GetProperty("obj").GetString() == "ExplosionBig");
        Assert.DoesNotContain(trace, e => Field(e, "playerDead"));
    }
}
