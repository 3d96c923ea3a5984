using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;
using Leapling.Player;
using Leapling.Presentation;

namespace Leapling.Bosses;

/// <summary>
/// The player controller of a boss level, which owns the fight: the boss's health and immunity, the hit that
/// costs it a point, its hurt flash, and the victory once its health runs out. The player's own health and
/// flash are the level controllers'. A member names its boss's objects and says how its boss is stopped.
/// </summary>
public abstract class BossPlayerBase : HealthPlayerBase
{
    /// <summary>Points a landing costs the boss.</summary>
    public const float HitDamage = 1f;

    // The player's sprites are spriteRend1..spriteRend8 here: spriteRend is the boss's.
    [SceneValue] protected Sprite spriteRend1;
    [SceneValue] protected float currentHealth;
    [Traced] protected bool invulnerable;
    [Traced] protected bool dead;
    [SceneValue] protected SoundClip stompSound;
    [SceneValue] protected SceneObject explosionPoint;
    [SceneValue] protected SoundPlayer music;
    [SceneValue] protected SceneObject victoryScreen;
    [SceneValue] protected SceneObject menuButton;
    [SceneValue] protected SoundClip explosionSound;
    [SceneValue] protected SoundClip victorySound;

    /// <summary>The boss's health points left, for its bar.</summary>
    public float BossHealth => currentHealth;

    protected override Sprite PlayerSprite(int i) => i == 0 ? spriteRend1 : base.PlayerSprite(i);

    /// <summary>The boss's animation controller: "Die" at its defeat (and "Hurt" where <see cref="FiresHurt"/>).</summary>
    protected abstract AnimationController BossAnim { get; }

    /// <summary>The object the victory takes away.</summary>
    protected abstract SceneObject BossObject { get; }

    /// <summary>The explosion made where the boss was.</summary>
    protected abstract Template BossExplosion { get; }

    /// <summary>Stops the boss's own behaviours at its defeat.</summary>
    protected abstract void StopBoss();

    /// <summary>The colour the boss's sprite rests at between flashes.</summary>
    protected virtual Colour BossRestTint => Colour.White;

    /// <summary>Whether a hit that leaves the boss standing also fires its "Hurt" trigger.</summary>
    protected virtual bool FiresHurt => false;

    /// <summary>Shown with the victory screen, where the level has one.</summary>
    protected virtual SceneObject VictoryAlsoShow => null;

    /// <summary>
    /// A landing on the boss: a point off and the bounce; then either its flash or, the first time its health
    /// is gone, its defeat. Later landings only bounce and count down.
    /// </summary>
    protected void HitBoss()
    {
        currentHealth -= HitDamage;
        Bounce();
        if (currentHealth > 0f)
        {
            if (FiresHurt) BossAnim.SetTrigger("Hurt");
            SoundManager.instance.PlaySound(damageSound);
            StartSequence(BossHurt());
        }
        else if (!dead)
        {
            dead = true;
            SoundManager.instance.PlaySound(stompSound);
            StopBoss();
            BossAnim.SetTrigger("Die");
            StartSequence(BossDefeat());
        }
    }

    /// <summary>
    /// Running into anything but by a landing: nothing when dead or for a harmless tag; while the player flashes
    /// nothing at all (the cooldown is kept); else two points off.
    /// </summary>
    protected void SideContact(bool harmless)
    {
        if (playerDead || harmless) { stompCooldown = 0f; return; }
        if (!TakeDamage(SideContactDamage)) return;
        stompCooldown = 0f;
    }

    /// <summary>What a hit that leaves the boss standing starts: its flash, or the member's own hurt.</summary>
    protected virtual IEnumerator<Wait> BossHurt() => Invulnerability();

    /// <summary>The boss ignores landings while its sprite flashes, iFramesDuration in all.</summary>
    protected IEnumerator<Wait> Invulnerability()
    {
        invulnerable = true;
        var cycles = BossFlash.Cycles(spriteRend, iFramesDuration, numberOfFlashes, BossRestTint);
        while (cycles.MoveNext()) yield return cycles.Current;
        invulnerable = false;
    }

    /// <summary>The victory: explosion, victory screen, slow motion, the next scene.</summary>
    protected IEnumerator<Wait> BossDefeat() => BossVictory.Run(Game, new BossVictory.Scene
    {
        Boss = BossObject,
        Explosion = BossExplosion,
        ExplosionPoint = explosionPoint,
        MenuButton = menuButton,
        VictoryScreen = victoryScreen,
        Music = music,
        ExplosionSound = explosionSound,
        VictorySound = victorySound,
        AlsoShow = VictoryAlsoShow,
    });
}
