#nullable enable
namespace Leapling.Platform.Physics;

/// <summary>A box cast made during the last frame, for a debug overlay.</summary>
public readonly struct DebugQuery
{
    public readonly Bounds Box;
    public readonly System.Numerics.Vector2 Direction;
    public readonly float Distance;

    /// <summary>How far the box went before it hit, or -1 when it hit nothing.</summary>
    public readonly float HitDistance;

    public DebugQuery(Bounds box, System.Numerics.Vector2 direction, float distance, float hitDistance)
    {
        Box = box; Direction = direction; Distance = distance; HitDistance = hitDistance;
    }

    public bool Hit => HitDistance >= 0;
}

/// <summary>One box of a collider's outline (a box, a polygon's bounds, a composite piece, a run of tile cells).</summary>
public readonly struct ColliderOutline
{
    public readonly Bounds Box;
    public readonly Collider Source;
    public readonly bool IsTrigger;
    public readonly int Layer;

    public ColliderOutline(Bounds box, Collider source)
    {
        Box = box; Source = source; IsTrigger = source.IsTrigger; Layer = source.RawOwner.Layer;
    }
}
