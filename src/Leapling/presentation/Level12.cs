using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Presentation;

/// <summary>Camera of world 1, level 2: x from 0 to 140.</summary>
public sealed class Level12 : Behaviour
{
    [SceneValue] private SceneObject player;

    protected internal override void FrameStep() => CameraFollow.Step(Object, player, 0f, 140f);
}
