/*
 * Drives three player controllers, picked by a kind string, on a flat piece of ground and checks
 * steering, jumping, the ground check and stomping. Stand builds the game and returns a Scene
 * holding the player, controller and recorded audio; StompScene adds enemies with trigger zones to
 * it. Tests set input axes or call Jump and TriggerEnter directly, then read the body's velocity
 * and the animation parameters. Since direct calls need no tick, exact speeds can be compared
 * right after them.
 */
using System.Numerics;
using Leapling.Bosses.Mouse;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.UI;
using Leapling.Player;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Hazards;

namespace Leapling.Tests.Player;

/// <summary>The joystick players (plain and with the simple stomp) and the movement half of the Mouse's arena.</summary>
public class JoystickPlayerTests
{
    private sealed class Scene
    {
        public Game Game;
        public SceneObject Player;
        public PlayerControllerBase Controller;
        public RecordingAudio Audio = new();
        public SoundClip JumpClip = Fixture.Clip("jump");
        public PhysicsBody Body => Player.GetComponent<PhysicsBody>();
        public AnimationController Anim => Player.GetComponent<AnimationController>();
    }

    /// <summary>The player standing on ground whose right end is at <paramref name="groundRight"/>.</summary>
    private static Scene Stand(string kind, bool withJoystick = true, float groundRight = 10f, bool withFight = true)
    {
        // Made before the game, because the builder callback reads its JumpClip and writes Player
        // and Controller into it.
        var s = new Scene();
        s.Game = HazardFixture.Start(g =>
        {
            Fixture.SoundManager(g);
            Fixture.Ground(g, -10, groundRight, 0f);
            UiJoystick stick = null;
            if (withJoystick) stick = g.CreateObject("Joystick").Add(new UiJoystick());
            PlayerControllerBase c = kind switch
            {
                "movement" => new PlayerMovement(),
                "stomp" => new PlayerScriptJoystick(),
                _ => new PlayerMouseMovement(),
            };
            // These numbers are behind the expected speeds: half a stick gives 5 * 0.5 = 2.5, and
            // a jump gives 8.
            c.Set("speed", 5f).Set("jumpPower", 8f).Set("groundLayer", new LayerMask(1 << Layers.Ground));
            // Only a joystick player gets the stick, which is null when withJoystick is false;
            // only the other kind gets a jump sound, so the clip is heard for "mouse" alone.
            if (c is JoystickPlayerBase j) j.Set("joystick", stick);
            else c.Set("jumpSound", s.JumpClip);
            s.Player = Fixture.Player(g, c, new Vector2(0, Fixture.StandingY(0f)));
            if (kind == "mouse" && withFight) s.Player.Add(new PlayerMouse()); // no fight running: not created here
            s.Controller = c;
        }, s.Audio);
        s.Game.Frames(2);
        return s;
    }

    private static void Axis(Scene s, float v) => s.Game.Input.Horizontal = s.Game.Input.JoystickHorizontal = v;

    [Theory]
    [InlineData("movement")]
    [InlineData("stomp")]
    public void The_stick_steers_and_turns_and_the_parameters_follow(string kind)
    {
        var s = Stand(kind);
        // The touch axis stays at 0, so the speed can only come from the stick. Facing right is a
        // negative X scale here, because the figure is mirrored to turn.
        s.Game.Input.Horizontal = 0f;
        s.Game.Input.JoystickHorizontal = 0.5f;
        s.Game.Tick(HazardFixture.Frame);
        Assert.Equal(2.5f, s.Body.Velocity.X, 4);
        Assert.Equal(-0.75f, s.Player.LocalScale.X);
        Assert.True(s.Anim.GetBool("RunRight"));
        Assert.True(s.Anim.GetBool("Grounded"));

        s.Game.Input.JoystickHorizontal = -0.005f; // inside the dead zone: runs, does not turn
        s.Game.Tick(HazardFixture.Frame);
        Assert.True(s.Anim.GetBool("Run"));
        Assert.Equal(-0.75f, s.Player.LocalScale.X);
    }

