namespace Leapling.Presentation;

/// <summary>Camera of world 1, level 2: x from 0 to 140.</summary>
public sealed class Level12 : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 140f;
}
