using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Player;
using Leapling.Presentation;

namespace Leapling.Bosses.Mouse;

/// <summary>
/// The player in the Mouse's arena, owning the fight: it moves the mouse, throws its balls, opens the exposed
/// window with its clouds, judges landings on it, keeps the player's health and flash, and wins. The running and
/// jumping are <see cref="PlayerMouseMovement"/>'s on the same object.
/// </summary>
public sealed class PlayerMouse : BossPlayerBase, IMouseFight
{
    public const float ShotSpeed = 12f;
    public const int BallsAPhase = 4;

    private Bounds boxBounds;
    private Vector2 top;

    public SceneObject mouseBoss;
    public AnimationController animMouseBoss;
    public PolygonCollider polyCollider;
    [Traced] private bool move;
    [Traced] private bool moveBack;
    public SceneObject startPoint;
    public SceneObject movePoint;
    [Traced] private bool hasCollided;
    [Traced] private bool hasCloudExploded;

    public SceneObject player;
    public SceneObject instantiatePoint;
    public SceneObject instantiateSmokePoint;
    public Template basketball;
    public Template basketballRed;
    public Template basketballSmoke;
    public Template explosionRedball;

    public SceneObject cloudLeft;
    public SceneObject cloudRight;
    public SceneObject cloudLeftPos;
    public SceneObject cloudRightPos;
    public Template explosionClouds;
    public SceneObject cloudsBarrier;

    public Template explosionBoss;
    public SceneObject disableScript;

    public SoundClip crySound;
    public SoundClip basketballCreate;
    public SoundClip basketballShoot;
    public SoundClip redTimer;
    public SoundClip redExplode;

    protected internal override void Create()
    {
        // The mouse passes through enemy triggers, balls and clouds.
        var physics = Game.Physics;
        physics.SetLayerCollision(Layers.EnemyTrigger, Layers.MouseBoss, false);
        physics.SetLayerCollision(Layers.Basketball, Layers.MouseBoss, false);
        physics.SetLayerCollision(Layers.Cloud, Layers.MouseBoss, false);
        base.Create();
        StartSequence(ShootBasketballsInitial());
    }

    protected internal override void FrameStep()
    {
        boxBounds = polyCollider.Bounds;
        top = new Vector2(boxBounds.Center.X, boxBounds.Center.Y + ReferenceFactor * boxBounds.Extents.Y);
        playerBounds = boxCollider.Bounds;
        playerTop = new Vector2(playerBounds.Center.X, playerBounds.Center.Y - playerBounds.Extents.Y);
        MouseFightSteps.Travel(this, Clock.Delta);
        Vector2 v = body.Velocity;
        yVelocity = Object.InverseTransformDirection(new Vector3(v.X, v.Y, 0f));
        stompCooldown += Clock.Delta;
    }

    protected internal override void TriggerEnter(Collider other)
    {
        string tag = other.Tag;
        if (!playerDead && tag == "Projectile" && !TakeDamage(ProjectileDamage)) return;
        if (stompCooldown <= StompCooldownTime) { stompCooldown = 0f; return; }
        // The mouse's stomp line counts, whichever collider was entered.
        bool fromAbove = playerTop.Y > top.Y && yVelocity.Y < 0f;
        if (fromAbove && (playerDead || tag != "MouseBoss" || !invulnerable))
        {
            if (!playerDead && tag == "MouseBoss") Landing();
            stompCooldown = 0f;
            return;
        }
        // Anything else, the mouse while it is immune included, costs two points.
        SideContact(harmless: false);
    }

    /// <summary>A landing on the exposed mouse: it heads home, then the boss hit (a point off, the bounce, its hurt or its end).</summary>
    private void Landing()
    {
        MouseFightSteps.Retreat(this);
        HitBoss();
    }

    protected override AnimationController BossAnim => animMouseBoss;
    protected override SceneObject BossObject => mouseBoss;
    protected override Template BossExplosion => explosionBoss;
    protected override SceneObject VictoryAlsoShow => cloudsBarrier;

