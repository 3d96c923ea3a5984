using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>A fireball that leaps straight up every <c>attackTimer</c> seconds once <c>initialTimer</c> has passed.</summary>
public sealed class FireballTrap : Behaviour
{
    [SceneValue] private PhysicsBody rb;
    [SceneValue] private float initialTimer;
    [SceneValue] private float attackTimer;
    [SceneValue] private float jumpHeight;
    private float coolDown = float.PositiveInfinity;
    private float initialDelay;
    [SceneValue] private AnimationController anim;

    public const float RiseSeconds = 0.7f;
    public const float FallSeconds = 0.5f;

    protected internal override void Create()
    {
        initialDelay = 0f;
        // The trap lands on the ground but never stands in the player's way.
        Game.Physics.SetLayerCollision(Layers.Player, Layers.LandingHazard, false);
    }

    protected internal override void FrameStep()
    {
        float dt = Clock.Delta;
        coolDown += dt;
        initialDelay += dt;
        if (initialDelay > initialTimer && coolDown > attackTimer) StartSequence(Pattern());
    }

    private IEnumerator<Wait> Pattern()
    {
        coolDown = 0f;
        anim.SetBool("Falling", false);
        rb.Velocity = new Vector2(rb.Velocity.X, jumpHeight);
        yield return Wait.Game(RiseSeconds);
        anim.SetBool("Falling", true);
        yield return Wait.Game(FallSeconds);
    }
}
