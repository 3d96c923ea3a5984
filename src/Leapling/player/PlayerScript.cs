using Leapling.Bosses;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>
/// The keyboard controller: the keyboard axis, the full box for ground, a silent jump, no health. Whatever it
/// enters other than by a stomp kills it.
/// </summary>
public sealed class PlayerScript : PlayerControllerBase, IRosterOwner
{
    private static readonly Roster Rows = new(
        RosterRow.NoHolder("UglyPoring"),
        RosterRow.NoHolder("BlueEyeGuy"),
        RosterRow.NoHolder("Ghost"),
        RosterRow.NoHolder("Spider"),
        RosterRow.NoHolder("BoulderDude"),
        RosterRow.NoHolder("Bat"),
        RosterRow.NoHolder("GreenFish"),
        RosterRow.NoHolder("GreenFishDive"),
        RosterRow.NoHolder("BugFish"),
        RosterRow.NoHolder(GreenRockGuyTag));

    public const string GreenRockGuyTag = "GreenRockGuy";

    [SceneValue] private LayerMask enemyLayer;

    // The Green Rock Guy of the keyboard arena: its health, its flash and its end are this controller's.
    [Traced] private bool dead;
    [Traced] private bool invulnerable;
    [SceneValue] private float iFramesDuration;
    [SceneValue] private int numberOfFlashes;
    [SceneValue] private float currentHealth;
    [SceneValue] private Sprite spriteRend;
    [SceneValue, Stocked(1)] private Template explosionBig;
    [SceneValue, Stocked(1)] private Template explosionMedium;
    [SceneValue] private SceneObject explosionPoint;

    public PlayerScript() : base(MovementForm.Keyboard) { Roster = new RosterRefs(Rows); }

    public RosterRefs Roster { get; }

    IReadOnlyList<SceneSlot> IDeclaresSceneSlots.SceneSlots => Rows.Slots;

    protected internal override void TriggerEnter(Collider other)
    {
        collisionBounds = ReferencePoint(other);
        if (CooldownPassed)
        {
            if (FromAbove && !playerDead)
            {
                int row = Rows.Find(other.Tag);
                if (other.Tag == GreenRockGuyTag)
                {
                    // Landing on it while it flashes is as deadly as running into it.
                    if (invulnerable) PlayerDeathSteps();
                    else GreenRockGuyHit(row);
                }
                else if (row >= 0) StompEnemy(Roster, row);
            }
            else if (!playerDead) PlayerDeathSteps();
        }
        stompCooldown = 0f;
    }

    /// <summary>A point off the Green Rock Guy and the bounce; its flash, or the first time it has none left, its end.</summary>
    private void GreenRockGuyHit(int row)
    {
        currentHealth -= 1f;
        Bounce();
        if (currentHealth > 0f) StartSequence(Invulnerability());
        else if (!dead)
        {
            dead = true;
            Roster.Anim[row].SetTrigger("Die");
            StartSequence(DeactivateGreenRockGuy(Roster.Enemy[row]));
        }
    }

    private IEnumerator<Wait> Invulnerability()
    {
        invulnerable = true;
        var cycles = BossFlash.Cycles(spriteRend, iFramesDuration, numberOfFlashes, Colour.White);
        while (cycles.MoveNext()) yield return cycles.Current;
        invulnerable = false;
    }

    private IEnumerator<Wait> DeactivateGreenRockGuy(SceneObject greenRockGuy)
    {
        yield return Wait.Game(DeactivationDelay);
        greenRockGuy.SetActive(false);
        Game.CreateCopy(explosionBig, explosionPoint.Position, explosionPoint.Rotation);
    }
}
