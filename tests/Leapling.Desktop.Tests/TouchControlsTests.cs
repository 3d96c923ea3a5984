/*
 * Feeds made-up keyboard, pad and pointer samples to a DeviceInput and checks when the on-screen
 * controls count as shown. Rig owns a one-scene game with a touch pad and a jump button; its Key,
 * Mouse and Touch helpers each run a frame with the input and one without. Shown carries over from
 * step to step, so the order of the inputs in a test is part of what it checks.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;
using Microsoft.Xna.Framework.Input;

namespace Leapling.Desktop.Tests;

/// <summary>When the on-screen controls are drawn: after touch or mouse use on them, not after keys or pad.</summary>
public class TouchControlsTests
{
    private sealed class Hero : Behaviour
    {
        public int Jumps;
        public void Jump() => Jumps++;
    }

    private sealed class Rig
    {
        public readonly Game Game;
        public readonly Hero Hero;
        public readonly DeviceInput Devices;

        public Rig(bool touchScreen = false, TouchControlsSetting setting = TouchControlsSetting.Auto)
        {
            // The scene's delegate fills this in when Start builds the scene, so the Hero field
            // can only be assigned after Start.
            Hero h = null;
            Game = new Game(new CodeSceneSource().Add("level", g =>
            {
                var ui = g.CreateObject("Controls");
                h = ui.Add(new Hero());
                // The pad 60..460 × 840..1030; the jump button 1650..1850 × 830..1030.
                ui.Add(new UiTouchAxis { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(60, 840), Size = new(400, 190) });
                g.CreateObject("JumpButton", ui).Add(new UiButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(1650, 830), Size = new(200, 200), Target = h, Operation = "Jump", RepeatWhileHeld = true });
            }));
            Game.Start(0);
            Hero = h;
            Devices = new DeviceInput(touchScreen, setting);
            Game.FrameInput = Devices;
        }

        public bool Shown => Devices.TouchControls.Shown;

        /// <summary>
        /// The sample is set before the tick so that this tick reads it. Anything left out counts
        /// as released: no keys, a default pad and no pointers.
        /// </summary>
        public void Frame(Keys[] keys = null, GamePadState pad = default, params PointerSample[] pointers)
        {
            Devices.SetSample(true, new KeyboardState(keys ?? Array.Empty<Keys>()), pad, pointers);
            Game.Tick(GameClock.FrameSeconds);
        }

        public void Key(Keys k) { Frame(new[] { k }); Frame(); }
        /// <summary>
        /// Id -1 makes the pointer a mouse and 7 a finger. The difference matters: at (960, 300),
        /// away from the controls, the mouse press leaves them hidden while the touch shows them.
        /// </summary>
        public void Mouse(float x, float y) { Frame(pointers: Down(-1, x, y)); Frame(); }
        public void Touch(float x, float y) { Frame(pointers: Down(7, x, y)); Frame(); }

        private static PointerSample Down(int id, float x, float y) => new() { Id = id, Position = new(x, y), Down = true };
    }

    [Fact]
    public void On_a_desktop_they_show_from_a_mouse_press_on_them_and_hide_at_keys_or_pad()
    {
        var r = new Rig();
        Assert.False(r.Shown);
        r.Mouse(960, 300);                       // a click on nothing: still hidden
        Assert.False(r.Shown);
        r.Mouse(1700, 900);                      // on the jump button: shown, and it jumped
        Assert.True(r.Shown);
        // More than zero rather than exactly one, as the button repeats while held and the count
        // is not what is tested.
        Assert.True(r.Hero.Jumps > 0);
        r.Key(Keys.Right);
        Assert.False(r.Shown);
        r.Touch(960, 300);                       // a finger anywhere
        Assert.True(r.Shown);
        // The left stick pushed fully right, with no key or pointer in the same frame, so the pad
        // alone must hide the controls.
        r.Frame(pad: new GamePadState(new GamePadThumbSticks(new Microsoft.Xna.Framework.Vector2(1, 0), default), default, default, default));
        Assert.False(r.Shown);
    }

    [Theory]
    [InlineData(true, TouchControlsSetting.Auto, true, false)]      // a touch screen: shown from the start, keys hide
    [InlineData(false, TouchControlsSetting.Shown, true, true)]     // pinned shown: keys do not hide
    [InlineData(true, TouchControlsSetting.Hidden, false, false)]   // pinned hidden: touch does not show
    public void A_touch_screen_shows_them_at_start_and_a_setting_pins_them(bool touchScreen, TouchControlsSetting setting, bool atStart, bool afterKeys)
    {
        var r = new Rig(touchScreen, setting);
        r.Frame();
        Assert.Equal(atStart, r.Shown);
        // This point lies on the pad (60 to 460 by 840 to 1030), so even a touch on a control must
        // not show them when the setting is Hidden.
        r.Touch(100, 900);
        r.Key(Keys.Space);
        Assert.Equal(afterKeys, r.Shown);
    }
}
