using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Presentation;

namespace Leapling.Bosses.Mouse;

/// <summary>A ball the mouse throws: it bursts at the first thing it touches.</summary>
public sealed class Basketball : Behaviour
{
    public Template explosionToon;
    public SceneObject explosionPoint;
    public SoundClip explosionSound;

    protected internal override void Create()
    {
        // Balls pass through enemy triggers, the hurtbox, hazards, each other and the clouds: only the player
        // and the ground stop them.
        var physics = Game.Physics;
        physics.SetLayerCollision(Layers.EnemyTrigger, Layers.Basketball, false);
        physics.SetLayerCollision(Layers.MouseHurtbox, Layers.Basketball, false);
        physics.SetLayerCollision(Layers.LandingHazard, Layers.Basketball, false);
        physics.SetLayerCollision(Layers.Basketball, Layers.Basketball, false);
        physics.SetLayerCollision(Layers.Basketball, Layers.Cloud, false);
    }

    protected internal override void TriggerEnter(Collider other)
    {
        Game.CreateCopy(explosionToon, explosionPoint.Position);
        SoundManager.instance.PlaySound(explosionSound);
        Object.SetActive(false);
    }
}
