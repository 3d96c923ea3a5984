using Leapling.Bosses.Mouse;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Player;

namespace Leapling.Death;

/// <summary>
/// The death handler of the Mouse's arena: the death flag and the health are <see cref="PlayerMouse"/>'s, but the
/// ground test, the switch the death turns off and the body it pins are <see cref="PlayerMouseMovement"/>'s, so the
/// fight goes on while the player lies there.
/// </summary>
public sealed class PlayerDeathMouse : PlayerDeathBase<PlayerMouse>
{
    private PlayerMouseMovement _movement;

    private PlayerMouseMovement MouseMovement => _movement ??= Object.GetComponent<PlayerMouseMovement>();

    protected override bool PlayerGrounded() => MouseMovement.isGrounded();

    protected override Behaviour Movement => MouseMovement;

    protected override PhysicsBody MovementBody => MouseMovement.body;
}
