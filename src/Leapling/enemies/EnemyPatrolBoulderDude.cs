namespace Leapling.Enemies;

/// <summary>A boulder that rolls off to the right first; its animation controller is there but never driven.</summary>
public sealed class EnemyPatrolBoulderDude : AnimatedPatrolBase
{
    public EnemyPatrolBoulderDude() : base(PatrolForm.Silent) { }
}
