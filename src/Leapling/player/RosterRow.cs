namespace Leapling.Player;

/// <summary>
/// One enemy kind a controller can stomp: its tag, the names of the scene values a stomp acts on (the enemy's
/// animation controller and object, and the holder of its patrol), the patrol class a stomp disables on that
/// holder, and the name of the sequence that takes the enemy away.
/// </summary>
public sealed class RosterRow
{
    private RosterRow(string tag, string animField, string objectField, string holderField, Type patrol, string sequence)
    {
        Tag = tag;
        AnimField = animField;
        ObjectField = objectField;
        HolderField = holderField;
        Patrol = patrol;
        Sequence = sequence;
    }

    public string Tag { get; }
    public string AnimField { get; }
    public string ObjectField { get; }

    /// <summary>Null when the controller has no holder field for this kind.</summary>
    public string HolderField { get; }

    /// <summary>The patrol behaviour a stomp disables on the holder; null when it disables nothing.</summary>
    public Type Patrol { get; }

    public string Sequence { get; }

    /// <summary>A stomp disables this patrol class on the kind's holder (checked at load to be there).</summary>
    public static RosterRow Disables(string tag, Type patrol) => Named(tag, withHolder: true, patrol);

    /// <summary>The holder field is there for the scene to fill, and nothing reads it.</summary>
    public static RosterRow HolderNeverRead(string tag) => Named(tag, withHolder: true, null);

    /// <summary>No holder field at all: the enemy walks on until it is taken away.</summary>
    public static RosterRow NoHolder(string tag) => Named(tag, withHolder: false, null);

    private static RosterRow Named(string tag, bool withHolder, Type patrol)
    {
        foreach (var n in Names)
            if (n.Tag == tag) return new RosterRow(tag, n.Anim, n.Obj, withHolder ? n.Holder : null, patrol, n.Sequence);
        throw new ArgumentException($"no roster names for the tag \"{tag}\"", nameof(tag));
    }

    // One tag has the same field and sequence names in every controller that knows it.
    private static readonly (string Tag, string Anim, string Obj, string Holder, string Sequence)[] Names =
    {
        ("UglyPoring", "animPoring", "poring", "poringPatrol", "DeactivatePoring"),
        ("BlueEyeGuy", "animBlueGuy", "blueGuy", "blueGuyPatrol", "DeactivateBlueGuy"),
        ("UglyPoring2", "animPoring2", "poring2", "poringPatrol2", "DeactivatePoring2"),
        ("BlueEyeGuy2", "animBlueGuy2", "blueGuy2", "blueGuyPatrol2", "DeactivateBlueGuy2"),
        ("Ghost", "animGhost", "ghost", "ghostPatrol", "DeactivateGhost"),
        ("Spider", "animSpider", "spider", "spiderPatrol", "DeactivateSpider"),
        ("Ghost2", "animGhost2", "ghost2", "ghostPatrol2", "DeactivateGhost2"),
        ("Spider2", "animSpider2", "spider2", "spiderPatrol2", "DeactivateSpider2"),
        ("BoulderDude", "animBoulder", "boulder", "boulderPatrol", "DeactivateBoulderDude"),
        ("Bat", "animBat", "bat", "batPatrol", "DeactivateBat"),
        ("Bat2", "animBat2", "bat2", "batPatrol2", "DeactivateBat2"),
        ("GreenFish", "animGreenFish", "greenFish", "greenFishPatrol", "DeactivateGreenFish"),
        ("BugFish", "animBugFish", "bugFish", "bugFishPatrol", "DeactivateBugFish"),
        ("GreenFish2", "animGreenFish2", "greenFish2", "greenFishPatrol2", "DeactivateGreenFish2"),
        ("BugFish2", "animBugFish2", "bugFish2", "bugFishPatrol2", "DeactivateBugFish2"),
        ("GreenFish3", "animGreenFish3", "greenFish3", "greenFishPatrol3", "DeactivateGreenFish3"),
        ("GreenFishDive", "animGreenFishDive", "greenFishDive", "greenFishDivePatrol", "DeactivateGreenFishDive"),
        ("GreenRockGuy", "animGreenRockGuy", "greenRockGuy", "greenRockGuyPatrol", "DeactivateGreenRockGuy"),
    };
}
