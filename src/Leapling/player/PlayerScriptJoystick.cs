using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;

namespace Leapling.Player;

/// <summary>
/// The joystick player with a simple stomp: entering a "StomperPoring" or "StomperBlueGuy" trigger kills that
/// enemy and bounces, from any side and with no cooldown.
/// </summary>
public sealed class PlayerScriptJoystick : JoystickPlayerBase
{
    public AnimationController animPoring;
    public SceneObject poring;
    public AnimationController animBlueGuy;
    public SceneObject blueGuy;

    protected internal override void TriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "StomperPoring":
                animPoring.SetTrigger("Die");
                StartSequence(DeactivateAfterDeath(poring));
                break;
            case "StomperBlueGuy":
                animBlueGuy.SetTrigger("Die");
                StartSequence(DeactivateAfterDeath(blueGuy));
                break;
            default:
                return;
        }
        Bounce();
    }
}
