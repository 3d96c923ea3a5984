using Leapling.Platform;
using Leapling.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Leapling.Desktop;

/// <summary>
/// The player's devices as the game's input: the axis "Horizontal" from arrows and A/D, the pad's stick and
/// d-pad, the on-screen left/right pad and joystick (the strongest source wins; the joystick value is the same
/// axis); the jump key from Space and pad A; Esc, P and pad Start press the shown button of role Pause; on-screen
/// buttons by mouse and touch. In a menu (<see cref="MenuNavigation"/>) the arrows, W/S/A/D, the d-pad and the
/// stick move a focus among the buttons, Enter, Space and pad A press the focused one (or the primary one), and
/// Esc or pad B press the shown button of role Back. Devices are sampled by the host before the frame and applied at the
/// frame's input step. Without window focus nothing is read: everything reads as released.
/// </summary>
public sealed class DeviceInput : IFrameInput
{
    private const int MaxSamples = 11;

    private readonly PointerSample[] _samples = new PointerSample[MaxSamples];
    private int _sampleCount;
    private readonly PointerControls _controls = new();
    private readonly MenuNavigation _menu = new();
    private NVector2 _mouseAt;
    private bool _mouseSeen, _mouseMoved;
    // Space or pad A pressed a menu button: no jump until it is let go (the level that button starts, the game it resumes).
    private bool _jumpSwallowed;
    private readonly Action<UiButton> _queue;
    private readonly List<UiButton> _toPress = new();
    private Game _game;

    private KeyboardState _keys, _keysBefore;
    // Keys that went down since the last sample, from the window's key events: a tap shorter than a frame
    // falls between two samples of the keyboard and would be lost.
    private readonly bool[] _tapped = new bool[256];
    private readonly bool[] _tappedThisFrame = new bool[256];
    private GamePadState _pad, _padBefore;
    private bool _focused;

    public DeviceInput(bool touchScreen = false, TouchControlsSetting touchControls = TouchControlsSetting.Auto)
    {
        _queue = _toPress.Add;
        TouchControls = new TouchControlsView(touchScreen, touchControls);
    }

    /// <summary>Whether the on-screen controls are drawn: after touch or mouse use on them, not after keys or pad.</summary>
    public TouchControlsView TouchControls { get; }

    /// <summary>The button the menu keys would press, or the mouse hovers: drawn highlighted.</summary>
    public UiButton Focused => _menu.Focused;

    /// <summary>Operations pressed at the last input step ("Op", or "Behaviour.Op" when "Op" alone would be ambiguous).</summary>
    public List<string> PressedThisFrame { get; } = new();

    /// <summary>Hears the window's key events (so short taps count).</summary>
    public void Listen(GameWindow window) => window.KeyDown += (_, e) =>
    {
        int k = (int)e.Key;
        if ((uint)k < 256 && !_keys.IsKeyDown(e.Key)) _tapped[k] = true; // not the repeats of a held key
    };

    /// <summary>A key that went down since the last sample.</summary>
    public bool KeyWentDown(Keys k) =>
        _focused && ((_keys.IsKeyDown(k) && _keysBefore.IsKeyUp(k)) || ((uint)k < 256 && _tappedThisFrame[(int)k]));

    /// <summary>Held now, or tapped since the last sample (held for this one frame).</summary>
    public bool KeyDown(Keys k) => _focused && (_keys.IsKeyDown(k) || ((uint)k < 256 && _tappedThisFrame[(int)k]));

    public bool PadWentDown(Buttons b) => _focused && _pad.IsButtonDown(b) && _padBefore.IsButtonUp(b);

    private bool PadDown(Buttons b) => _focused && _pad.IsConnected && _pad.IsButtonDown(b);

