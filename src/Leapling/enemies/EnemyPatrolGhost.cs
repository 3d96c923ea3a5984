namespace Leapling.Enemies;

/// <summary>A ghost, drawn facing right, that sets off to the right.</summary>
public sealed class EnemyPatrolGhost : AnimatedPatrolBase
{
    public EnemyPatrolGhost() : base(PatrolForm.Walker(firstLegLeft: false, facingSign: +1)) { }
}
