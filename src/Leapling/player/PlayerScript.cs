using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>
/// The keyboard controller: the keyboard axis, the full box for ground, a silent jump, no health. Whatever it
/// enters other than by a stomp kills it.
/// </summary>
public sealed class PlayerScript : PlayerControllerBase, IRosterOwner
{
    private static readonly Roster Rows = new(
        RosterRow.NoHolder("UglyPoring"),
        RosterRow.NoHolder("BlueEyeGuy"),
        RosterRow.NoHolder("Ghost"),
        RosterRow.NoHolder("Spider"),
        RosterRow.NoHolder("BoulderDude"),
        RosterRow.NoHolder("Bat"),
        RosterRow.NoHolder("GreenFish"),
        RosterRow.NoHolder("GreenFishDive"),
        RosterRow.NoHolder("BugFish"));

    [SceneValue] private LayerMask enemyLayer;

    public PlayerScript() : base(MovementForm.Keyboard) { Roster = new RosterRefs(Rows); }

    public RosterRefs Roster { get; }

    IReadOnlyList<SceneSlot> IDeclaresSceneSlots.SceneSlots => Rows.Slots;

    protected internal override void TriggerEnter(Collider other)
    {
        collisionBounds = ReferencePoint(other);
        if (CooldownPassed)
        {
            if (FromAbove && !playerDead)
            {
                int row = Rows.Find(other.Tag);
                if (row >= 0) StompEnemy(Roster, row);
            }
            else if (!playerDead) PlayerDeathSteps();
        }
        stompCooldown = 0f;
    }
}
