#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// A collision shape on an object; its world bounds follow the object's transform, scale included. Boxes and
/// tile grids stay axis-aligned whatever the rotation; polygon points turn with the object.
/// The shape is read from the transform whenever the object (or an ancestor) moves; after editing a shape's
/// fields in place (a box's size, a polygon's points) the change is picked up at the next physics step, or at
/// once after <see cref="ShapeChanged"/>.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Offset from the object's origin, in the object's local units.</summary>
    public Vector2 Offset;

    /// <summary>A disabled collider takes no part in motion, contacts or queries; its contacts end.</summary>
    public bool Enabled = true;

    /// <summary>The object's tag, for contact rules.</summary>
    public string Tag => Owner.Tag;

    /// <summary>The object's layer.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The world-space bounds of the whole shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Owner.Alive();
            Refresh();
            return _bounds;
        }
    }

    /// <summary>The body this collider moves with: its own object's or the nearest ancestor's.</summary>
    public PhysicsBody? AttachedBody => Owner.GetComponentInAncestors<PhysicsBody>();

    /// <summary>Tells the world that the shape's fields were edited, so queries see it at once.</summary>
    public void ShapeChanged()
    {
        _shapeDirty = true;
        if (IsAlive) Game.Physics.ColliderMoved(this);
    }

    /// <summary>Null when the shape's fields make sense, else what is wrong (for the scene loader's message).</summary>
    public virtual string? CheckShape() => null;

    // ---- world bookkeeping (owned by PhysicsWorld) ----
    internal int Id;
    internal bool Live;
    internal int Generation;
    internal bool TransformDirty = true;
    internal bool InMovedList;
    internal int QueryStamp;
    internal int CellX0, CellY0, CellX1, CellY1;
    internal bool InGrid, InBigList;
    internal int FirstEntry = -1;
    internal PhysicsBody? Body;
    internal bool BodyStale = true;

    private Bounds _bounds;
    private Vector2 _shapeOffset;
    private bool _shapeDirty = true;

    /// <summary>Bounds without the destroyed check, for the world's own loops.</summary>
    internal Bounds WorldBounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(Body))]
    internal bool IsBodyMover => Body != null && Body.Kind != BodyKind.Static;

    /// <summary>Recomputes the world shape when the transform or the shape's fields changed.</summary>
    internal void Refresh()
    {
        if (!TransformDirty && !_shapeDirty && _shapeOffset == Offset && !ShapeFieldsChanged()) return;
        _shapeOffset = Offset;
        _bounds = ComputeWorldShape();
        TransformDirty = false;
        _shapeDirty = false;
    }

    /// <summary>Cheap check that the shape's own fields still match what was last computed.</summary>
    internal bool ShapeOutOfDate => _shapeDirty || _shapeOffset != Offset || ShapeFieldsChanged();

    /// <summary>Recomputes world geometry from the transform and returns the bounds of it all.</summary>
    private protected abstract Bounds ComputeWorldShape();

    private protected virtual bool ShapeFieldsChanged() => false;

    /// <summary>Convex pieces of the shape (not used by tile grids, which answer by cells).</summary>
    internal virtual int PartCount => 1;
    internal abstract void GetPart(int index, out ShapePart part);

    internal virtual bool IsGrid => false;

    protected internal override void Attached() => Game.Physics.AddCollider(this);
    protected internal override void Removed() => Game.Physics.RemoveCollider(this);
    protected internal override void ActivityChanged(bool active) => Game.Physics.ColliderActivityChanged(this, active);

    /// <summary>World centre of a local point of the object (offset applied).</summary>
    protected Vector2 WorldCenter(Vector2 localOffset)
    {
        var p = RawOwner.TransformPoint(new Vector3(localOffset, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Absolute world scale of the object in x and y.</summary>
    protected Vector2 WorldScale()
    {
        var s = RawOwner.LossyScale;
        return new Vector2(Math.Abs(s.X), Math.Abs(s.Y));
    }
}
