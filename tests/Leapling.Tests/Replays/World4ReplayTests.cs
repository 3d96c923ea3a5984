using System.Text.Json;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>World 4's recorded inputs, played headless on the shipped content.</summary>
public class World4ReplayTests
{
    private static List<JsonElement> Positions(List<JsonElement> trace, string obj) =>
        trace.Where(e => Kind(e) == "pos" && e.GetProperty("obj").GetString() == obj).ToList();

    [Fact]
    public void In_the_camera_arena_the_camera_follows_the_player_sideways_with_no_bounds_and_never_moves_up_or_down()
    {
        var trace = Play("arena-camera.txt", "--scene", "34", "--trace-objects", "Player,Main Camera");

        NoFaults(trace);
        var player = Positions(trace, "Player").ToDictionary(e => e.GetProperty("f").GetInt32(), e => e.GetProperty("x").GetDouble());
        var camera = Positions(trace, "Main Camera");
        Assert.True(player.Values.Max() > 30 && player.Values.Min() < -30, "the run went past both sides of any level's bounds");
        Assert.All(camera, e =>
        {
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
        Assert.Equal(4, dragon.Count(p => p == "Hurt"));
        Assert.Equal(1, dragon.Count(p => p == "Die"));
        Assert.Contains(trace, e => Kind(e) == "create" && e.GetProperty("template").GetString() == "explosion-medium");
        Assert.Contains(trace, e => Kind(e) == "active" && e.GetProperty("obj").GetString() == "Victory Screen" && e.GetProperty("value").GetBoolean());
        Assert.Contains(trace, e => Kind(e) == "timescale" && e.GetProperty("value").GetDouble() == 0.3);
        Assert.DoesNotContain(trace, e => Kind(e) == "field" && e.GetProperty("field").GetString() == "playerDead");
    }
}
