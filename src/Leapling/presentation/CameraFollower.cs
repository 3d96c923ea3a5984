using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Presentation;

/// <summary>
/// A level's camera: follows the player sideways inside the level's range, never vertically. A member is its name
/// and its range. It moves once everything else has (a late step), so a player carried by a platform is not trailed
/// by a frame.
/// </summary>
public abstract class CameraFollower : Behaviour
{
    [SceneValue] private SceneObject player;

    protected abstract float Min { get; }
    protected abstract float Max { get; }

    protected internal override void LateFrameStep() => CameraFollow.Step(Object, player, Min, Max);
}
