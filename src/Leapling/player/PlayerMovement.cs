namespace Leapling.Player;

/// <summary>The joystick player with nothing more: it runs, faces and jumps.</summary>
public sealed class PlayerMovement : JoystickPlayerBase
{
}
