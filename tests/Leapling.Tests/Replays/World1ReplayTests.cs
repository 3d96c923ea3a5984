using System.Text.Json;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>World 1 played through from recorded inputs: its levels to their flags, its deaths, its save.</summary>
public class World1ReplayTests
{
    private static bool Anim(JsonElement e, string obj, string param) =>
        Kind(e) == "anim" && e.GetProperty("obj").GetString() == obj && e.GetProperty("param").GetString() == param;

    private static bool Layers39(JsonElement e, bool collide) =>
        Kind(e) == "layers" && e.GetProperty("a").GetInt32() == 3 && e.GetProperty("b").GetInt32() == 9
        && e.GetProperty("collide").GetBoolean() == collide;

    [Fact]
    public void Level_1_1_is_played_to_its_flag_with_two_stomps_and_a_side_hit_and_leads_on_through_its_card_into_1_2()
    {
        var trace = Play("level-1-1.txt", "--scene", "4");

        Assert.Equal(new[] { 4, 5, 6 }, Scenes(trace));
        NoFaults(trace);
        Assert.Contains(trace, e => Anim(e, "Poring1", "Die"));
        Assert.Contains(trace, e => Anim(e, "BlueGuy1", "Die"));
        Assert.Equal(2, trace.Count(e => Kind(e) == "sound" && e.GetProperty("clip").GetString() == "stomp"));
        // One side hit: the flash keeps the player apart from enemies, then lets them meet again.
        int off = trace.FindIndex(e => Layers39(e, false));
        int on = trace.FindIndex(e => Layers39(e, true));
        Assert.True(off >= 0 && on > off, "layers 3 and 9 go apart and back together");
        Assert.Contains(trace, e => Kind(e) == "timescale" && e.GetProperty("value").GetDouble() == 0);
    }
}
