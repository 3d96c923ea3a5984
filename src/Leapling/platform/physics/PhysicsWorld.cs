#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// The 2D physics world: bodies, colliders, contacts, the layer collision matrix and queries.
///
/// Each step: kinematic bodies move by their velocity, ignoring solids. Then, in body order, a dynamic body gains
/// gravity × its gravity scale, is pushed out along the shallower axis of any static or kinematic solid that
/// was moved into it, then moves along x and then along y, each axis swept exactly against the solids
/// (other dynamic bodies included, where they stand) of layers that collide with its own, so nothing tunnels
/// at any speed; hitting a solid zeroes that velocity component. Then contacts are gathered and delivered:
/// exits first, then entries and stays, each pair to the older collider's object first. Contacts need a
/// moving side: a trigger pair needs a dynamic or kinematic body on either side, a solid pair a dynamic one.
/// Colliders read their object's transform, so objects moved by position (patrols, platforms, a parent's
/// move) carry their colliders, and queries see the move at once.
///
/// Shapes interpenetrating by no more than <see cref="Tolerance"/> count as touching, not overlapping: this
/// soaks up float rounding (a box resting on ground, a box sliding along a row of tiles) without enlarging
/// anything. Solids within <see cref="ContactDistance"/> of each other are in contact.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Interpenetration below this (world units) is rounding, not overlap.</summary>
    public const float Tolerance = 1e-4f;

    /// <summary>Solids this close (world units) are in contact, so resting gives one entry, not a flicker.</summary>
    public const float ContactDistance = 1e-3f;

    private const int MaxDebugQueries = 512;

    private readonly Game _game;
    private readonly uint[] _collides = new uint[32];
    internal readonly List<PhysicsBody> Bodies = new();
    internal readonly List<Collider> Colliders = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _moved = new();
    private readonly BroadPhase _grid = new();
    private readonly ContactBook _contacts = new();
    private readonly List<DebugQuery> _debugQueries = new(MaxDebugQueries);
    private Collider[] _candidates = new Collider[256];
    private Collider[] _near = new Collider[256];
    private int _nextColliderId = 1;
    private int _structureEpoch;
    private int _builtStructureEpoch = -1;

    internal PhysicsWorld(Game game)
    {
        _game = game;
        for (int i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
    }

    public Vector2 Gravity = new(0, -9.81f);

    /// <summary>Whether box casts see trigger colliders. Off: queries see solids only.</summary>
    public bool QueriesHitTriggers;

    /// <summary>The box casts of the current frame so far (the last frame's, once the frame is over).</summary>
    public IReadOnlyList<DebugQuery> DebugQueries => _debugQueries;

    // ---------------------------------------------------------------- layers

    /// <summary>Turns collisions between two layers on or off, from the next step on. Survives scene loads.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layer must be 0..31");
        bool now = LayersCollide(a, b);
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        if (now != collide && _game.Trace.On)
            _game.Trace.Begin("layers").Int("a", a).Int("b", b).Bool("collide", collide).End();
    }

    public bool LayersCollide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_collides[a] & (1u << b)) != 0;

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// Sweeps an axis-aligned box from a centre along a direction and returns the first collider on the mask that
    /// it hits, or null. Exact: no skin, no enlarged boxes. Distance 0 (or no direction) is an overlap test, in
    /// which boxes that only touch do not overlap: a box resting on ground finds nothing at distance 0, while any
    /// sweep that moves it into what it touches (the ground test's 0.1 down) hits at distance 0.
    /// The angle must be 0 (boxes do not turn); other values are ignored. Ties go to the older collider.
    /// </summary>
    public Collider? SweepBox(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, LayerMask mask)
        => SweepBox(center, size, direction, distance, mask, out _);

    /// <summary>As the other SweepBox, also telling how far the box went before the hit.</summary>
    public Collider? SweepBox(Vector2 center, Vector2 size, Vector2 direction, float distance, LayerMask mask, out float hitDistance)
    {
        hitDistance = -1f;
        var box = new Bounds(center, new Vector2(Math.Abs(size.X), Math.Abs(size.Y)) * 0.5f);
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return null;
        float len = direction.Length();
        bool sweep = distance > 0 && len > 1e-12f && float.IsFinite(len);
        Vector2 dir = sweep ? direction / len : Vector2.Zero;
        float dist = sweep ? Math.Min(distance, 1e6f) : 0f;
        var area = sweep ? box.Union(box.Moved(dir * dist)) : box;
        int n = Query(area);
        Collider? best = null;
        float bestT = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = _candidates[i];
            if (!mask.Contains(c.RawOwner.Layer) || (c.IsTrigger && !QueriesHitTriggers)) continue;
            float t;
            if (sweep) t = Narrow.Sweep(c, box, dir, dist, skipStartOverlap: false);
            else t = Narrow.OverlapsBox(c, box, Tolerance) ? 0f : ShapeMath.NoHit;
            if (t < bestT || (t == bestT && best != null && c.Id < best.Id)) { bestT = t; best = c; }
        }
        if (best != null) hitDistance = bestT;
        if (_debugQueries.Count < MaxDebugQueries) _debugQueries.Add(new DebugQuery(box, dir, dist, hitDistance));
        return best;
    }

    /// <summary>Pairs in contact as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>True when the two colliders were in contact at the end of the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => a != null && b != null && _contacts.Touching(a, b);

    /// <summary>Fills the list with the outline boxes of every live collider (no allocation once it has grown).</summary>
    public void CollectOutlines(List<ColliderOutline> into)
    {
        into.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.Live || !c.Enabled) continue;
            c.Refresh();
            if (c is TileGridCollider g) { AddGridOutline(g, into); continue; }
            int n = c.PartCount;
            for (int k = 0; k < n; k++)
            {
                c.GetPart(k, out var p);
                into.Add(new ColliderOutline(p.Box, c));
            }
        }
    }

    private static void AddGridOutline(TileGridCollider g, List<ColliderOutline> into)
    {
        int w = g.Width, h = g.Height;
        for (int y = 0; y < h; y++)
        {
            int x = 0;
            while (x < w)
            {
                if (!g.SolidUnchecked(x, y)) { x++; continue; }
                int start = x;
                while (x < w && g.SolidUnchecked(x, y)) x++;
                into.Add(new ColliderOutline(g.CellBox(start, y).Union(g.CellBox(x - 1, y)), g));
            }
        }
    }

    // ---------------------------------------------------------------- registration

    internal void AddBody(PhysicsBody b)
    {
        Bodies.Add(b);
        HierarchyChanged(b.RawOwner);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        Bodies.Remove(b);
        b.Colliders.Clear();
        HierarchyChanged(b.RawOwner);
    }

    internal void AddCollider(Collider c)
    {
        c.Id = _nextColliderId++;
    }

    internal void RemoveCollider(Collider c) => SetLive(c, false);

    /// <summary>Room for this many more live colliders, so that copies waking from a stock grow no list.</summary>
    internal void Reserve(int colliders)
    {
        Colliders.EnsureCapacity(Colliders.Count + colliders);
        _movers.EnsureCapacity(_movers.Count + colliders);
        _moved.EnsureCapacity(_moved.Count + colliders);
    }

    internal void ColliderActivityChanged(Collider c, bool active) => SetLive(c, active && c.IsAlive && c.RawOwner.ActiveInHierarchy);

    private void SetLive(Collider c, bool live)
    {
        if (c.Live == live) return;
        c.Live = live;
        c.Generation++;
        _structureEpoch++;
        if (live)
        {
            Colliders.Add(c);
            c.TransformDirty = true;
            c.InGrid = false;
            ColliderMoved(c);
        }
        else
        {
            Colliders.Remove(c);
            _grid.Forget(c);
        }
    }

    /// <summary>Called by the game when an object's transform was written: its colliders and its subtree's follow.</summary>
    internal void ObjectMoved(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c)
            {
                c.TransformDirty = true;
                if (c.Live) ColliderMoved(c);
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) ObjectMoved(children[i]);
    }

    /// <summary>An object changed parent or gained or lost a body: its subtree's colliders may move with another body.</summary>
    internal void HierarchyChanged(SceneObject o)
    {
        _structureEpoch++;
        MarkBodyStale(o);
    }

    private static void MarkBodyStale(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) c.BodyStale = true;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) MarkBodyStale(children[i]);
    }

    internal void ColliderMoved(Collider c)
    {
        if (c.InMovedList || !c.Live) return;
        c.InMovedList = true;
        _moved.Add(c);
    }

    /// <summary>Clears the last frame's debug queries; the game calls it as a frame begins.</summary>
    internal void BeginFrame() => _debugQueries.Clear();

    // Candidates near a box into _candidates, with the broad phase brought up to date first.
    private int Query(in Bounds box)
    {
        Sync();
        return _grid.Query(box, ref _candidates);
    }

    // Brings the broad phase up to date with every moved collider.
    private void Sync()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.InMovedList = false;
            if (c.Live) _grid.Place(c);
        }
        _moved.Clear();
    }

    private void EnsureStructure()
    {
        if (_builtStructureEpoch == _structureEpoch) return;
        _builtStructureEpoch = _structureEpoch;
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].Colliders.Clear();
        _movers.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.BodyStale)
            {
                c.Body = c.RawOwner.GetComponentInAncestors<PhysicsBody>();
                c.BodyStale = false;
            }
            if (c.Body == null) continue;
            c.Body.Colliders.Add(c);
            _movers.Add(c);
        }
    }

    // ---------------------------------------------------------------- the step

    /// <summary>One fixed step of simulation; contacts are delivered after it through the game.</summary>
    internal void Step(float dt)
    {
        EnsureStructure();
        // Shapes edited in place (a box's size) move in the broad phase now.
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].ShapeOutOfDate) ColliderMoved(Colliders[i]);
        Sync();
        // Kinematic bodies first, so a dynamic body meets them where they are at the end of the step.
        int count = Bodies.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Bodies[i];
            if (b.Kind != BodyKind.Kinematic || !b.IsAlive || !b.RawOwner.ActiveInHierarchy) continue;
            if (b.FreezeX) b.Velocity.X = 0;
            Vector2 d = b.Velocity * dt;
            if (d != Vector2.Zero) MoveObject(b, d);
        }
        for (int i = 0; i < count; i++)
        {
            var b = Bodies[i];
            if (b.Kind != BodyKind.Dynamic || !b.IsAlive || !b.RawOwner.ActiveInHierarchy) continue;
            // A body that faults (bad content, say) stops itself only.
            try { StepDynamic(b, dt); }
            catch (Exception e) { _game.ReportFault(null, "physics " + b.RawOwner.RawName, e); }
        }

        try { GatherContacts(); }
        catch (Exception e) { _game.ReportFault(null, "contacts", e); }
        _contacts.Deliver(_game);
    }

    private void StepDynamic(PhysicsBody b, float dt)
    {
        b.Velocity += Gravity * (b.GravityScale * dt);
        if (b.FreezeX) b.Velocity.X = 0;
        if (!float.IsFinite(b.Velocity.X) || !float.IsFinite(b.Velocity.Y)) b.Velocity = Vector2.Zero;
        float dx = b.Velocity.X * dt, dy = b.Velocity.Y * dt;
        if (!SolidBounds(b, out var box))
        {
            if (dx != 0 || dy != 0) MoveObject(b, new Vector2(dx, dy));
            return;
        }
        // One neighbourhood serves the push-out and both sweeps: it holds the whole move.
        int n = GatherNear(b, box, dx, dy);
        if (Depenetrate(b, n))
        {
            SolidBounds(b, out box);
            n = GatherNear(b, box, dx, dy);
        }
        if (dx != 0)
        {
            float moved = SweepAxis(b, n, new Vector2(Math.Sign(dx), 0), Math.Abs(dx));
            if (moved < Math.Abs(dx)) b.Velocity.X = 0;
            if (moved > 0) MoveObject(b, new Vector2(Math.Sign(dx) * moved, 0));
        }
        if (dy != 0)
        {
            float moved = SweepAxis(b, n, new Vector2(0, Math.Sign(dy)), Math.Abs(dy));
            if (moved < Math.Abs(dy))
            {
                b.Velocity.Y = 0;
                if (dy < 0 && b.Friction > 0) ApplyFriction(b, dt);
            }
            if (moved > 0) MoveObject(b, new Vector2(0, Math.Sign(dy) * moved));
        }
    }

    // Resting on a solid: the horizontal velocity falls toward 0 by friction × weight, never past it.
    private void ApplyFriction(PhysicsBody b, float dt)
    {
        float slow = b.Friction * Math.Abs(Gravity.Y * b.GravityScale) * dt;
        b.Velocity.X = Math.Abs(b.Velocity.X) <= slow ? 0 : b.Velocity.X - Math.Sign(b.Velocity.X) * slow;
    }

    /// <summary>
    /// Pushes a dynamic body that a parent's move carried into a static or kinematic solid (a rider taken into a
    /// wall by its platform) back out, so no frame is drawn with it inside. Bodies without a parent are only moved
    /// by the step, which already keeps them out.
    /// </summary>
    internal void SettleCarried()
    {
        EnsureStructure();
        int count = Bodies.Count;
        for (int i = 0; i < count; i++)
        {
            var b = Bodies[i];
            if (b.Kind != BodyKind.Dynamic || !b.IsAlive || b.RawOwner.RawParent == null || !b.RawOwner.ActiveInHierarchy) continue;
            if (!SolidBounds(b, out var box)) continue;
            try { Depenetrate(b, GatherNear(b, box, 0f, 0f)); }
            catch (Exception e) { _game.ReportFault(null, "physics " + b.RawOwner.RawName, e); }
        }
    }

    // The union of a body's solid colliders; false when it has none.
    private static bool SolidBounds(PhysicsBody b, out Bounds box)
    {
        box = default;
        bool any = false;
        var cols = b.Colliders;
        for (int k = 0; k < cols.Count; k++)
        {
            var c = cols[k];
            if (c.IsTrigger || !c.Enabled || !c.Live) continue;
            box = any ? box.Union(c.WorldBounds) : c.WorldBounds;
            any = true;
        }
        return any;
    }

    // Solids that the body may meet on this move, into _near (other bodies' dynamic solids included).
    private int GatherNear(PhysicsBody b, in Bounds box, float dx, float dy)
    {
        var area = box.Union(box.Moved(new Vector2(dx, 0))).Union(box.Moved(new Vector2(dx, dy)));
        int n = Query(area);
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var o = _candidates[i];
            if (o.IsTrigger || o.Body == b) continue;
            if (kept == _near.Length) Array.Resize(ref _near, _near.Length * 2);
            _near[kept++] = o;
        }
        return kept;
    }

    // How far the body's solids can go along a unit axis, up to the distance.
    private float SweepAxis(PhysicsBody b, int nearCount, Vector2 dir, float distance)
    {
        float best = distance;
        var cols = b.Colliders;
        for (int k = 0; k < cols.Count; k++)
        {
            var c = cols[k];
            if (c.IsTrigger || !c.Enabled || !c.Live) continue;
            var box = c.WorldBounds;
            int layer = c.RawOwner.Layer;
            for (int i = 0; i < nearCount; i++)
            {
                var o = _near[i];
                if (!LayersCollide(layer, o.RawOwner.Layer)) continue;
                float t = Narrow.Sweep(o, box, dir, best, skipStartOverlap: true);
                if (t < best) best = t;
            }
        }
        return best;
    }

    // A static or kinematic solid written into a dynamic body pushes it out along the shallower axis.
    private bool Depenetrate(PhysicsBody b, int nearCount)
    {
        var cols = b.Colliders;
        bool any = false;
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            for (int k = 0; k < cols.Count && !pushed; k++)
            {
                var c = cols[k];
                if (c.IsTrigger || !c.Enabled || !c.Live) continue;
                var box = c.WorldBounds;
                int layer = c.RawOwner.Layer;
                for (int i = 0; i < nearCount && !pushed; i++)
                {
                    var o = _near[i];
                    if (o.Body != null && o.Body.Kind == BodyKind.Dynamic) continue;
                    if (!LayersCollide(layer, o.RawOwner.Layer)) continue;
                    // A body with its x frozen is never pushed along x: such a solid passes through it.
                    if (PushOut(o, box, out Vector2 push) && !(b.FreezeX && push.X != 0))
                    {
                        MoveObject(b, push);
                        if (push.X != 0 && Math.Sign(b.Velocity.X) == -Math.Sign(push.X)) b.Velocity.X = 0;
                        if (push.Y != 0 && Math.Sign(b.Velocity.Y) == -Math.Sign(push.Y)) b.Velocity.Y = 0;
                        pushed = any = true;
                    }
                }
            }
            if (!pushed) break;
        }
        return any;
    }

    // The smallest axis move that takes the box out of the first piece of o it is inside of.
    private static bool PushOut(Collider o, in Bounds box, out Vector2 push)
    {
        push = default;
        if (o.IsGrid)
        {
            var g = (TileGridCollider)o;
            if (!g.CellRange(box, out int x0, out int y0, out int x1, out int y1)) return false;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    if (!g.SolidUnchecked(x, y)) continue;
                    var cell = g.CellBox(x, y);
                    if (!ShapeMath.BoxesOverlap(cell, box, Tolerance)) continue;
                    // Never push into a solid neighbour: the seam between two cells is not a face.
                    float sx = box.Center.X >= cell.Center.X ? 1 : -1, sy = box.Center.Y >= cell.Center.Y ? 1 : -1;
                    bool xOpen = !g.SolidUnchecked(x + (int)sx, y), yOpen = !g.SolidUnchecked(x, y + (int)sy);
                    push = MinimalPush(box, cell, xOpen, yOpen);
                    return true;
                }
            }
            return false;
        }
        int n = o.PartCount;
        for (int i = 0; i < n; i++)
        {
            o.GetPart(i, out var p);
            if (!ShapeMath.PartOverlapsBox(p, box, Tolerance)) continue;
            push = MinimalPush(box, p.Box, true, true);
            return true;
        }
        return false;
    }

    private static Vector2 MinimalPush(in Bounds box, in Bounds solid, bool xOpen, bool yOpen)
    {
        float dx = box.Center.X - solid.Center.X, dy = box.Center.Y - solid.Center.Y;
        float px = box.Extents.X + solid.Extents.X - Math.Abs(dx);
        float py = box.Extents.Y + solid.Extents.Y - Math.Abs(dy);
        bool alongX = xOpen && (!yOpen || px < py);
        return alongX ? new Vector2(dx >= 0 ? px : -px, 0) : new Vector2(0, dy >= 0 ? py : -py);
    }

    // Moves a body's object in world space; colliders follow through the move hook.
    private static void MoveObject(PhysicsBody b, Vector2 delta)
    {
        var o = b.RawOwner;
        var p = o.Position;
        o.Position = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    // ---------------------------------------------------------------- contacts

    private void GatherContacts()
    {
        EnsureStructure();
        Sync();
        _contacts.BeginStep();
        for (int m = 0; m < _movers.Count; m++)
        {
            var a = _movers[m];
            if (!a.Live || !a.Enabled || !a.IsBodyMover) continue;
            bool aDynamic = a.Body.Kind == BodyKind.Dynamic;
            int layer = a.RawOwner.Layer;
            int n = Query(a.WorldBounds.Expanded(ContactDistance));
            for (int i = 0; i < n; i++)
            {
                var o = _candidates[i];
                if (o == a || o.Body == a.Body) continue;
                bool oMover = o.IsBodyMover;
                if (oMover && o.Id < a.Id) continue; // the pair is found from the other side
                if (!LayersCollide(layer, o.RawOwner.Layer)) continue;
                bool trigger = a.IsTrigger || o.IsTrigger;
                if (trigger)
                {
                    if (Narrow.Overlap(a, o, Tolerance)) _contacts.Mark(a, o, true);
                }
                else if (aDynamic || (oMover && o.Body!.Kind == BodyKind.Dynamic))
                {
                    if (Narrow.Overlap(a, o, -ContactDistance)) _contacts.Mark(a, o, false);
                }
            }
        }
        _contacts.EndStep();
    }
}
