using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>
/// A lift between two markers that tells its animation which way it goes: the leg's bool true while it moves,
/// both false while it stands at an end. Members give the first leg and the two parameters.
/// </summary>
public abstract class VerticalPlatform : VerticalRun
{
    [SceneValue] private SceneObject platform;
    public AnimationController anim;

    protected override SceneObject Moved => platform;

    protected abstract string UpBool { get; }
    protected abstract string DownBool { get; }

    protected override void Moving(int direction) => anim.SetBool(direction > 0 ? UpBool : DownBool, true);

    protected override void Standing()
    {
        anim.SetBool(UpBool, false);
        anim.SetBool(DownBool, false);
    }
}

/// <summary>A lift that goes down first: "MovingDown" and "MovingUp".</summary>
public sealed class PlatformPatrolDown : VerticalPlatform
{
    protected override bool FirstLegLow => true;
    protected override string UpBool => "MovingUp";
    protected override string DownBool => "MovingDown";
}

/// <summary>A lift that goes up first: "MovingUpRight" and "MovingDownRight".</summary>
public sealed class PlatformPatrolUp : VerticalPlatform
{
    protected override bool FirstLegLow => false;
    protected override string UpBool => "MovingUpRight";
    protected override string DownBool => "MovingDownRight";
}
