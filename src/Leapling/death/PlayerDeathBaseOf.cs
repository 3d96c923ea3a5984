using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Player;

namespace Leapling.Death;

/// <summary>
/// A death handler typed by the controller on its own object, found by its class. A handler whose level splits
/// the player in two (the death flag on one behaviour, the movement on another) overrides the hooks it reads
/// from the other.
/// </summary>
public abstract class PlayerDeathBase<TController> : PlayerDeathBase where TController : PlayerControllerBase
{
    private TController _controller;

    /// <summary>The controller, looked up on first use (a missing one fails the step that needs it).</summary>
    protected TController Controller => _controller ??= Object.GetComponent<TController>();

    protected override bool PlayerDead
    {
        get => Controller.playerDead;
        set => Controller.playerDead = value;
    }

    protected override float Health
    {
        get => WithHealth.health;
        set => WithHealth.health = value;
    }

    protected override bool PlayerGrounded() => Controller.isGrounded();

    protected override Behaviour Movement => Controller;

    protected override PhysicsBody MovementBody => Controller.body;

    private HealthPlayerBase WithHealth =>
        Controller as HealthPlayerBase ?? throw new InvalidOperationException($"{typeof(TController).Name} has no health");
}
