namespace Leapling.Presentation;

/// <summary>Camera of world 1, level 1: x from 0 to 79.</summary>
public sealed class Level11 : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 79f;
}
