/*
 * Gives the base fireball a direction sign, an explosion template and a sound for its first
 * trigger contact.
 */
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Bosses.Fireballs;

/// <summary>The toon fireball: its own explosion, with a sound through the level's effect player.</summary>
public abstract class ToonFireball : Fireball
{
    [SceneValue, Stocked(Fireball.ExplosionStock)] private Template explosionToon;
    [SceneValue] private SoundClip explosionSound;

    protected override Template Explosion => explosionToon;

    /// <summary>
    /// Runs after the explosion is created and before the fireball is deactivated, so an exception
    /// here would skip the deactivation.
    /// </summary>
    protected override void PlayExplosionSound() => SoundManager.instance.PlaySound(explosionSound);
}

public sealed class FireballLeftToon : ToonFireball
{
    protected override float Direction => -1f;
}

public sealed class FireballRightToon : ToonFireball
{
    protected override float Direction => 1f;
}
