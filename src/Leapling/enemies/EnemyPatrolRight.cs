namespace Leapling.Enemies;

/// <summary>A walker drawn facing left that sets off to the right.</summary>
public sealed class EnemyPatrolRight : AnimatedPatrolBase
{
    public EnemyPatrolRight() : base(PatrolForm.Walker(firstLegLeft: false, facingSign: -1)) { }
}