    /// <summary>Reads the devices for the coming frame.</summary>
    public void Sample(bool focused, in ViewFrame view)
    {
        _focused = focused;
        _keysBefore = _keys;
        _padBefore = _pad;
        _sampleCount = 0;
        Array.Copy(_tapped, _tappedThisFrame, 256);
        Array.Clear(_tapped);
        if (!focused)
        {
            _keys = default;
            _pad = default;
            return;
        }
        _keys = Keyboard.GetState();
        _pad = GamePad.GetState(PlayerIndex.One);

        var mouse = Mouse.GetState();
        var m = view.WindowToReference(mouse.X, mouse.Y);
        _samples[_sampleCount++] = new PointerSample { Id = -1, Position = m, Down = mouse.LeftButton == ButtonState.Pressed };
        SeeMouse(m);

        var touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count && _sampleCount < MaxSamples; i++)
        {
            var t = touches[i];
            if (t.State == TouchLocationState.Invalid) continue;
            var p = view.WindowToReference(t.Position.X, t.Position.Y);
            bool down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            _samples[_sampleCount++] = new PointerSample { Id = t.Id, Position = p, Down = down };
        }
    }

    /// <summary>Sets the devices' state directly, as if sampled (tests).</summary>
    internal void SetSample(bool focused, KeyboardState keys, GamePadState pad, ReadOnlySpan<PointerSample> pointers)
    {
        _focused = focused;
        _keysBefore = _keys;
        _padBefore = _pad;
        Array.Clear(_tappedThisFrame);
        _keys = focused ? keys : default;
        _pad = focused ? pad : default;
        _sampleCount = 0;
        if (!focused) return;
        for (int i = 0; i < pointers.Length && i < MaxSamples; i++)
        {
            _samples[_sampleCount++] = pointers[i];
            if (pointers[i].Id == -1) SeeMouse(pointers[i].Position);
        }
    }

    /// <summary>
    /// The window moved or changed size: a resting mouse now sits elsewhere in the picture without having moved,
    /// so it takes no focus until it really moves.
    /// </summary>
    public void WindowChanged() => _mouseSeen = false;

    /// <summary>Only a mouse that moves hovers: one resting where the window opened takes no focus.</summary>
    private void SeeMouse(NVector2 at)
    {
        _mouseMoved = _mouseSeen && at != _mouseAt;
        _mouseSeen = true;
        _mouseAt = at;
    }

    public void Apply(Game game)
    {
        _game = game;
        PressedThisFrame.Clear();
        var input = game.Input;
        if (!_focused)
        {
            _controls.Cancel();
            _toPress.Clear();
            _menu.Frame(game, 0, 0, false, 0f);
            input.Horizontal = 0;
            input.JoystickHorizontal = 0;
            input.JumpHeld = false;
            return;
        }

        // The controls move first, their presses wait until the frame's axis and jump are set, as in a replay.
        _toPress.Clear();
        _controls.Update(game, _samples.AsSpan(0, _sampleCount), _queue);
        TouchControls.Frame(Touched(), _controls.PressedOnTouchControl, KeysOrPadUsed());
        if (_mouseMoved) { _menu.Hover(game, PointerControls.ButtonAt(game, _mouseAt)); _mouseMoved = false; }

        float keys = 0;
        if (KeyDown(Keys.Left) || KeyDown(Keys.A)) keys -= 1;
        if (KeyDown(Keys.Right) || KeyDown(Keys.D)) keys += 1;
        float pad = 0;
        if (_pad.IsConnected)
        {
            pad = _pad.ThumbSticks.Left.X;
            if (_pad.DPad.Left == ButtonState.Pressed) pad = -1;
            if (_pad.DPad.Right == ButtonState.Pressed) pad = 1;
        }
        float axis = _controls.Axis ?? Strongest(keys, pad);
        axis = Quantize(axis);
        input.Horizontal = axis;
        input.JoystickHorizontal = axis;
        MenuKeys(game);
        bool jump = KeyDown(Keys.Space) || PadDown(Buttons.A);
        if (!jump) _jumpSwallowed = false;
        input.JumpHeld = jump && !_jumpSwallowed;

        // Esc backs out of a prompt or menu where one is shown, else pauses; P and pad Start only pause.
        bool back = KeyWentDown(Keys.Escape) || PadWentDown(Buttons.B);
        bool backed = back && QueueByRole(game, ButtonRole.Back);
        if ((KeyWentDown(Keys.Escape) && !backed) || KeyWentDown(Keys.P) || PadWentDown(Buttons.Start)) QueueByRole(game, ButtonRole.Pause);
        for (int i = 0; i < _toPress.Count; i++) Press(_toPress[i]);
    }

    private const float StickStep = 0.5f;

    /// <summary>The menu's focus moves and its press keys; a press is queued like a click.</summary>
    private void MenuKeys(Game game)
    {
        var stick = _pad.IsConnected ? _pad.ThumbSticks.Left : default;
        int dy = 0, dx = 0;
        if (KeyDown(Keys.Up) || KeyDown(Keys.W) || PadDown(Buttons.DPadUp) || stick.Y > StickStep) dy -= 1;
        if (KeyDown(Keys.Down) || KeyDown(Keys.S) || PadDown(Buttons.DPadDown) || stick.Y < -StickStep) dy += 1;
        if (KeyDown(Keys.Left) || KeyDown(Keys.A) || PadDown(Buttons.DPadLeft) || stick.X < -StickStep) dx -= 1;
        if (KeyDown(Keys.Right) || KeyDown(Keys.D) || PadDown(Buttons.DPadRight) || stick.X > StickStep) dx += 1;
        bool alt = KeyDown(Keys.LeftAlt) || KeyDown(Keys.RightAlt);  // Alt+Enter is full screen
        bool jumpKey = KeyWentDown(Keys.Space) || PadWentDown(Buttons.A);
        bool confirm = jumpKey || (KeyWentDown(Keys.Enter) && !alt);
        var chosen = _menu.Frame(game, dx, dy, confirm, game.Clock.RealDelta);
        if (_menu.Active && jumpKey) _jumpSwallowed = true;
        if (chosen != null) _toPress.Add(chosen);
    }

    private bool Touched()
    {
        for (int i = 0; i < _sampleCount; i++) if (_samples[i].Id != -1 && _samples[i].Down) return true;
        return false;
    }

    /// <summary>A key or pad button went down, or the stick was pushed: the player is on keys or pad.</summary>
    private bool KeysOrPadUsed()
    {
        if (_keys.GetPressedKeyCount() > _keysBefore.GetPressedKeyCount()) return true;
        for (int k = 0; k < 256; k++) if (_tappedThisFrame[k]) return true;
        if (!_pad.IsConnected) return false;
        return _pad.ThumbSticks.Left.LengthSquared() > StickStep * StickStep
               || (_pad.Buttons != _padBefore.Buttons && _pad.Buttons != default) || (_pad.DPad != _padBefore.DPad && _pad.DPad != default);
    }

    private static float Strongest(float a, float b) => Math.Abs(b) > Math.Abs(a) ? b : a;

    /// <summary>To thousandths, so that a recorded value replays as exactly the value played.</summary>
    internal static float Quantize(float v) => Math.Clamp((float)Math.Round(v * 1000f) / 1000f, -1f, 1f);

    private bool QueueByRole(Game game, ButtonRole role)
    {
        var b = MenuNavigation.WithRole(game, role);
        if (b != null) _toPress.Add(b);
        return b != null;
    }

    /// <summary>Presses through the game by name, as a replay of the recording will, so both trace the same.</summary>
    private void Press(UiButton button)
    {
        if (!button.Visible) return;
        string name = NameFor(button);
        PressedThisFrame.Add(name);
        try { _game.PressButton(name); }
        catch (InvalidOperationException) { button.Press(); } // two alike: press the one under the pointer
    }

    /// <summary>"Op", or "Behaviour.Op" when another active button is bound to an operation of that name.</summary>
    private string NameFor(UiButton button)
    {
        string op = button.Operation ?? "";
        var list = _game.UiElements;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiButton other && other != button && other.Visible && other.Matches(op))
                return button.Target.GetType().Name + "." + op;
        }
        return op;
    }
}
