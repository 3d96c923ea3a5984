namespace Leapling.Enemies;

/// <summary>A bug-eyed fish that swims off to the right first, with no animation parameters.</summary>
public sealed class EnemyPatrolBugEye : EnemyPatrolBase
{
    public EnemyPatrolBugEye() : base(PatrolForm.Silent) { }
}
