/*
 * Runs a boss as a loop of chained sequences: a red ball bursts after 2 s,
 * MouseFightSteps.Vulnerable takes the boss out and opens a window, and then either its unhurt end
 * or InvulnerabilityMouseBoss starts the next ball. FrameStep moves the object by the flags those
 * sequences set, while TriggerEnter handles the player's touch. IMouseFight hands the flags over
 * by reference, so the shared steps write this class's own fields.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.Mouse;

/// <summary>
/// The mouse's fight placed on the boss itself: only red balls, any touch of the player while it is exposed
/// counts as a landing, no sounds, no player damage and no victory.
/// </summary>
public sealed class MouseBoss : Behaviour, IMouseFight
{
    public SceneObject mouseBoss;
    public float currentHealth;
    private bool invulnerable;
    private bool dead;
    private bool move;
    private bool moveBack;
    public SceneObject startPoint;
    public SceneObject movePoint;
    private bool hasCollided;
    private bool hasCloudExploded;
    public SceneObject instantiatePoint;
    public Template basketballRed;
    public Template explosionRedball;
    public SceneObject cloudLeft;
    public SceneObject cloudRight;
    public SceneObject cloudLeftPos;
    public SceneObject cloudRightPos;
    public Template explosionClouds;
    public Template explosionBoss;
    public SceneObject explosionPoint;
    private AnimationController anim;
    private PhysicsBody body;
    public PhysicsBody playerBody;
    [SceneValue] private float jumpPower;
    public SceneObject hurtbox2;

    protected internal override void Create()
    {
        StartSequence(ShootBasketballsInitial());
        anim = Object.GetComponent<AnimationController>();
        body = Object.GetComponent<PhysicsBody>();
    }

    protected internal override void FrameStep() => MouseFightSteps.Travel(this, Clock.Delta);

    protected internal override void TriggerEnter(Collider other)
    {
        // Retreat sets invulnerable, so further touches during the trip home cost nothing: from
        // health 3, landings leave 2, 1 and 0, and the third kills.
        if (other.Tag != "Player" || invulnerable) return;
        MouseFightSteps.Retreat(this);
        currentHealth -= 1f;
        playerBody.Velocity = new Vector2(playerBody.Velocity.X, jumpPower);
        if (currentHealth > 0f) StartSequence(InvulnerabilityMouseBoss());
        else if (!dead)
        {
            dead = true;
            anim.SetTrigger("Die");
            StartSequence(DeactivateMouseBoss());
        }
    }

    // Both phases are the same here: one red ball, then the exposed window.
    private IEnumerator<Wait> ShootBasketballsInitial() => RedBall();

    private IEnumerator<Wait> ShootBasketballs() => RedBall();

    private IEnumerator<Wait> RedBall()
    {
        var ball = Game.CreateCopy(basketballRed, instantiatePoint.Position);
        yield return Wait.Game(2f);
        ball.SetActive(false);
        Game.CreateCopy(explosionRedball, instantiatePoint.Position);
        StartSequence(MouseFightSteps.Vulnerable(this));
    }

    private IEnumerator<Wait> InvulnerabilityMouseBoss()
    {
        anim.SetBool("Hurt", true);
        invulnerable = true;
        // This covers the whole layer pair, so without the matching call below the player would
        // keep passing through the hurtbox layer in later windows.
        Game.Physics.SetLayerCollision(Layers.Player, Layers.MouseHurtbox, false);
        yield return Wait.Game(0.125f);
        hurtbox2.SetActive(true);
        // With the 0.125 s above this makes 2 s, equal to TravelSeconds: at 2.5 units a second the
        // boss gets up to 5 units home before moveBack clears.
        yield return Wait.Game(1.875f);
        Game.Physics.SetLayerCollision(Layers.Player, Layers.MouseHurtbox, true);
        anim.SetBool("Hurt", false);
        invulnerable = false;
        moveBack = false;
        // The interrupted Vulnerable may still be waiting, at most 5.4 s after the landing, and
        // needs hasCollided true to stop. The next cycle clears it 2 + 2 + 0.35 + 2 = 6.35 s after
        // the landing, so shortening these waits could leave two cycles running.
        StartSequence(ShootBasketballs());
    }

    private IEnumerator<Wait> DeactivateMouseBoss()
    {
        yield return Wait.Game(0.2f);
        // No wait separates this from the explosion, so both happen in one step.
        mouseBoss.SetActive(false);
        Game.CreateCopy(explosionBoss, explosionPoint.Position, explosionPoint.Rotation);
    }

    SceneObject IMouseFight.Moved => Object;
    AnimationController IMouseFight.BossAnim => anim;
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
    /// <summary>
    /// Off for the window; RetreatedUnhurt or, after a landing, InvulnerabilityMouseBoss turns it
    /// on again.
    /// </summary>
    void IMouseFight.Exposed() => hurtbox2.SetActive(false);
    void IMouseFight.RetreatedUnhurt() => hurtbox2.SetActive(true);
    void IMouseFight.StartShooting() => StartSequence(ShootBasketballs());
}
