namespace Leapling.Presentation;

/// <summary>Camera of world 3, level 1: x from 0 to 78.</summary>
public sealed class Level31 : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 78f;
}
