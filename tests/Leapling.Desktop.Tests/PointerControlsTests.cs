/*
 * Steps PointerControls by hand against a small scene and checks which buttons press, which way
 * the axis points and what looks held. Each test builds a Rig, then calls Frame once per simulated
 * frame with the pointers that are down. Frame passes them to Controls.Update together with a
 * callback that does the pressing, and the counters in Target show how often a press arrived.
 * State carries over from frame to frame inside Controls, so the order of Frame calls is the
 * gesture being tested.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Desktop.Tests;

/// <summary>The on-screen controls under pointers, stepped frame by frame without a window.</summary>
public class PointerControlsTests
{
    /// <summary>
    /// The buttons find Play and Jump by name through their Operation strings, so renaming a method
    /// here means changing the string in Rig too.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public int Plays, Jumps;
        public void Play() => Plays++;
        public void Jump() => Jumps++;
    }

    private sealed class Rig
    {
        public Game Game;
        public Target Target;
        public UiButton Play, Jump;
        public UiTouchAxis Pad;
        public UiJoystick Stick;
        public SceneObject Menu;
        public readonly PointerControls Controls = new();
        public readonly List<string> Pressed = new();

        public Rig()
        {
            Game = new Game(new CodeSceneSource().Add("ui", g => { }));
            Game.Start(0);
            var root = Game.CreateObject("UI");
            Target = root.Add(new Target());
            // Only the Play button hangs under Menu, so a test can deactivate it and leave Jump,
            // the pad and the stick working.
            Menu = Game.CreateObject("Menu", root);
            // Reference rectangles: Play 100..300 × 100..200; Jump 1600..1800 × 800..1000;
            // the pad 100..500 × 800..1000; the stick centred at (1000, 900), radius 100.
            Play = Menu.Add(new UiButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(100, 100), Size = new(200, 100), Target = Target, Operation = "Play" });
            Jump = root.Add(new UiButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(1600, 800), Size = new(200, 200), Target = Target, Operation = "Jump", RepeatWhileHeld = true });
            Pad = root.Add(new UiTouchAxis { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(100, 800), Size = new(400, 200) });
            Stick = root.Add(new UiJoystick { Anchor = Vector2.Zero, Offset = new(1000, 900), Size = new(300, 300), Radius = 100, DeadZone = 0.1f });
        }

        /// <summary>
        /// The list is the complete set of pointers down in this frame. A pointer lifts by being
        /// left out of the next call, so Frame() with no arguments lifts them all, and an Id must
        /// stay the same for its drag to continue.
        /// </summary>
        public void Frame(params (int Id, float X, float Y)[] down)
        {
            var samples = new PointerSample[down.Length];
            for (int i = 0; i < down.Length; i++)
                samples[i] = new PointerSample { Id = down[i].Id, Position = new Vector2(down[i].X, down[i].Y), Down = true };
            // The callback has to call Press itself, or the counters in Target would stay at zero.
            Controls.Update(Game, samples, b => { Pressed.Add(b.Operation); b.Press(); });
        }
    }

    [Fact]
    public void A_button_presses_when_the_pointer_lifts_over_it_and_looks_held_while_down()
    {
        var r = new Rig();
        r.Frame((1, 150, 150));
        Assert.True(r.Play.Held);
        Assert.Equal(0, r.Target.Plays);
        r.Frame((1, 160, 150));
        r.Frame();
        Assert.False(r.Play.Held);
        Assert.Equal(1, r.Target.Plays);
    }

    [Fact]
    public void Sliding_off_a_button_before_lifting_does_not_press_and_clears_the_held_look()
    {
        var r = new Rig();
        r.Frame((1, 150, 150));
        r.Frame((1, 600, 600));
        // The held look goes as soon as the pointer is outside, before it lifts.
        Assert.False(r.Play.Held);
        r.Frame();
        Assert.Equal(0, r.Target.Plays);
    }

    [Fact]
    public void A_pointer_that_goes_down_elsewhere_and_slides_onto_a_button_does_not_take_it()
    {
        var r = new Rig();
        r.Frame((1, 600, 600));
        r.Frame((1, 150, 150));
        r.Frame();
        Assert.Equal(0, r.Target.Plays);
        Assert.False(r.Play.Held);
    }

    [Fact]
    public void A_button_of_an_inactive_object_takes_no_pointer_and_one_hidden_while_held_lets_go_without_pressing()
    {
        var r = new Rig();
        r.Menu.SetActive(false);
        r.Frame((1, 150, 150));
        r.Frame();
        Assert.Equal(0, r.Target.Plays);

        r.Menu.SetActive(true);
        // The button is held first and then hidden with the pointer still down. It is shown again
        // before the lift, so a press kept pending through the hidden frame would be counted here.
        r.Frame((1, 150, 150));
        r.Menu.SetActive(false);
        r.Frame((1, 150, 150));
        r.Menu.SetActive(true);
        r.Frame();
        Assert.Equal(0, r.Target.Plays);
        Assert.False(r.Play.Held);
    }

    [Fact]
    public void A_repeating_button_presses_every_frame_it_is_held_and_not_again_on_release()
    {
        var r = new Rig();
        // Five held frames give five presses. The empty frame after them is the release and adds
        // none.
        for (int i = 0; i < 5; i++) r.Frame((1, 1700, 900));
        r.Frame();
        Assert.Equal(5, r.Target.Jumps);
    }

    [Theory]
    [InlineData(150f, -1f)]   // left half
    [InlineData(299f, -1f)]
    [InlineData(300f, 1f)]    // right half from the middle on
    [InlineData(480f, 1f)]
    public void The_left_right_pad_gives_the_side_under_the_pointer(float x, float want)
    {
        // The pad spans x 100 to 500, so its middle is 100 + 400 / 2 = 300, and 300 itself belongs
        // to the right. After the lift Axis is null, meaning that no control is held, while the
        // pad's own Value goes back to 0.
        var r = new Rig();
        r.Frame((1, x, 900));
        Assert.Equal(want, r.Controls.Axis);
        Assert.Equal(want, r.Pad.Value);
        r.Frame();
        Assert.Null(r.Controls.Axis);
        Assert.Equal(0, r.Pad.Value);
    }

    [Fact]
    public void The_pad_follows_a_pointer_that_slides_across_its_middle_and_beyond_its_edge()
    {
        var r = new Rig();
        r.Frame((1, 150, 900));
        Assert.Equal(-1f, r.Controls.Axis);
        r.Frame((1, 450, 900));
        Assert.Equal(1f, r.Controls.Axis);
        r.Frame((1, 700, 700)); // outside the pad, still held: the right side
        Assert.Equal(1f, r.Controls.Axis);
    }

    [Theory]
    [InlineData(1050f, 0.5f)]
    [InlineData(950f, -0.5f)]
    [InlineData(1005f, 0f)]     // inside the dead zone
    [InlineData(1400f, 1f)]     // dragged past the radius: clamped
    [InlineData(600f, -1f)]
    public void The_joystick_gives_the_knob_s_sideways_travel_over_its_radius(float x, float want)
    {
        var r = new Rig();
        // Travel is (x - 1000) / 100: 1050 gives 0.5, 1005 gives 0.05, which is under the dead
        // zone of 0.1 and becomes 0, and 1400 gives 4, clamped to 1. A held stick in its dead zone
        // gives an Axis of 0, not null.
        r.Frame((1, 1000, 900));     // grab at the centre
        r.Frame((1, x, 900));
        Assert.Equal(want, r.Controls.Axis!.Value, 3);
        Assert.True(r.Stick.Knob.Length() <= 100.001f);
        r.Frame();
        Assert.Null(r.Controls.Axis);
        Assert.Equal(Vector2.Zero, r.Stick.Knob);
    }

    [Fact]
    public void Two_touches_work_two_controls_at_once()
    {
        var r = new Rig();
        r.Frame((1, 150, 900), (2, 1700, 900));
        r.Frame((1, 150, 900), (2, 1700, 900));
        Assert.Equal(-1f, r.Controls.Axis);
        Assert.Equal(2, r.Target.Jumps);
        // Only pointer 1 lifts. The pad lets go, while the button under pointer 2 presses for the
        // third frame running.
        r.Frame((2, 1700, 900));
        Assert.Null(r.Controls.Axis);
        Assert.Equal(3, r.Target.Jumps);
    }

    [Fact]
    public void Losing_focus_lets_go_of_everything_without_pressing()
    {
        var r = new Rig();
        r.Frame((1, 150, 150), (2, 150, 900));
        // Without Cancel, the empty frame that follows would be a lift over Play and would press
        // it.
        r.Controls.Cancel();
        r.Frame();
        Assert.Equal(0, r.Target.Plays);
        Assert.False(r.Play.Held);
        Assert.Equal(0, r.Pad.Value);
    }
}
