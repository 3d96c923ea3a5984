/*
 * Checks when the two movement forms, PlayerScript ("keyboard") and PlayerScript1 ("touch"), count
 * as standing on ground and what their jump then does. Stand builds a small game with ground,
 * player and usually a sound manager, starts scene 0 and returns a Level whose IsGrounded and Jump
 * delegates hide which form is in use. Tests change the input, velocity or dead flag, then advance
 * the clock or call Jump directly. Results are read from the physics body, the animator, the trace
 * and the recorded audio. The test over all the controllers builds its own game instead, because
 * it creates them by class name.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Player;
using Leapling.Presentation;

namespace Leapling.Tests.Gameplay;

/// <summary>The ground test and the jump, on real ground.</summary>
public class PlayerGroundTests
{
    private const float JumpPower = 12f;
    private static readonly SoundClip JumpSound = Fixture.Clip("jump");

    private sealed class Level
    {
        public Game Game;
        public RecordingAudio Audio;
        public SceneObject Player;
        public PhysicsBody Body => Player.GetComponent<PhysicsBody>();
        public AnimationController Anim => Player.GetComponent<AnimationController>();
        /// <summary>
        /// Counts traced "Jump" entries since the game began, so the number adds up over frames and
        /// does not depend on whether the trigger has been consumed.
        /// </summary>
        public int Jumps => Game.TraceCount("anim", "\"param\":\"Jump\"");
        public Func<bool> IsGrounded;
        public Action Jump;
    }

    private static Behaviour Controller(string form)
    {
        // The touch form alone is given a jump sound here, which is why the tests expect no sound
        // from the keyboard form.
        Behaviour c = form == "keyboard" ? new PlayerScript() : new PlayerScript1().With("jumpSound", JumpSound);
        return c.With("speed", 6f).With("jumpPower", JumpPower).With("groundLayer", LayerMask.Of(Fixture.GroundLayer));
    }

    /// <summary>A player standing just above ground that spans [left, right] with its top at y = 0.</summary>
    private static Level Stand(string form, float left = -10f, float right = 10f, bool soundManager = true, Action<Game> more = null)
    {
        // The Level has to exist before the game, because the scene callback stores the player in
        // it.
        var l = new Level { Audio = new RecordingAudio() };
        l.Game = Fixture.NewGame(l.Audio, g =>
        {
            if (soundManager) Fixture.SoundManager(g);
            Fixture.Ground(g, left, right, 0f);
            l.Player = Fixture.Player(g, Controller(form), new Vector2(0, Fixture.StandingY(0f)));
            // The extra setup runs last, so a sound manager it adds comes after the default one.
            more?.Invoke(g);
        });
        l.Game.Start(0);
        // The delegates are bound after Start to the controller found on the player, so tests need
        // no cast to the right form.
        if (l.Player.GetComponent<PlayerScript>() is { } keyboard) { l.IsGrounded = keyboard.isGrounded; l.Jump = keyboard.Jump; }
        else { var touch = l.Player.GetComponent<PlayerScript1>(); l.IsGrounded = touch.isGrounded; l.Jump = touch.Jump; }
        return l;
    }

    // The player's box is 0.75 wide, centred on x = 0: from -0.375 to 0.375.
    [Theory]
    [InlineData("keyboard", 0.05f, true)]
    [InlineData("touch", 0.05f, false)]
    [InlineData("keyboard", 0.15f, true)]
    [InlineData("touch", 0.15f, true)]
    [InlineData("touch", 0.5f, true)]
    public void Only_the_touch_form_is_off_ground_with_just_the_outer_tenth_over_a_ledge(string form, float overLedge, bool grounded)
    {
        const float half = 0.375f;
        foreach (var side in new[] { -1, 1 })
        {
            // Ground under the left (or right) edge of the box only, reaching overLedge of its width inwards.
            float edge = side * (half - overLedge * 2 * half);
            // Example with overLedge 0.05 and side -1: the edge is -(0.375 - 0.05 * 0.75) =
            // -0.3375, so the ground carries the outer 0.0375 of the box. With 0.15 the edge is
            // -0.2625 and 0.1125 is carried, enough for both forms.
            var l = side < 0 ? Stand(form, left: -20f, right: edge) : Stand(form, left: edge, right: 20f);

            // The ground test is asked directly before any frame has run, then again through the
            // animator parameter that the frame step sets.
            Assert.Equal(grounded, l.IsGrounded());
            l.Game.Tick(Fixture.Frame);
            Assert.Equal(grounded, l.Anim.GetBool("Grounded"));

            l.Jump();
            // The tick may have left the player falling. Clamping at zero lets a refused jump
            // compare equal to 0, while an accepted one must give exactly 12.
            Assert.Equal(grounded ? JumpPower : 0f, Math.Max(0f, l.Body.Velocity.Y));
            Assert.Equal(grounded ? 1 : 0, l.Jumps);
        }
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("touch")]
    public void Holding_space_jumps_again_on_every_frame_that_still_finds_ground(string form)
    {
        var l = Stand(form);
        l.Game.Input.JumpHeld = true;

        // Frames of 5 ms: three frames pass before the first physics step lifts the player clear.
        for (int i = 0; i < 3; i++)
        {
            l.Game.Tick(0.005f);
            // Equality with 12 on each frame shows that repeated jumps set the speed and do not
            // add to it.
            Assert.Equal(JumpPower, l.Body.Velocity.Y);
            Assert.Equal(i + 1, l.Jumps);
        }
        // The key is still held here, so a count that stays at 3 shows that holding it does
        // nothing once the ground is out of reach.
        l.Game.Run(0.3f, 0.005f);
        Assert.Equal(3, l.Jumps);
        Assert.Equal(form == "touch" ? 3 : 0, l.Audio.Count("once", JumpSound));
        Assert.True(l.Player.Position.Y > Fixture.StandingY(0f) + 1f);
    }

    [Fact]
    public void A_jump_replaces_the_vertical_velocity_and_sounds_through_the_latest_sound_manager()
    {
        SoundManager later = null;
        var l = Stand("touch", more: g => later = Fixture.SoundManager(g, "Later Effects"));
        // A downward speed tells replacing from adding: adding the jump to -3 would give 9, not
        // 12. The sideways 2 must survive.
        l.Body.Velocity = new Vector2(2f, -3f);

        l.Jump();

        Assert.Equal(new Vector2(2f, JumpPower), l.Body.Velocity);
        Assert.Equal(1, l.Jumps);
        // Single also demands that the first sound manager stayed silent, since one log entry is
        // allowed in total.
        var played = Assert.Single(l.Audio.Log);
        Assert.Same(later.Object.GetComponent<SoundPlayer>(), played.Player);
        Assert.Same(JumpSound, played.Clip);
    }

    [Fact]
    public void Without_a_sound_manager_the_touch_jump_stops_after_the_velocity()
    {
        // This pins the order inside Jump: velocity first, then sound, then the animator trigger.
        // The exception from the sound step therefore leaves the speed at 12 and the trigger count
        // at 0.
        var l = Stand("touch", soundManager: false);
        Assert.ThrowsAny<Exception>(() => l.Jump());
        Assert.Equal(JumpPower, l.Body.Velocity.Y);
        Assert.Equal(0, l.Jumps);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("touch")]
    public void A_dead_player_does_not_jump(string form)
    {
        var l = Stand(form);
        if (l.Player.GetComponent<PlayerScript>() is { } keyboard) keyboard.playerDead = true;
        else l.Player.GetComponent<PlayerScript1>().playerDead = true;
        l.Jump();
        Assert.Equal(0, l.Jumps);
        // The count alone would miss a jump that moved the body without its animation, so the
        // velocity is checked as well.
        Assert.True(l.Body.Velocity.Y <= 0f);
    }

    public static TheoryData<string> Controllers => new()
    {
        nameof(PlayerScript), nameof(PlayerScript1), nameof(PlayerScript12), nameof(PlayerScript2),
        nameof(PlayerScript22), nameof(PlayerScript3), nameof(PlayerScript4),
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_times_its_last_trigger_in_game_time_and_none_jumps_after_the_flag(string name)
    {
        // The name must match a class in Leapling.Player. An unknown one throws here and does not
        // surface later as a null.
        var type = typeof(PlayerScript).Assembly.GetType("Leapling.Player." + name, throwOnError: true);
        var c = (Behaviour)Activator.CreateInstance(type);
        // PlayerScript differs from the six others in this test: it gets no jump sound, and the
        // flag kills it where the others set hasFlag.
        bool level = name != nameof(PlayerScript);
        float Cooldown() => SceneValues.Read<float>(c, "stompCooldown");
        // Infinity stands for "no trigger entered yet", and it must still be infinite after the
        // first 0.1 seconds of play.
        Assert.Equal(float.PositiveInfinity, Cooldown());

        c.With("speed", 6f).With("jumpPower", JumpPower).With("groundLayer", LayerMask.Of(Fixture.GroundLayer));
        if (level) c.With("jumpSound", JumpSound);
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            Fixture.SoundManager(g);
            Fixture.Ground(g, -10f, 10f, 0f);
            Fixture.Player(g, c, new Vector2(0, Fixture.StandingY(0f)));
        });
        game.Start(0);
        game.Run(0.1f);
        Assert.Equal(float.PositiveInfinity, Cooldown());

        // The flag is added while the game runs, so that the moment of contact is known. Its box
        // spans x from -0.5 to 0.5 and y from -0.5 to 2.5, which covers the standing player.
        var flag = game.CreateObject("Flag");
        flag.Tag = "Flag";
        flag.LocalPosition = new Vector3(0, 1, 0);
        flag.Add(new BoxCollider { Size = new Vector2(1, 3), IsTrigger = true });
        game.Run(0.05f);
        float entered = Cooldown();
        Assert.InRange(entered, 0f, 0.05f + 1e-4f); // entered within those three frames
        // A dead controller is disabled, so its time since the contact stands still.
        game.Run(0.5f);
        Assert.Equal(level ? entered + 0.5f : 0f, Cooldown(), 3);
        // At half speed, 0.5 seconds of running add 0.25 of game time, so the total after the
        // contact is 0.5 + 0.25 = 0.75.
        game.Clock.TimeScale = 0.5f;
        game.Run(0.5f);
        Assert.Equal(level ? entered + 0.75f : 0f, Cooldown(), 3);
        game.Clock.TimeScale = 1f;

        // The level controllers note the flag and stop jumping; the keyboard one dies of any trigger it enters
        // other than by a stomp, so it does not jump either.
        if (level) Assert.True(SceneValues.Read<bool>(c, "hasFlag"));
        Assert.Equal(!level, SceneValues.Read<bool>(c, "playerDead"));
        // Jump is called through reflection because the controller is known here just as a
        // Behaviour.
        type.GetMethod("Jump")!.Invoke(c, null);
        Assert.Equal(0, game.TraceCount("anim", "\"param\":\"Jump\""));
    }

    [Fact]
    public void After_the_flag_the_level_player_still_runs_but_never_jumps()
    {
        // Here the flag is part of the scene from the start, so the contact comes within the first
        // 0.1 seconds.
        var l = Stand("touch", more: g =>
        {
            var flag = g.CreateObject("Flag");
            flag.Tag = "Flag";
            flag.LocalPosition = new Vector3(0, 1, 0);
            flag.Add(new BoxCollider { Size = new Vector2(1, 3), IsTrigger = true });
        });
        l.Game.Run(0.1f);
        Assert.True(SceneValues.Read<bool>(l.Player.GetComponent<PlayerScript1>(), "hasFlag"));

        l.Game.Input.JumpHeld = true;
        l.Game.Input.Horizontal = 1f;
        l.Game.Run(0.2f);
        // The held key has already had 0.2 seconds to act. The direct call checks that Jump itself
        // refuses too, not just the input path.
        l.Jump();
        Assert.Equal(0, l.Jumps);
        Assert.Equal(6f, l.Body.Velocity.X);
        Assert.True(l.Anim.GetBool("Grounded"));
    }
}