    [Fact]
    public void The_mouse_arenas_movement_reads_the_touch_axis_instead()
    {
        var s = Stand("mouse");
        // The two axes pull in opposite directions, so the sign of the speed tells which one was
        // read: -1 * 5 = -5.
        s.Game.Input.JoystickHorizontal = 1f;
        s.Game.Input.Horizontal = -1f;
        s.Game.Tick(HazardFixture.Frame);
        Assert.Equal(-5f, s.Body.Velocity.X, 4);
        Assert.Equal(0.75f, s.Player.LocalScale.X);
    }

    [Fact]
    public void Without_a_stick_the_player_stays_put()
    {
        var s = Stand("movement", withJoystick: false);
        // Both axes are pushed fully, so a speed of 0 is not just a lack of input. The missing
        // stick must also show up as counted faults.
        Axis(s, 1f);
        s.Game.Frames(3);
        Assert.Equal(0f, s.Body.Velocity.X);
        Assert.True(s.Game.FaultCount > 0);
    }

    [Theory]
    [InlineData("movement", false, true)]
    [InlineData("stomp", false, true)]
    [InlineData("mouse", true, true)]
    public void Jumps_the_key_and_the_button_do(string kind, bool keyJumps, bool buttonJumps)
    {
        var s = Stand(kind);
        s.Game.Input.JumpHeld = true;
        s.Game.Tick(HazardFixture.Frame);
        // Compared with 7, not 8, because a whole tick has passed and may have changed the speed
        // since the jump. The direct Jump call below has no tick after it and must give exactly 8.
        Assert.Equal(keyJumps, s.Body.Velocity.Y > 7f);

        // A fresh scene, so that the key press above cannot affect the button's jump.
        var t = Stand(kind);
        t.Controller.Jump();
        Assert.Equal(buttonJumps, t.Body.Velocity.Y == 8f);
        Assert.True(t.Anim.IsTriggerSet("Jump"));
        Assert.Equal(kind == "mouse" ? 1 : 0, t.Audio.Count("once", t.JumpClip));

        t.Game.Frames(10); // in the air now
        // A falling speed that a second jump would replace with 8; staying at -1 shows that Jump
        // does nothing to the speed off the ground.
        t.Body.Velocity = new Vector2(0, -1);
        t.Controller.Jump();
        Assert.Equal(-1f, t.Body.Velocity.Y);
    }

    [Theory]
    [InlineData("movement", true)]  // the full box
    [InlineData("mouse", false)]    // the narrowed box
    public void Standing_on_the_outer_tenth_of_the_box(string kind, bool grounded)
    {
        // The box is 0.75 wide: ground ending 0.05 right of its left edge holds it under the outer tenth only.
        var s = Stand(kind, groundRight: -0.375f + 0.05f);
        // Puts the box back at x = 0, where its left edge is -0.375 and its outer tenth reaches to
        // -0.3. The ground ends at -0.325, so a box without that tenth has nothing below it, while
        // the full box still overlaps by 0.05.
        s.Player.Position = new Vector3(0, s.Player.Position.Y, 0);
        s.Game.Tick(HazardFixture.Frame);
        Assert.Equal(grounded, s.Controller.isGrounded());
    }

    [Fact]
    public void The_mouse_arenas_movement_never_jumps_for_a_dead_player_nor_without_the_fight()
    {
        var dead = Stand("mouse");
        // The flag is the only difference from the jump test, where the same kind of player leaves
        // the ground at 8.
        dead.Player.GetComponent<PlayerMouse>().playerDead = true;
        ((PlayerMouseMovement)dead.Controller).Jump();
        Assert.Equal(0f, dead.Body.Velocity.Y, 3);

        // No PlayerMouse is on the player here. Jump is called straight from the test, so an
        // exception would fail it too, not only a change of speed.
        var alone = Stand("mouse", withFight: false);
        ((PlayerMouseMovement)alone.Controller).Jump();
        Assert.Equal(0f, alone.Body.Velocity.Y, 3);
    }

