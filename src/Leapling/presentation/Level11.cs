using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Presentation;

/// <summary>Camera of world 1, level 1: x from 0 to 79.</summary>
public sealed class Level11 : Behaviour
{
    [SceneValue] private SceneObject player;

    protected internal override void FrameStep() => CameraFollow.Step(Object, player, 0f, 79f);
}
