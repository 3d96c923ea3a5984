/*
 * Gives the base fireball its explosion template and a direction sign, which Create multiplies by
 * the speed; the sound hook stays empty, so contact only explodes and deactivates it.
 */
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.Fireballs;

/// <summary>The plain fireball: a silent explosion.</summary>
public abstract class PlainFireball : Fireball
{
    [SceneValue, Stocked(Fireball.ExplosionStock)] private Template explosionFromFireball;

    protected override Template Explosion => explosionFromFireball;
}

public sealed class FireballLeft : PlainFireball
{
    protected override float Direction => -1f;
}

public sealed class FireballRight : PlainFireball
{
    protected override float Direction => 1f;
}
