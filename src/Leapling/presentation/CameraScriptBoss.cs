namespace Leapling.Presentation;

/// <summary>Boss arenas: the camera holds at x = 0 whatever the player does.</summary>
public sealed class CameraScriptBoss : CameraFollower
{
    protected override float Min => 0f;
    protected override float Max => 0f;
}
