using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>
/// A controller class's roster: its rows, in field order, and the scene values they name. Built once per class;
/// each controller keeps the values in a <see cref="RosterRefs"/> of its own.
/// </summary>
public sealed class Roster
{
    private readonly RosterRow[] _rows;

    public Roster(params RosterRow[] rows)
    {
        _rows = rows;
        var slots = new List<SceneSlot>();
        for (int i = 0; i < rows.Length; i++)
        {
            int row = i;
            var r = rows[i];
            slots.Add(new SceneSlot(r.AnimField, typeof(AnimationController),
                (c, v) => Of(c).Anim[row] = (AnimationController)v, c => Of(c).Anim[row]));
            slots.Add(new SceneSlot(r.ObjectField, typeof(SceneObject),
                (c, v) => Of(c).Enemy[row] = (SceneObject)v, c => Of(c).Enemy[row]));
            // A holder whose patrol a stomp disables is a reference to that patrol, so the loader checks it is there.
            if (r.HolderField != null)
                slots.Add(new SceneSlot(r.HolderField, r.Patrol ?? typeof(SceneObject),
                    (c, v) => Of(c).Holder[row] = v, c => Of(c).Holder[row]));
        }
        Slots = slots;
    }

    public IReadOnlyList<RosterRow> Rows => _rows;

    public IReadOnlyList<SceneSlot> Slots { get; }

    /// <summary>The row of a tag, or -1. Tags of one roster are distinct.</summary>
    public int Find(string tag)
    {
        for (int i = 0; i < _rows.Length; i++)
            if (_rows[i].Tag == tag) return i;
        return -1;
    }

    private static RosterRefs Of(Component c) => ((IRosterOwner)c).Roster;
}

/// <summary>The scene values of one controller's roster, row by row.</summary>
public sealed class RosterRefs
{
    public RosterRefs(Roster roster)
    {
        Table = roster;
        int n = roster.Rows.Count;
        Anim = new AnimationController[n];
        Enemy = new SceneObject[n];
        Holder = new object[n];
    }

    public Roster Table { get; }
    public AnimationController[] Anim { get; }
    public SceneObject[] Enemy { get; }

    /// <summary>The patrol behaviour where the row disables one, the holder object where nothing reads it.</summary>
    public object[] Holder { get; }
}

/// <summary>A controller with a roster.</summary>
public interface IRosterOwner : IDeclaresSceneSlots
{
    RosterRefs Roster { get; }
}
