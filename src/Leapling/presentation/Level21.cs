namespace Leapling.Presentation;

/// <summary>Camera of world 2, level 1: x from 0 to 104.</summary>
public sealed class Level21 : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 104f;
}
