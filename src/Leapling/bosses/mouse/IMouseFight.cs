using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Bosses.Mouse;

/// <summary>
/// The fields of a mouse fight that the shared cycle reads and writes. The player's fight (<c>PlayerMouse</c>) and
/// the boss-side variant (<c>MouseBoss</c>) keep them under their own names and hand them over here.
/// </summary>
public interface IMouseFight
{
    /// <summary>The object the cycle moves between its start and attack points.</summary>
    SceneObject Moved { get; }

    /// <summary>The boss's animation controller ("Hurt", "Vulnerable", "Die").</summary>
    AnimationController BossAnim { get; }

    SceneObject StartPoint { get; }
    SceneObject MovePoint { get; }
    SceneObject CloudLeft { get; }
    SceneObject CloudRight { get; }
    SceneObject CloudLeftPos { get; }
    SceneObject CloudRightPos { get; }
    Template ExplosionClouds { get; }

    ref float CurrentHealth { get; }
    ref bool Invulnerable { get; }
    ref bool Move { get; }
    ref bool MoveBack { get; }
    ref bool HasCollided { get; }
    ref bool HasCloudExploded { get; }

    /// <summary>The window opens: what the member adds (a cry, the shield dropped).</summary>
    void Exposed();

    /// <summary>The window closed with no landing: what the member adds (the shield back up).</summary>
    void RetreatedUnhurt();

    /// <summary>Starts the member's later shooting phase.</summary>
    void StartShooting();
}
