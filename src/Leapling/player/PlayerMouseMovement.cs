using Leapling.Bosses.Mouse;

namespace Leapling.Player;

/// <summary>
/// The running and jumping of the player in the Mouse's arena, beside <see cref="PlayerMouse"/>, which fights,
/// keeps the health and dies: the touch form without the contact bookkeeping, and no jump once the player is dead.
/// </summary>
public sealed class PlayerMouseMovement : TouchPlayerBase
{
    protected internal override void FrameStep()
    {
        Run(Input.Horizontal);
        if (Input.JumpHeld) Jump();
    }

    // Looked up at each jump; with no fight on the object the player never jumps.
    protected override bool JumpBlocked => Object.GetComponent<PlayerMouse>()?.playerDead ?? true;
}
