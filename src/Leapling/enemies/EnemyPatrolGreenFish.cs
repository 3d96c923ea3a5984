namespace Leapling.Enemies;

/// <summary>A fish that swims off to the right first, "Moving" on both legs.</summary>
public sealed class EnemyPatrolGreenFish : AnimatedPatrolBase
{
    public EnemyPatrolGreenFish() : base(PatrolForm.Flyer(firstLegLeft: false)) { }
}
