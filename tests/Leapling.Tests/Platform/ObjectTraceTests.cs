/*
 * Checks which events a game's trace receives about the objects named in a PositionTrace. Each
 * test sets the PositionTrace, lets the game run and then reads what was reported: two read the
 * JSON lines kept in the trace's memory through Events, and the last reads the text sent to
 * Warnings. The common point is that a change is reported once, not again for each frame or
 * physics step.
 */
using System.Numerics;
using System.Text.Json;
using Leapling.Platform;
using Leapling.Player;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Platform;

/// <summary>What --trace-objects reports of an object: motion, changed fields, switches, tints and contacts.</summary>
public class ObjectTraceTests
{
    /// <summary>
    /// Parses the whole memory again on each call and keeps the written order. Counts therefore
    /// include everything since the trace began, not just what is new since the last call.
    /// </summary>
    private static List<JsonElement> Events(Game g, string kind) =>
        g.Trace.Memory.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("e").GetString() == kind).ToList();

    [Fact]
    public void A_hit_and_a_death_show_as_fields_tints_contacts_and_the_switch_of_the_controller()
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), new Vector2(-2f, Fixture.StandingY(0f)));
        // Only the player is traced; the ground and the walker appear just as the other side of
        // its contacts.
        a.Game.PositionTrace = new PositionTrace(new[] { "Player" });
        // One frame before the walker exists lets the ground contact be reported first, as the
        // order checked below needs.
        a.Game.Tick(Fixture.Frame);
        a.Game.Input.Horizontal = 1f;
        PlayerArena.Enemy(a.Game, "Walker", "BlueEyeGuy", new Vector2(0f, 0.5f));
        // The player walks right from x = -2 towards the walker at 0 until the hit takes health
        // below 3.
        a.RunUntil(() => a.Health < 3f);
        // The stick is released and one more frame run, so that the last position event shows a
        // horizontal speed of 0.
        a.Game.Input.Horizontal = 0f;
        a.Game.Tick(Fixture.Frame);

        var pos = Events(a.Game, "pos")[^1];
        Assert.Equal(-0.75, pos.GetProperty("sx").GetDouble());
        Assert.Equal(0.75, pos.GetProperty("sy").GetDouble());
        Assert.Equal(0.0, pos.GetProperty("vx").GetDouble());
        Assert.True(pos.TryGetProperty("vy", out _));

        // The value is taken as raw JSON, so numbers and booleans appear without quotes, as in
        // "PlayerScript1.health=1".
        string Field(JsonElement e) => $"{e.GetProperty("behaviour").GetString()}.{e.GetProperty("field").GetString()}={e.GetProperty("value").GetRawText()}";
        var fields = Events(a.Game, "field").Select(Field).ToList();
        Assert.Contains("PlayerScript1.health=1", fields);
        Assert.Contains("PlayerScript1.playerInvulnerable=true", fields);
        Assert.DoesNotContain(fields, f => f.Contains("stompCooldown")); // run-time state is reported only where marked
        // So far only the hurt colour may have been traced: eight different parts, and 0.75 for
        // red in each event.
        var hurt = Events(a.Game, "tint");
        Assert.Equal(8, hurt.Select(t => t.GetProperty("part").GetString()).Distinct().Count());
        Assert.All(hurt, t => Assert.Equal(0.75, t.GetProperty("r").GetDouble()));
        // The ground first; then the walker, which the flash parts from the player at once.
        Assert.Equal(new[] { "Ground/Untagged/collision-enter", "Walker/BlueEyeGuy/trigger-enter", "Walker/BlueEyeGuy/trigger-exit" },
            Events(a.Game, "contact").Select(e => $"{e.GetProperty("other").GetString()}/{e.GetProperty("otherTag").GetString()}/{e.GetProperty("kind").GetString()}"));

        // Runs until the invulnerable time is over, so that the flag's return to false is reported
        // as well.
        a.Game.Run(PlayerArena.IFrames);
        Assert.Contains("PlayerScript1.playerInvulnerable=false", Events(a.Game, "field").Select(Field));
        // Each flash gives 16 events over eight parts, two for each part. The exact total of 32
        // also shows that an unchanged tint is not reported again frame after frame.
        Assert.Equal(16 + 16, Events(a.Game, "tint").Count); // two flashes, hurt and white, over eight parts

        ((PlayerControllerBase)a.Controller).PlayerDeathSteps();
        // The death steps were called from outside the frame loop; this frame gives the trace the
        // chance to report what they changed.
        a.Game.Tick(Fixture.Frame);
        // Single covers the whole trace, so the controller's switching off must be the one such
        // event of the entire run.
        var off = Assert.Single(Events(a.Game, "enabled"));
        Assert.Equal(("PlayerScript1", false), (off.GetProperty("behaviour").GetString(), off.GetProperty("value").GetBoolean()));
        Assert.Contains("PlayerScript1.playerDead=true", Events(a.Game, "field").Select(Field));
    }

    [Fact]
    public void A_stay_is_reported_once_a_frame_however_many_physics_steps_it_has()
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), new Vector2(0f, Fixture.StandingY(0f)));
        a.Game.PositionTrace = new PositionTrace(new[] { "Player" });
        a.Game.Tick(Fixture.Frame);
        // The zone is put where the player already stands, so contact begins without any movement.
        PlayerArena.Enemy(a.Game, "Zone", "Water", new Vector2(0f, 0.5f), layer: 0);
        a.Game.Tick(Fixture.Frame);
        a.Game.Tick(4 * Fixture.Frame); // four physics steps in one frame
        a.Game.Tick(Fixture.Frame);
        // The filter leaves out the collision events of the ground, which would otherwise mix with
        // those of the zone.
        var kinds = Events(a.Game, "contact").Where(e => e.GetProperty("kind").GetString().StartsWith("trigger")).Select(e => (e.GetProperty("f").GetInt64(), e.GetProperty("kind").GetString())).ToList();
        // Three ticks give three events: enter, then one stay for the long frame in spite of its
        // four steps, then one stay for the last frame.
        Assert.Equal(new[] { "trigger-enter", "trigger-stay", "trigger-stay" }, kinds.Select(k => k.Item2));
        // The frame numbers must all differ, so no frame holds two trigger events.
        Assert.Equal(kinds.Count, kinds.Select(k => k.Item1).Distinct().Count());
    }

    [Fact]
    public void A_name_a_scene_lacks_is_reported_once_for_that_scene()
    {
        var warnings = new StringWriter();
        // Both scenes have Here and lack Nobody, so only the change of scene can bring a second
        // warning.
        var game = Fixture.NewGame(new RecordingAudio(), g => g.CreateObject("Here"), g => g.CreateObject("Here"));
        game.PositionTrace = new PositionTrace(new[] { "Here", "Nobody" }) { Warnings = warnings };
        game.Start(0);
        game.Run(0.2f);
        game.LoadScene(1);
        game.Run(0.2f);
        var lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each scene, however long it ran; the name that was found gives none.
        Assert.Equal(2, lines.Length);
        Assert.Contains("scene 0 (scene0) has no object named \"Nobody\"", lines[0]);
        Assert.Contains("scene 1 (scene1)", lines[1]);
    }
}
