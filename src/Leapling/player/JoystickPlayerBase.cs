using Leapling.Platform.UI;

namespace Leapling.Player;

/// <summary>
/// A player steered by the on-screen joystick: it runs, faces and finds ground with its full box, and jumps only
/// when its jump is called (the on-screen jump button); no contact bookkeeping, no health, no death.
/// </summary>
public abstract class JoystickPlayerBase : PlayerControllerBase
{
    public UiJoystick joystick;

    protected JoystickPlayerBase() : base(MovementForm.Keyboard) { }

    protected internal override void FrameStep() => Run(JoystickValue());

    /// <summary>
    /// The stick's value: its knob's travel under a pointer, or the axis of the keys, the pad or a replay, which
    /// the host feeds into the same value. With no stick in the scene the step stops here.
    /// </summary>
    private float JoystickValue()
    {
        if (joystick == null) throw new InvalidOperationException($"\"{Object.Name}\": {GetType().Name} has no joystick");
        return Input.JoystickHorizontal;
    }
}
