using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Presentation;

/// <summary>Follows the player sideways with no limits.</summary>
public sealed class CameraScript : Behaviour
{
    [SceneValue] private SceneObject player;

    protected internal override void FrameStep() => CameraFollow.Step(Object, player, float.NegativeInfinity, float.PositiveInfinity);
}
