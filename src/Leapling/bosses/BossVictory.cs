using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Presentation;

namespace Leapling.Bosses;

/// <summary>
/// The end of every boss fight: the boss's death plays, it explodes and goes, the victory screen shows, and the
/// game runs slowed for a while of real time before the next scene.
/// </summary>
public static class BossVictory
{
    /// <summary>Game seconds the boss's death animation plays before it explodes.</summary>
    public const float DeathDelay = 0.2f;

    public const float SlowMotion = 0.3f;

    /// <summary>Real seconds of slow motion before the next scene loads.</summary>
    public const float RealSeconds = 7f;

    /// <summary>The objects and sounds of one level's victory, as its controller's fields hold them.</summary>
    public readonly struct Scene
    {
        public SceneObject Boss { get; init; }
        public Template Explosion { get; init; }
        public SceneObject ExplosionPoint { get; init; }
        public SceneObject MenuButton { get; init; }
        public SceneObject VictoryScreen { get; init; }
        public SoundPlayer Music { get; init; }
        public SoundClip ExplosionSound { get; init; }
        public SoundClip VictorySound { get; init; }

        /// <summary>Shown just before the victory screen where a level has more to show (the Mouse's cloud barrier).</summary>
        public SceneObject AlsoShow { get; init; }
    }

    /// <summary>The victory sequence. A missing reference ends it where it is used (the time scale then stays slowed).</summary>
    public static IEnumerator<Wait> Run(Game game, Scene s)
    {
        yield return Wait.Game(DeathDelay);
        Explode(game, s);
        Celebrate(game, s);
        SceneFlow.ExpectNext(game);
        yield return Wait.Real(RealSeconds);
        game.Clock.TimeScale = 1f;
        SceneFlow.Advance(game);
    }

    /// <summary>The boss goes, with a bang and an explosion at the explosion point.</summary>
    public static void Explode(Game game, in Scene s)
    {
        s.Boss.SetActive(false);
        SoundManager.instance.PlaySound(s.ExplosionSound);
        var point = s.ExplosionPoint;
        game.CreateCopy(s.Explosion, point.Position, point.Rotation);
    }

    /// <summary>The menu button goes, the victory screen comes, the music gives way to the fanfare, time slows.</summary>
    public static void Celebrate(Game game, in Scene s)
    {
        s.MenuButton.SetActive(false);
        s.AlsoShow?.SetActive(true);
        s.VictoryScreen.SetActive(true);
        s.Music.Stop();
        SoundManager.instance.PlaySound(s.VictorySound);
        game.Clock.TimeScale = SlowMotion;
    }
}
