using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>A stomp receiver for one enemy: a "Stomper" collider entering its trigger kills the enemy.</summary>
public sealed class Stomper : Behaviour
{
    [SceneValue] private AnimationController anim;
    [SceneValue] private SceneObject poring;

    public const float DeactivateDelay = 0.2f;

    protected internal override void TriggerEnter(Collider other)
    {
        if (other.Tag != "Stomper") return;
        anim.SetTrigger("Die");
        StartSequence(Deactivate());
        // Never switched back: from now on nothing on the stompable layer stands in the player's way.
        Game.Physics.SetLayerCollision(Layers.Player, Layers.StompableEnemy, false);
    }

    private IEnumerator<Wait> Deactivate()
    {
        yield return Wait.Game(DeactivateDelay);
        poring.SetActive(false);
    }
}
