using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>A controller of the touch form: the on-screen axis, a ground box 80% as wide, a jump that sounds.</summary>
public abstract class TouchPlayerBase : PlayerControllerBase
{
    [SceneValue] protected SoundClip jumpSound;

    protected TouchPlayerBase() : base(MovementForm.Touch) { }

    protected override SoundClip JumpSound => jumpSound;
}
