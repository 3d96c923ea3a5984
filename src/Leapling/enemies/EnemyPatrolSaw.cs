namespace Leapling.Enemies;

/// <summary>A saw that runs off to the right first, with no animation parameters.</summary>
public sealed class EnemyPatrolSaw : EnemyPatrolBase
{
    public EnemyPatrolSaw() : base(PatrolForm.Silent) { }
}
