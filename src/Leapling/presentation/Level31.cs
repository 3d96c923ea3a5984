using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Presentation;

/// <summary>Camera of world 3, level 1: x from 0 to 78.</summary>
public sealed class Level31 : Behaviour
{
    [SceneValue] private SceneObject player;

    protected internal override void FrameStep() => CameraFollow.Step(Object, player, 0f, 78f);
}
