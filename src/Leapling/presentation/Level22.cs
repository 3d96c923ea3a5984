using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Presentation;

/// <summary>Camera of world 2, level 2: x from 0 to 104.</summary>
public sealed class Level22 : Behaviour
{
    [SceneValue] private SceneObject player;

    protected internal override void FrameStep() => CameraFollow.Step(Object, player, 0f, 104f);
}
