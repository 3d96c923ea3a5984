/*
 * Compares a traced object with a stored baseline and writes an event for each difference. Capture
 * fills the baseline on construction, and again when the number of components changes.
 * PositionTrace calls EmitChanges once a frame after writing "pos", and each value reported
 * becomes the new baseline, so a change is written once. Contacts come separately through
 * EmitContact, which keeps its own small table to limit repeated stays.
 */
#nullable enable
using Leapling.Platform.Physics;

namespace Leapling.Platform;

/// <summary>
/// What the trace remembers of one traced object between frames, so that it can report what changed: the
/// fields and enabled switches of its behaviours, the tints of its sprites (its own and its parts'), and
/// which triggers it already reported staying in this frame.
/// </summary>
internal sealed class TracedObject
{
    private readonly string _name;
    private readonly SceneObject _object;
    private int _componentCount;
    private Behaviour[] _behaviours;
    private TracedFields[] _fields;
    private double[][] _values;
    private bool[] _enabled;
    private readonly List<Sprite> _sprites = new();
    private Colour[] _tints;
    /// <summary>
    /// Parallel to _stayFrames: a slot holds a collider and the last frame its stay was reported.
    /// Both arrays must grow together.
    /// </summary>
    private Collider[] _stays = new Collider[8];
    private long[] _stayFrames = new long[8];

    public TracedObject(string name, SceneObject obj)
    {
        _name = name;
        _object = obj;
        Capture();
    }

    public SceneObject Object => _object;

    /// <summary>Takes the current state as the baseline: nothing is reported for it.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_behaviours), nameof(_fields), nameof(_values), nameof(_enabled), nameof(_tints))]
    private void Capture()
    {
        var comps = _object.ComponentList;
        // EmitChanges compares this with the live count to decide whether the arrays below still
        // match the object. When they are rebuilt, changes made in that same frame go into the
        // baseline unreported.
        _componentCount = comps.Count;
        var behaviours = new List<Behaviour>();
        foreach (var c in comps) if (c is Behaviour b) behaviours.Add(b);
        _behaviours = behaviours.ToArray();
        _fields = new TracedFields[_behaviours.Length];
        _values = new double[_behaviours.Length][];
        _enabled = new bool[_behaviours.Length];
        for (int i = 0; i < _behaviours.Length; i++)
        {
            _fields[i] = TracedFields.For(_behaviours[i].GetType());
            _values[i] = new double[_fields[i].Names.Length];
            for (int f = 0; f < _values[i].Length; f++) _values[i][f] = _fields[i].Read[f](_behaviours[i]);
            _enabled[i] = _behaviours[i].Enabled;
        }
        _sprites.Clear();
        Collect(_object);
        _tints = new Colour[_sprites.Count];
        for (int i = 0; i < _tints.Length; i++) _tints[i] = _sprites[i].Tint;
    }

    /// <summary>
    /// Walks depth first, the object's own sprites before its children's. The order fixes the index
    /// that _sprites and _tints share.
    /// </summary>
    private void Collect(SceneObject o)
    {
        foreach (var c in o.ComponentList) if (c is Sprite s) _sprites.Add(s);
        foreach (var child in o.ChildList) Collect(child);
    }

    /// <summary>The frame's changes, after its "pos".</summary>
    public void EmitChanges(Trace trace)
    {
        // A behaviour added or removed since: start again from what is there now.
        if (_object.ComponentList.Count != _componentCount) { Capture(); return; }
        for (int i = 0; i < _behaviours.Length; i++)
        {
            var b = _behaviours[i];
            string type = b.GetType().Name;
            if (b.Enabled != _enabled[i])
            {
                _enabled[i] = b.Enabled;
                trace.Begin("enabled").Str("obj", _name).Str("behaviour", type).Bool("value", b.Enabled).End();
            }
            var fields = _fields[i];
            var values = _values[i];
            for (int f = 0; f < values.Length; f++)
            {
                double v = fields.Read[f](b);
                // Equals treats NaN as equal to NaN, where == would report a field stuck at NaN on
                // every frame.
                if (v.Equals(values[f])) continue;
                values[f] = v;
                trace.Begin("field").Str("obj", _name).Str("behaviour", type).Str("field", fields.Names[f]);
                // Num rounds to 6 decimals while the comparison above does not, so a change from 1
                // to 1.0000001 still writes an event, with the value 1.
                if (fields.IsBool[f]) trace.Bool("value", v != 0); else trace.Num("value", v);
                trace.End();
            }
        }
        for (int i = 0; i < _tints.Length; i++)
        {
            var s = _sprites[i];
            // A destroyed sprite is passed over but keeps its slot, so the indexes of the two
            // lists stay aligned.
            if (!s.IsAlive || s.Tint == _tints[i]) continue;
            var c = _tints[i] = s.Tint;
            trace.Begin("tint").Str("obj", _name).Str("part", s.RawOwner.RawName)
                 .Num("r", c.R).Num("g", c.G).Num("b", c.B).Num("a", c.A).End();
        }
    }

    /// <summary>A contact of the object's own colliders; a stay is reported once a frame for each other collider.</summary>
    public void EmitContact(Trace trace, ContactKind kind, Collider other, long frame)
    {
        // Only stays are filtered; enters and exits are written each time they arrive and never
        // touch the table.
        if (kind == ContactKind.TriggerStay && !FirstStayThisFrame(other, frame)) return;
        var o = other.RawOwner;
        trace.Begin("contact").Str("obj", _name).Str("other", o?.RawName).Str("otherTag", o?.RawTag).Str("kind", Name(kind)).End();
    }

    /// <summary>
    /// Returns true and records the frame the first time a collider is seen in it, false after
    /// that.
    /// </summary>
    private bool FirstStayThisFrame(Collider other, long frame)
    {
        int free = -1;
        for (int i = 0; i < _stays.Length; i++)
        {
            if (_stays[i] == other)
            {
                if (_stayFrames[i] == frame) return false;
                _stayFrames[i] = frame;
                return true;
            }
            // A slot can be reused once its collider missed a whole frame: at frame 10 one last
            // seen in frame 8 is free, one from frame 9 is not. The search goes on after finding
            // one, because the collider itself may sit in a later slot.
            if (free < 0 && (_stays[i] == null || _stayFrames[i] < frame - 1)) free = i;
        }
        // With no slot free the table doubles, and the first new slot is taken: 8 slots become 16
        // and the collider goes to index 8.
        if (free < 0)
        {
            free = _stays.Length;
            Array.Resize(ref _stays, free * 2);
            Array.Resize(ref _stayFrames, free * 2);
        }
        _stays[free] = other;
        _stayFrames[free] = frame;
        return true;
    }

    /// <summary>
    /// The last arm catches everything not named above, so a new ContactKind needs its own arm or
    /// it is written as "collision-exit".
    /// </summary>
    private static string Name(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => "trigger-enter",
        ContactKind.TriggerStay => "trigger-stay",
        ContactKind.TriggerExit => "trigger-exit",
        ContactKind.CollisionEnter => "collision-enter",
        _ => "collision-exit",
    };
}
