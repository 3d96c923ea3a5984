using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Death;

/// <summary>
/// The death handler on the player's object, written once for every level: it kills on pits and projectiles
/// as its member's rules say, waits for the dead body to land (or gives up after 1.75 s), shows the death
/// sprite, and a while later the restart screen in place of the in-level menu. A member names its controller
/// (<see cref="PlayerDeathBase{TController}"/>) and overrides only the rules it does differently.
/// </summary>
public abstract class PlayerDeathBase : Behaviour
{
    public const float SpawnWait = 0.25f;
    public const float PitWait = 0.15f;
    public const float PitRestartWait = 0.35f;
    public const float RestartWait = 2.5f;
    public const float GiveUpAfter = 1.75f;

    private static readonly DeathStep[] SpawnDeathAnimSteps =
        { DeathStep.WaitSpawn, DeathStep.ActivateDeathAnimation, DeathStep.StartShowRestartScreen };
    private static readonly DeathStep[] PitSpawnDeathAnimSteps =
        { DeathStep.WaitPit, DeathStep.ActivateDeathAnimation, DeathStep.WaitPitRestart, DeathStep.StartShowRestartScreen };
    private static readonly DeathStep[] ShowRestartScreenSteps =
        { DeathStep.WaitRestart, DeathStep.ActivateRestartScreen, DeathStep.HideMenu };

    public bool dead;
    public AnimationController anim;
    public SceneObject deathSpawnPoint;
    [SceneValue] private SceneObject deathAnimation;
    [SceneValue] private SceneObject restartScreen;
    [SceneValue] private SceneObject menu;
    [SceneValue] private PhysicsBody playerBody;
    private float timeDead;
    [SceneValue] private SoundClip deathSound;

    // Enough copies for the most the death watch keeps running at once (on the ground and past the give-up: a
    // sprite wait, a pit wait and two restart-screen waits started every frame), made with the handler so that
    // dying allocates nothing.
    private const int PoolSize = 352;
    private readonly Stack<DeathSequence> _pool;

    protected PlayerDeathBase()
    {
        _pool = new Stack<DeathSequence>(PoolSize);
        for (int i = 0; i < PoolSize; i++) _pool.Push(new DeathSequence(this));
    }

    // ------------------------------------------------------------------ what a member differs in

    protected virtual ProjectileRule Projectile => ProjectileRule.KillsWithoutHealth;
    protected virtual PitRule Pit => PitRule.AlwaysEmptiesHealth;

    /// <summary>Whether a player dead for more than 1.75 s without landing gets the pit sequence.</summary>
    protected virtual bool GivesUp => true;

    /// <summary>The pit sequence's wait between the death sprite and the restart screen's own wait.</summary>
    protected virtual float PitSecondWait => PitRestartWait;

    // ------------------------------------------------------------------ the controller, as the member finds it

    /// <summary>The watched controller's death flag.</summary>
    protected abstract bool PlayerDead { get; set; }

    /// <summary>The watched controller's health (only the rules that need it read it).</summary>
    protected abstract float Health { get; set; }

    /// <summary>The ground test of the controller that moves the player.</summary>
    protected abstract bool PlayerGrounded();

    /// <summary>The controller the death steps disable.</summary>
    protected abstract Behaviour Movement { get; }

    /// <summary>The body whose constraints the death steps set.</summary>
    protected abstract PhysicsBody MovementBody { get; }

    // ------------------------------------------------------------------ the rules

    /// <summary>The death watch: a sequence more every frame its condition holds (no started-flag).</summary>
    protected internal override void FrameStep()
    {
        if (PlayerDead && PlayerGrounded()) StartSequence(SpawnDeathAnim());
        if (!GivesUp || !PlayerDead) return;
        timeDead += Clock.Delta;
        if (timeDead > GiveUpAfter)
        {
            DeathSteps();
            StartSequence(PitSpawnDeathAnim());
            PlayerDead = true;
        }
    }

    protected internal override void TriggerEnter(Collider other)
    {
        string tag = other.Tag;
        if (tag == "Projectile") ProjectileHit();
        if (tag == "Pit") PitEntered();
    }

    private void ProjectileHit()
    {
        var rule = Projectile;
        if (rule == ProjectileRule.None || PlayerDead) return;
        if (rule == ProjectileRule.KillsWithoutHealth && Health > 0f) return;
        anim.SetTrigger("Die");
        if (rule == ProjectileRule.KillsWithoutHealth) PlayDeathSound();
        playerBody.Velocity = new Vector2(playerBody.Velocity.X, 0f);
        DeathSteps();
        PlayerDead = true;
    }

    private void PitEntered()
    {
        var rule = Pit;
        if (rule == PitRule.None) return;
        if (rule == PitRule.KillsSilently)
        {
            if (!PlayerDead) anim.SetTrigger("Die");
        }
        else
        {
            Health = 0f;
            if (!PlayerDead)
            {
                anim.SetTrigger("Die");
                PlayDeathSound();
            }
        }
        DeathSteps();
        StartSequence(PitSpawnDeathAnim());
        PlayerDead = true;
    }

    private void PlayDeathSound() => SoundManager.instance.PlaySound(deathSound);

    /// <summary>The controller stops and the body may only fall straight down; each rule then marks the player dead.</summary>
    private void DeathSteps()
    {
        Movement.Enabled = false;
        MovementBody.SetConstraints(freezeX: true, freezeRotation: true);
    }

    // ------------------------------------------------------------------ the timed sequences

    private IEnumerator<Wait> SpawnDeathAnim() => Sequence(SpawnDeathAnimSteps);

    /// <summary>The death sprite 0.15 s after a pit or the give-up, the restart screen's wait after a further pause.</summary>
    public IEnumerator<Wait> PitSpawnDeathAnim() => Sequence(PitSpawnDeathAnimSteps);

    private IEnumerator<Wait> ShowRestartScreen() => Sequence(ShowRestartScreenSteps);

    private DeathSequence Sequence(DeathStep[] steps)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new DeathSequence(this);
        s.Begin(steps);
        return s;
    }

    internal void Return(DeathSequence s) => _pool.Push(s);

    /// <summary>The game seconds a wait step lasts, or -1 for an action.</summary>
    internal float WaitOf(DeathStep step) => step switch
    {
        DeathStep.WaitSpawn => SpawnWait,
        DeathStep.WaitPit => PitWait,
        DeathStep.WaitPitRestart => PitSecondWait,
        DeathStep.WaitRestart => RestartWait,
        _ => -1f,
    };

    internal void Perform(DeathStep step)
    {
        switch (step)
        {
            case DeathStep.ActivateDeathAnimation: deathAnimation.SetActive(true); break;
            case DeathStep.StartShowRestartScreen: StartSequence(ShowRestartScreen()); break;
            case DeathStep.ActivateRestartScreen: restartScreen.SetActive(true); break;
            case DeathStep.HideMenu: menu.SetActive(false); break;
        }
    }
}
