namespace Leapling.Presentation;

/// <summary>Camera of world 4, level 1: x from 0 to 70.</summary>
public sealed class Level41 : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 70f;
}
