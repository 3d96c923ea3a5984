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
}
