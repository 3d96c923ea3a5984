using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Player;
using Leapling.Presentation;

namespace Leapling.Bosses.Knight;

/// <summary>
/// The player of the Knight's arena, who owns the fight: landings on the knight cost it a point, make it hurt,
/// flash and ignore landings for a while, and the last one kills it and wins the level; a sword blow costs the
/// player 1, anything else touched from the side 2.
/// </summary>
public sealed class PlayerKnightBoss : HealthPlayerBase
{
    public const float SwordDamage = 1f;
    public static readonly Colour KnightHurtTint = new(0.9433962f, 0.1290495f, 0.1290495f, 0.5f);

    /// <summary>The knight's own colour, which its flash ends on.</summary>
    public static readonly Colour KnightTint = new(0f, 0.7254902f, 1f, 1f);

    [SceneValue] private Sprite spriteRend1;
    [SceneValue] private float currentHealth;
    [Traced] private bool invulnerable;
    [Traced] private bool dead;
    [SceneValue] private AnimationController animKnightGuy;
    [SceneValue] private SceneObject knightGuy;
    public CompositeCollider compCollider;
    [SceneValue] private KnightBoss knightGuyScript;
    [SceneValue] private KnightBossPatrol knightGuyPatrol;
    [SceneValue] private SoundClip stompSound;
    private Bounds boxBounds;
    private Vector2 top;
    [SceneValue] private Template explosionMedium;
    [SceneValue] private SceneObject explosionPoint;
    [SceneValue] private SoundClip explosionSound;
    [SceneValue] private SoundClip victorySound;
    [SceneValue] private SoundPlayer music;
    [SceneValue] private SceneObject victoryScreen;
    [SceneValue] private SceneObject menuButton;

    public const float VictoryTimeScale = 0.3f;
    public const float VictoryRealSeconds = 7f;

    /// <summary>The player's first sprite; spriteRend is the knight's.</summary>
    protected override Sprite PlayerSprite(int i) => i == 0 ? spriteRend1 : base.PlayerSprite(i);

    protected internal override void FrameStep()
    {
        boxBounds = compCollider.Bounds;
        // Three quarters of the way up the knight.
        top = new Vector2(boxBounds.Center.X, boxBounds.Center.Y + 0.5f * boxBounds.Extents.Y);
        base.FrameStep();
    }

    public bool isKnightGrounded() => KnightBossPatrol.IsGrounded(Game, compCollider, groundLayer);

    /// <summary>A sword blow: 1 point, with the flash; a blow that leaves nothing kills.</summary>
    public void TakeKnightDamage()
    {
        // A dead player has no death left to die.
        if (playerDead)
        {
            if (!playerInvulnerable) health -= SwordDamage;
            return;
        }
        TakeDamage(SwordDamage);
    }

    protected internal override void TriggerEnter(Collider other)
    {
        if (stompCooldown <= StompCooldownTime)
        {
            stompCooldown = 0f;
            return;
        }
        if (LandsOnKnight())
        {
            if (other.Tag != "KnightGuy")
            {
                stompCooldown = 0f;
                return;
            }
            if (!invulnerable)
            {
                HitKnight();
                stompCooldown = 0f;
                return;
            }
            // Landing on the flashing knight counts as running into it.
        }
        if (playerDead)
        {
            stompCooldown = 0f;
            return;
        }
        if (!TakeDamage(SideContactDamage)) return;
        stompCooldown = 0f;
    }

    /// <summary>
    /// From above the knight's stomp line; on a standing knight only while falling, on a jumping one whatever the
    /// player's own motion.
    /// </summary>
    private bool LandsOnKnight()
    {
        if (playerDead || !(playerTop.Y > top.Y)) return false;
        return !isKnightGrounded() || yVelocity.Y < 0f;
    }

    private void HitKnight()
    {
        currentHealth -= 1f;
        Bounce();
        if (currentHealth > 0f)
        {
            animKnightGuy.SetTrigger("Hurt");
            SoundManager.instance.PlaySound(damageSound);
            StartSequence(InvulnerabilityKnightGuy());
        }
        else if (!dead)
        {
            dead = true;
            SoundManager.instance.PlaySound(stompSound);
            knightGuyScript.Enabled = false;
            knightGuyPatrol.Enabled = false;
            animKnightGuy.SetTrigger("Die");
            StartSequence(DeactivateKnightGuy());
        }
    }

    /// <summary>The knight's hurt flash: immune to landings for iFramesDuration, ending on its own colour.</summary>
    private IEnumerator<Wait> InvulnerabilityKnightGuy()
    {
        int n = numberOfFlashes;
        float step = iFramesDuration / (2 * n);
        invulnerable = true;
        for (int i = 0; i < n; i++)
        {
            spriteRend.Tint = KnightHurtTint;
            yield return Wait.Game(step);
            spriteRend.Tint = KnightTint;
            yield return Wait.Game(step);
        }
        invulnerable = false;
    }

    /// <summary>The victory: the knight explodes, the victory screen shows in slow motion, then the next scene.</summary>
    private IEnumerator<Wait> DeactivateKnightGuy()
    {
        yield return Wait.Game(DeactivationDelay);
        knightGuy.SetActive(false);
        SoundManager.instance.PlaySound(explosionSound);
        Game.CreateCopy(explosionMedium, explosionPoint.Position, explosionPoint.Rotation);
        menuButton.SetActive(false);
        victoryScreen.SetActive(true);
        music.Stop();
        SoundManager.instance.PlaySound(victorySound);
        Clock.TimeScale = VictoryTimeScale;
        yield return Wait.Real(VictoryRealSeconds);
        Clock.TimeScale = 1f;
        Game.LoadScene(Game.CurrentSceneIndex + 1);
    }
}
