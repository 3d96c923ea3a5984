namespace Leapling.Presentation;

/// <summary>Camera of world 3, level 2: x from 0 to 121.</summary>
public sealed class Level32 : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 121f;
}
