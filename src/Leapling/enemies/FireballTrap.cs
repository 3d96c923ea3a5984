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

    private readonly SequencePool<PatternSteps> _patterns = new();

    // A leap every few seconds for as long as the level runs: pooled, so it allocates nothing.
    private PatternSteps Pattern()
    {
        var p = _patterns.Get();
        p.Trap = this;
        return p;
    }

    private sealed class PatternSteps : StepSequence
    {
        public FireballTrap Trap;

        protected override bool Step(int index, out Wait wait)
        {
            var t = Trap;
            switch (index)
            {
                case 0:
                    t.coolDown = 0f;
                    t.anim.SetBool("Falling", false);
                    t.rb.Velocity = new Vector2(t.rb.Velocity.X, t.jumpHeight);
                    wait = Wait.Game(RiseSeconds);
                    return true;
                case 1:
                    t.anim.SetBool("Falling", true);
                    wait = Wait.Game(FallSeconds);
                    return true;
                default:
                    wait = default;
                    return false;
            }
        }
    }
}
