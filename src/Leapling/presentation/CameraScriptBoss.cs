using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Presentation;

/// <summary>Boss arenas: the camera holds at x = 0 whatever the player does.</summary>
public sealed class CameraScriptBoss : Behaviour
{
    [SceneValue] private SceneObject player;

    protected internal override void FrameStep() => CameraFollow.Step(Object, player, 0f, 0f);
}
