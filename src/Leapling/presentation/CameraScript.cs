namespace Leapling.Presentation;

/// <summary>Follows the player sideways with no limits.</summary>
public sealed class CameraScript : CameraFollower
{
    protected override float Min => float.NegativeInfinity;
    protected override float Max => float.PositiveInfinity;
}
