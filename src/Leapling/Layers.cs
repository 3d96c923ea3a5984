namespace Leapling;

/// <summary>The collision layers the scenes put objects on, named once. The matrix of which collide is in PhysicsWorld.</summary>
public static class Layers
{
    /// <summary>Decoration: art and effects with no game role.</summary>
    public const int Decoration = 0;

    /// <summary>The player's body and colliders.</summary>
    public const int Player = 3;

    /// <summary>Ground: tiles, walls and moving platforms; every ground mask holds it.</summary>
    public const int Ground = 6;

    /// <summary>Solid bodies of enemies that a stomp receiver kills.</summary>
    public const int StompableEnemy = 7;

    /// <summary>Trigger colliders of enemies and hazards (apart from the player during its damage flash).</summary>
    public const int EnemyTrigger = 9;

    /// <summary>The hurtbox of the boss-side mouse.</summary>
    public const int MouseHurtbox = 10;

    /// <summary>Solid bodies of hazards and bosses that fall and land: they meet the ground, not the player.</summary>
    public const int LandingHazard = 11;

    /// <summary>Basketballs.</summary>
    public const int Basketball = 12;

    /// <summary>The clouds of the Mouse arena.</summary>
    public const int Cloud = 13;

    /// <summary>The mouse boss.</summary>
    public const int MouseBoss = 14;
}