    // Only this fight stops at the defeat; the mouse has no behaviour of its own.
    protected override void StopBoss() => disableScript.GetComponent<PlayerMouse>().Enabled = false;

    protected override IEnumerator<Wait> BossHurt() => InvulnerabilityMouseBoss();

    // The running and jumping stop with the death; this fight goes on.
    protected override void DisableMovement() => Object.GetComponent<PlayerMouseMovement>().Enabled = false;

    private IEnumerator<Wait> ShootBasketballsInitial()
    {
        yield return Wait.Game(1f);
        var rest = ShootBasketballs();
        while (rest.MoveNext()) yield return rest.Current;
    }

    /// <summary>Four balls at the player, then the red one that sends the mouse out to be landed on.</summary>
    private IEnumerator<Wait> ShootBasketballs()
    {
        for (int i = 0; i < BallsAPhase; i++)
        {
            Puff();
            yield return Wait.Game(0.25f);
            var ball = Game.CreateCopy(basketball, instantiatePoint.Position);
            yield return Wait.Game(1.5f);
            Shoot(ball);
            yield return Wait.Game(1.5f);
        }
        Puff();
        yield return Wait.Game(0.25f);
        var red = Game.CreateCopy(basketballRed, instantiatePoint.Position);
        yield return Wait.Game(0.15f);
        SoundManager.instance.PlaySound(redTimer);
        yield return Wait.Game(1.85f);
        red.SetActive(false);
        Game.CreateCopy(explosionRedball, instantiatePoint.Position);
        SoundManager.instance.PlaySound(redExplode);
        StartSequence(MouseFightSteps.Vulnerable(this));
    }

    private void Puff()
    {
        Game.CreateCopy(basketballSmoke, instantiateSmokePoint.Position);
        SoundManager.instance.PlaySound(basketballCreate);
    }

    /// <summary>
    /// At 12 a second along the player's direction from the world's origin (not from the ball), so the arena puts
    /// the mouse's hands at the origin; at the origin itself the ball stays.
    /// </summary>
    private void Shoot(SceneObject ball)
    {
        var aim = player.Position2;
        float len = aim.Length();
        ball.GetComponent<PhysicsBody>().Velocity = len > 0.00001f ? aim / len * ShotSpeed : Vector2.Zero;
        SoundManager.instance.PlaySound(basketballShoot);
    }

    private IEnumerator<Wait> InvulnerabilityMouseBoss()
    {
        animMouseBoss.SetBool("Hurt", true);
        invulnerable = true;
        yield return Wait.Game(MouseFightSteps.TravelSeconds);
        animMouseBoss.SetBool("Hurt", false);
        invulnerable = false;
        moveBack = false;
        StartSequence(ShootBasketballs());
    }

    SceneObject IMouseFight.Moved => mouseBoss;
    AnimationController IMouseFight.BossAnim => animMouseBoss;
    SceneObject IMouseFight.StartPoint => startPoint;
    SceneObject IMouseFight.MovePoint => movePoint;
    SceneObject IMouseFight.CloudLeft => cloudLeft;
    SceneObject IMouseFight.CloudRight => cloudRight;
    SceneObject IMouseFight.CloudLeftPos => cloudLeftPos;
    SceneObject IMouseFight.CloudRightPos => cloudRightPos;
    Template IMouseFight.ExplosionClouds => explosionClouds;
    ref float IMouseFight.CurrentHealth => ref currentHealth;
    ref bool IMouseFight.Invulnerable => ref invulnerable;
    ref bool IMouseFight.Move => ref move;
    ref bool IMouseFight.MoveBack => ref moveBack;
    ref bool IMouseFight.HasCollided => ref hasCollided;
    ref bool IMouseFight.HasCloudExploded => ref hasCloudExploded;
    void IMouseFight.Exposed() => SoundManager.instance.PlaySound(crySound);
    void IMouseFight.RetreatedUnhurt() { }
    void IMouseFight.StartShooting() => StartSequence(ShootBasketballs());
}
