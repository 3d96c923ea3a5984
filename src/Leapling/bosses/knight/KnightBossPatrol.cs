using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Bosses.Knight;

/// <summary>
/// Walks the knight between its markers once a short start delay has passed, facing its way (art drawn facing
/// right), and now and then, on ground, makes it jump: a one-in-99 draw of the seedable random source each
/// physics step.
/// </summary>
public sealed class KnightBossPatrol : AnimatedPatrolBase
{
    public const float StartDelay = 1.75f;
    public const int JumpDraw = 10;
    public const float JumpSpeed = 17f;
    public const float GroundProbe = 0.1f;

    [Traced] private float randomNum;
    public PhysicsBody body;
    public CompositeCollider compCollider;
    [SceneValue] private LayerMask groundLayer;
    [Traced] private float time;
    private float timeDelay;
    [SceneValue] private SoundClip jumpSound;

    public KnightBossPatrol() : base(new PatrolForm(firstLegLeft: true, facingSign: +1, "Run", "Run")) { }

    protected internal override void Create()
    {
        time = 0f;
        timeDelay = StartDelay;
        base.Create();
        Game.Physics.SetLayerCollision(Layers.Player, Layers.LandingHazard, false);
    }

    protected internal override void FrameStep()
    {
        // The physics step runs the same clock, so the delay runs out sooner than its 1.75 s of game time.
        time += Clock.Delta;
        if (time <= timeDelay) return;
        PatrolStep();
    }

    protected internal override void PhysicsStep()
    {
        time += Clock.Delta;
        if (time <= timeDelay) return;
        randomNum = Game.Random.Range(1, 100);
        if (randomNum == JumpDraw && isGrounded())
        {
            SoundManager.instance.PlaySound(jumpSound);
            body.Velocity = new Vector2(body.Velocity.X, JumpSpeed);
        }
    }

    /// <summary>Held still by the sword attack: the walk stops showing.</summary>
    protected internal override void Disabled() => anim.SetBool("Run", false);

    public bool isGrounded() => IsGrounded(Game, compCollider, groundLayer);

    /// <summary>The knight's whole collider swept 0.1 down against the ground layers.</summary>
    public static bool IsGrounded(Game game, Collider knight, LayerMask groundLayer)
    {
        Bounds b = knight.Bounds;
        return game.Physics.SweepBox(b.Center, b.Size, 0f, new Vector2(0f, -1f), GroundProbe, groundLayer) != null;
    }
}
