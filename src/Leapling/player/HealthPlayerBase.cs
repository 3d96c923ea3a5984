using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Player;

/// <summary>
/// A touch controller with health: hits cost points, a hit that leaves some plays the damage sound and starts
/// the flash (<see cref="PlayerDamage"/>), one that leaves none kills. The level controllers and the boss-level
/// controllers share these steps.
/// </summary>
public abstract class HealthPlayerBase : TouchPlayerBase
{
    public static readonly Colour HurtTint = new(0.75f, 0.5f, 0.5f, 1f);
    public const int PlayerSpriteCount = 8;

    /// <summary>Damage of a projectile, on entry and on every stay.</summary>
    public const float ProjectileDamage = 1f;

    /// <summary>Damage of running into anything from the side.</summary>
    public const float SideContactDamage = 2f;

    public float health;
    [SceneValue] protected Sprite spriteRend;
    [SceneValue] protected Sprite spriteRend2;
    [SceneValue] protected Sprite spriteRend3;
    [SceneValue] protected Sprite spriteRend4;
    [SceneValue] protected Sprite spriteRend5;
    [SceneValue] protected Sprite spriteRend6;
    [SceneValue] protected Sprite spriteRend7;
    [SceneValue] protected Sprite spriteRend8;
    [SceneValue] protected float iFramesDuration;
    [SceneValue] protected int numberOfFlashes;
    [Traced] protected bool playerInvulnerable;
    [SceneValue] protected SoundClip damageSound;
    [SceneValue] protected SoundClip deathSound;

    /// <summary>
    /// The player's sprites, first to last, that the flash tints. The boss-level controllers, whose player
    /// sprites are spriteRend1..spriteRend8 (their spriteRend is the boss's), override this for the first.
    /// </summary>
    protected virtual Sprite PlayerSprite(int i) => i switch
    {
        0 => spriteRend,
        1 => spriteRend2,
        2 => spriteRend3,
        3 => spriteRend4,
        4 => spriteRend5,
        5 => spriteRend6,
        6 => spriteRend7,
        _ => spriteRend8,
    };

    /// <summary>
    /// The damage steps. False when the player is invulnerable: nothing happened, and the contact that called
    /// ends there (without its cooldown reset).
    /// </summary>
    protected bool TakeDamage(float amount)
    {
        if (playerInvulnerable) return false;
        health -= amount;
        if (health > 0f)
        {
            anim.SetTrigger("Hurt");
            SoundManager.instance.PlaySound(damageSound);
            StartSequence(PlayerDamage());
        }
        else PlayerDeathSteps();
        return true;
    }

    protected override void PlayDeathSound() => SoundManager.instance.PlaySound(deathSound);

    private readonly SequencePool<DamageFlash> _flashes = new(ready: 1);

    /// <summary>
    /// The damage sequence: invulnerable and apart from enemy triggers (layers 3 and 9) for iFramesDuration,
    /// the sprites flashing hurt-and-white numberOfFlashes times. A count of 0 or less gives no time at all.
    /// </summary>
    protected IEnumerator<Wait> PlayerDamage()
    {
        // Only one runs at a time (it is started only while vulnerable), but a caller may start another.
        var flash = _flashes.Get();
        flash.Player = this;
        return flash;
    }

    private sealed class DamageFlash : StepSequence
    {
        public HealthPlayerBase Player;
        private int _flashes;
        private float _half;

        protected override bool Step(int step, out Wait wait)
        {
            var physics = Player.Game.Physics;
            if (step == 0)
            {
                _flashes = Player.numberOfFlashes;
                // 2 × n as a whole number, then divided as floating point.
                _half = Player.iFramesDuration / (2 * _flashes);
                Player.playerInvulnerable = true;
                physics.SetLayerCollision(Layers.Player, Layers.EnemyTrigger, false);
            }
            // Even steps tint hurt, odd ones restore white; each half lasts the same.
            if (step < 2 * _flashes)
            {
                Player.TintPlayer(step % 2 == 0 ? HurtTint : Colour.White);
                wait = Wait.Game(_half);
                return true;
            }
            physics.SetLayerCollision(Layers.Player, Layers.EnemyTrigger, true);
            Player.playerInvulnerable = false;
            wait = default;
            return false;
        }
    }

    private void TintPlayer(Colour tint)
    {
        for (int i = 0; i < PlayerSpriteCount; i++) PlayerSprite(i).Tint = tint;
    }
}
