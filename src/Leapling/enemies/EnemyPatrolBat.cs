namespace Leapling.Enemies;

/// <summary>A bat that sets off to the right, "Moving" on both legs.</summary>
public sealed class EnemyPatrolBat : AnimatedPatrolBase
{
    public EnemyPatrolBat() : base(PatrolForm.Flyer(firstLegLeft: false)) { }
}
