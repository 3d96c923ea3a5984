namespace Leapling.Enemies;

/// <summary>A walker drawn facing left that sets off to the left.</summary>
public sealed class EnemyPatrolLeft : AnimatedPatrolBase
{
    public EnemyPatrolLeft() : base(PatrolForm.Walker(firstLegLeft: true, facingSign: -1)) { }
}