    private sealed class Stomp
    {
        public Scene S;
        public SceneObject Poring, BlueGuy;
        public Collider PoringZone, BlueGuyZone, Other;
    }

    /// <summary>
    /// Adds three enemies to a game that is already running, each with a tagged trigger zone as its
    /// child. They stand at (20, 20), away from the player, so the tests enter the zones by calling
    /// TriggerEnter themselves.
    /// </summary>
    private static Stomp StompScene()
    {
        var st = new Stomp { S = Stand("stomp") };
        var g = st.S.Game;
        SceneObject Enemy(string name, string tag, out Collider zone)
        {
            var e = HazardFixture.Marker(g, name, 20, 20);
            e.Add(new AnimationController());
            var z = g.CreateObject(name + " Zone", e);
            z.Tag = tag;
            zone = z.Add(new BoxCollider { IsTrigger = true });
            return e;
        }
        st.Poring = Enemy("Poring", "StomperPoring", out st.PoringZone);
        st.BlueGuy = Enemy("Blue Guy", "StomperBlueGuy", out st.BlueGuyZone);
        Enemy("Other", "UglyPoring", out st.Other);
        // The controller holds direct references to the two enemies it can kill. "Other" is not
        // wired to it and only supplies a zone with a tag that is no stomper's.
        st.S.Controller.Set("animPoring", st.Poring.GetComponent<AnimationController>()).Set("poring", st.Poring)
            .Set("animBlueGuy", st.BlueGuy.GetComponent<AnimationController>()).Set("blueGuy", st.BlueGuy);
        return st;
    }

    [Fact]
    public void A_stomper_zone_kills_its_enemy_and_bounces_every_time_with_no_cooldown()
    {
        var st = StompScene();
        var c = (PlayerScriptJoystick)st.S.Controller;
        c.TriggerEnter(st.PoringZone);
        Assert.Equal(8f, st.S.Body.Velocity.Y);
        // Cleared so that the second 8 can only come from a second bounce.
        st.S.Body.Velocity = Vector2.Zero;
        c.TriggerEnter(st.PoringZone); // at once again: no cooldown
        Assert.Equal(8f, st.S.Body.Velocity.Y);
        Assert.True(st.Poring.GetComponent<AnimationController>().IsTriggerSet("Die"));

        c.TriggerEnter(st.BlueGuyZone);
        Assert.True(st.BlueGuy.GetComponent<AnimationController>().IsTriggerSet("Die"));

        // No frame has passed since the stomps, so both enemies count from the same moment. Poring
        // is still active after 11 frames, and both are inactive after the 12th.
        st.S.Game.Frames(11);
        Assert.True(st.Poring.ActiveSelf);
        st.S.Game.Frames(1);
        Assert.False(st.Poring.ActiveSelf);
        Assert.False(st.BlueGuy.ActiveSelf);
    }

    [Fact]
    public void Any_other_tag_does_nothing_to_the_player()
    {
        var st = StompScene();
        // A bounce would turn this into 8, so an unchanged -3 shows the tag was ignored.
        st.S.Body.Velocity = new Vector2(0, -3);
        ((PlayerScriptJoystick)st.S.Controller).TriggerEnter(st.Other);
        Assert.Equal(-3f, st.S.Body.Velocity.Y);
        Assert.True(st.Poring.ActiveSelf);
    }

    [Fact]
    public void The_stick_shows_the_keys_and_pads_value_unless_a_pointer_drags_it()
    {
        var s = Stand("movement");
        var stick = s.Game.FindAny("Joystick").GetComponent<UiJoystick>();
        stick.Radius = 90f;
        s.Game.Input.JoystickHorizontal = -0.5f;
        // The value is scaled by the radius: -0.5 * 90 = -45, with no vertical part. Once Held is
        // set, Knob is shown as it is and the axis no longer counts.
        Assert.Equal(new Vector2(-45f, 0f), stick.ShownKnob);
        stick.Held = true;
        stick.Knob = new Vector2(10f, 20f);
        Assert.Equal(new Vector2(10f, 20f), stick.ShownKnob);
    }
}
