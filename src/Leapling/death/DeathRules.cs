namespace Leapling.Death;

/// <summary>What a death handler does when the player enters a collider tagged "Projectile".</summary>
public enum ProjectileRule : byte
{
    /// <summary>Nothing: the controller's own rules decide.</summary>
    None,

    /// <summary>Kills a living player at once, whatever its health, silently (the keyboard controller's handler).</summary>
    KillsWhileAlive,

    /// <summary>Kills a living player whose health is 0 or less, with the death sound.</summary>
    KillsWithoutHealth,
}

/// <summary>What a death handler does when the player enters a collider tagged "Pit".</summary>
public enum PitRule : byte
{
    /// <summary>Nothing: a pit matters only through the controller's rules.</summary>
    None,

    /// <summary>
    /// Kills a living player; health untouched, no sound (the keyboard controller's handler). A player already
    /// dead gets the pit sequence too, with no second "Die": this handler never gives up waiting for a landing,
    /// so one killed in the air over a pit would otherwise never see the restart screen.
    /// </summary>
    KillsSilently,

    /// <summary>
    /// Empties health and starts the pit sequence every time, dead or not; "Die" and the sound only for a living
    /// player.
    /// </summary>
    AlwaysEmptiesHealth,
}
