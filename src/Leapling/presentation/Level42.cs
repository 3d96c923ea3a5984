namespace Leapling.Presentation;

/// <summary>Camera of world 4, level 2: x from 0 to 68.</summary>
public sealed class Level42 : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 68f;
}
