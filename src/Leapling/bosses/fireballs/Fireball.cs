using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.Fireballs;

/// <summary>
/// The dragon's fireballs, written once: launched sideways at creation, never steered, and on the first trigger
/// contact of any kind they leave an explosion at <c>explosionPoint</c> and switch themselves off.
/// Members give the direction and the explosion.
/// </summary>
public abstract class Fireball : Behaviour
{
    /// <summary>Explosions built ahead for a scene's fireballs: one for each fireball a long fight's stock holds.</summary>
    public const int ExplosionStock = 32;

    private PhysicsBody body;
    [SceneValue] private float fireballSpeed;
    [SceneValue] private SceneObject explosionPoint;

    /// <summary>-1 launches left, +1 right.</summary>
    protected abstract float Direction { get; }

    protected abstract Template Explosion { get; }

    /// <summary>What sounds as it explodes; a failure here keeps the fireball flying.</summary>
    protected virtual void PlayExplosionSound() { }

    protected internal override void Create()
    {
        body = Object.GetComponent<PhysicsBody>();
        body.Velocity = new Vector2(Direction * fireballSpeed, body.Velocity.Y);
    }

    protected internal override void TriggerEnter(Collider other)
    {
        Game.CreateCopy(Explosion, explosionPoint.Position, explosionPoint.Rotation);
        PlayExplosionSound();
        Object.SetActive(false);
    }
}
