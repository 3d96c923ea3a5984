/*
 * Plays a recorded input in scene 29 and checks the order of events by their position in the
 * trace: projectile contact, pit contact, then the death animation and restart screen.
 */
using System.Text.Json;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>Deaths in shipped scenes that must still end at the restart screen.</summary>
public class DeathReplayTests
{
    /// <summary>
    /// Gives -1 if the object was never switched on. That also fails the callers' comparison, since
    /// pit is above 0 by then.
    /// </summary>
    private static int FirstShown(List<JsonElement> trace, string obj) =>
        trace.FindIndex(e => Kind(e) == "active" && e.GetProperty("obj").GetString() == obj && e.GetProperty("value").GetBoolean());

    [Fact]
    public void Killed_by_the_fireball_over_the_keyboard_arenas_pit_the_hero_falls_in_and_the_restart_screen_follows()
    {
        var trace = Play("arena-keyboard-fireball-pit.txt", "--scene", "29", "--trace-objects", "Player");

        NoFaults(trace);
        int hit = trace.FindIndex(e => Kind(e) == "contact" && e.GetProperty("otherTag").GetString() == "Projectile");
        int pit = trace.FindIndex(e => Kind(e) == "contact" && e.GetProperty("otherTag").GetString() == "Pit");
        Assert.True(hit >= 0 && pit > hit, "the fireball kills first, then the pit is entered");
        Assert.True(FirstShown(trace, "Death Animation") > pit);
        Assert.True(FirstShown(trace, "Restart Screen") > pit);
    }
}
