namespace Leapling.Player;

/// <summary>
/// How a controller's movement differs from the others': the width of its ground box and whether its jump
/// sounds. Everything else in the movement steps is the same for every controller.
/// </summary>
public readonly struct MovementForm
{
    /// <summary>The collider's width is divided by this for the ground box.</summary>
    public readonly float GroundWidthDivisor;

    public readonly bool PlaysJumpSound;

    private MovementForm(float groundWidthDivisor, bool playsJumpSound)
    {
        GroundWidthDivisor = groundWidthDivisor;
        PlaysJumpSound = playsJumpSound;
    }

    /// <summary>The keyboard controller: the full box finds ground, the jump is silent.</summary>
    public static readonly MovementForm Keyboard = new(1f, false);

    /// <summary>The touch controllers: a box 80% as wide (a tenth bare on each side), and a jump sound.</summary>
    public static readonly MovementForm Touch = new(1.25f, true);
}
