namespace Leapling.Enemies;

/// <summary>A bat that sets off to the left, "Moving" on both legs.</summary>
public sealed class EnemyPatrolBat2 : AnimatedPatrolBase
{
    public EnemyPatrolBat2() : base(PatrolForm.Flyer(firstLegLeft: true)) { }
}
