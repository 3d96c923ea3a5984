using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Player;

/// <summary>
/// The controller of an ordinary level: touch movement that stops jumping at the flag, health, stomps on the
/// enemies of its roster, damage 2 from running into anything and 1 from projectiles. A member is its name and
/// its roster.
/// </summary>
public abstract class LevelPlayerBase : HealthPlayerBase, IRosterOwner
{
    [SceneValue] protected SoundClip stompSound;
    [Traced] protected bool hasFlag;

    protected LevelPlayerBase(Roster roster) { Roster = new RosterRefs(roster); }

    public RosterRefs Roster { get; }

    IReadOnlyList<SceneSlot> IDeclaresSceneSlots.SceneSlots => Roster.Table.Slots;

    protected override bool JumpBlocked => playerDead || hasFlag;

    protected internal override void TriggerEnter(Collider other)
    {
        collisionBounds = ReferencePoint(other);
        string tag = other.Tag;
        if (tag == "Flag") hasFlag = true;
        if (!playerDead && tag == "Projectile" && !TakeDamage(ProjectileDamage)) return;
        if (CooldownPassed)
        {
            if (FromAbove)
            {
                if (!playerDead)
                {
                    int row = Roster.Table.Find(tag);
                    if (row >= 0) Stomp(row);
                }
            }
            else if (!playerDead && tag != "Flag" && tag != "Projectile" && !TakeDamage(SideContactDamage)) return;
        }
        stompCooldown = 0f;
    }

    /// <summary>A projectile that stays inside the player hurts again once the flash is over.</summary>
    protected internal override void TriggerStay(Collider other)
    {
        if (other.Tag == "Projectile" && !playerDead && !playerInvulnerable) TakeDamage(ProjectileDamage);
    }

    /// <summary>The stomp reaction: the sound, "Die" on the kind's enemy, its patrol stopped, its removal, the bounce.</summary>
    protected void Stomp(int row)
    {
        SoundManager.instance.PlaySound(stompSound);
        StompEnemy(Roster, row);
    }
}
