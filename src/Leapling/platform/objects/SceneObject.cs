#nullable enable
using System.Numerics;

namespace Leapling.Platform;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform in a parent-child tree, and components.
/// Rotation is about z in degrees. Using an object after it was destroyed throws.
/// </summary>
public sealed class SceneObject
{
    private string _name;
    private string _tag = "Untagged";
    private int _layer;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private SceneObject? _parent;
    internal readonly List<SceneObject> ChildList = new();
    internal readonly List<Component> ComponentList = new();

    internal SceneObject(Game game, string name)
    {
        Game = game;
        _name = name ?? "Object";
        Id = game.Registry.NextObjectId();
    }

    public Game Game { get; }

    /// <summary>Creation order, unique for the run.</summary>
    public long Id { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene loads (only meaningful on a root object).</summary>
    public bool Persistent { get; private set; }

    /// <summary>The template this object was copied from, if any.</summary>
    public string? TemplateName { get; internal set; }

    public string Name { get => Alive()._name; set => Alive()._name = value; }
    public string Tag { get => Alive()._tag; set => Alive()._tag = value ?? "Untagged"; }

    public int Layer
    {
        get => Alive()._layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            Alive()._layer = value;
        }
    }

    public bool CompareTag(string tag) => Alive()._tag == tag;

    // ---- activity ----

    public bool ActiveSelf => Alive()._activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (_parent == null || _parent.ActiveInHierarchy);

    public void SetActive(bool value)
    {
        Alive();
        if (_activeSelf == value) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        if (Game.Trace.On) Game.Trace.Begin("active").Str("obj", _name).Bool("value", value).End();
        bool after = ActiveInHierarchy;
        if (before != after) Game.OnHierarchyActivityChanged(this, after);
    }

    public void MarkPersistent()
    {
        Alive();
        Persistent = true;
    }

    // ---- transform ----

    public SceneObject? Parent => Alive()._parent;
    public IReadOnlyList<SceneObject> Children => Alive().ChildList;

    public Vector3 LocalPosition { get => Alive()._localPosition; set { Alive()._localPosition = value; Game.OnMoved(this); } }
    public float LocalRotation { get => Alive()._localRotation; set { Alive()._localRotation = value; Game.OnMoved(this); } }
    public Vector3 LocalScale { get => Alive()._localScale; set { Alive()._localScale = value; Game.OnMoved(this); } }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Alive(); return _parent == null ? _localPosition : _parent.TransformPoint(_localPosition); }
        set { Alive(); _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Game.OnMoved(this); }
    }

    /// <summary>World rotation about z, degrees.</summary>
    public float Rotation
    {
        get { Alive(); return _parent == null ? _localRotation : _parent.Rotation + _localRotation; }
        set { Alive(); _localRotation = _parent == null ? value : value - _parent.Rotation; Game.OnMoved(this); }
    }

    /// <summary>World scale as the product of the chain (no skew).</summary>
    public Vector3 LossyScale
    {
        get { Alive(); return _parent == null ? _localScale : _parent.LossyScale * _localScale; }
    }

    public Vector2 Position2 => new(Position.X, Position.Y);

    /// <summary>The object's local +x direction in world space.</summary>
    public Vector3 Right { get { float r = Rotation * (float.Pi / 180f); return new Vector3(float.Cos(r), float.Sin(r), 0); } }

    /// <summary>The object's local +y direction in world space.</summary>
    public Vector3 Up { get { float r = Rotation * (float.Pi / 180f); return new Vector3(-float.Sin(r), float.Cos(r), 0); } }

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 s = LossyScale;
        Vector3 scaled = new(local.X * s.X, local.Y * s.Y, local.Z * s.Z);
        return Position + RotateZ(scaled, Rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 s = LossyScale;
        Vector3 d = RotateZ(world - Position, -Rotation);
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    /// <summary>A world direction in the object's local axes; rotation applies, scale does not.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => RotateZ(world, -Rotation);

    public Vector3 TransformDirection(Vector3 local) => RotateZ(local, Rotation);

    /// <summary>Attach to a parent (or detach with null); keepWorld holds the world position, rotation and scale.</summary>
    public void SetParent(SceneObject parent, bool keepWorld = true)
    {
        Alive();
        if (parent != null)
        {
            parent.Alive();
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"\"{_name}\" cannot be its own ancestor");
        }
        if (parent == _parent) return;
        bool before = ActiveInHierarchy;
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        if (keepWorld)
        {
            if (parent == null) { _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale; }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = worldRot - parent.Rotation;
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Game.Physics.HierarchyChanged(this);
        Game.OnMoved(this);
        bool after = ActiveInHierarchy;
        if (before != after) Game.OnHierarchyActivityChanged(this, after);
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => Alive().ComponentList;

    /// <summary>Adds a component or behaviour. A behaviour added to a live active object is created at once.</summary>
    public T Add<T>(T component) where T : Component
    {
        Alive();
        if (component.RawOwner != null) throw new InvalidOperationException("component already belongs to an object");
        component.Owner = this;
        ComponentList.Add(component);
        Game.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        Alive();
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        Alive();
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>The first T on this object or, failing that, on the nearest ancestor that has one.</summary>
    public T? GetComponentInAncestors<T>() where T : class
    {
        for (var o = Alive(); o != null; o = o._parent)
        {
            var t = o.GetComponent<T>();
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>A child by name (direct children only), or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in Alive().ChildList) if (c._name == name) return c;
        return null;
    }

    public override string ToString() => IsDestroyed ? $"{_name} (destroyed)" : _name;

    internal SceneObject Alive()
    {
        if (IsDestroyed) throw new DestroyedObjectException(_name);
        return this;
    }

    internal string RawName => _name;
    internal string RawTag => _tag;

    /// <summary>Set while --trace-objects follows this object, so its contacts are traced.</summary>
    internal TracedObject? Traced;
    internal SceneObject? RawParent => _parent;
    internal bool RawActiveSelf => _activeSelf;

    internal void SetInitialActive(bool value) => _activeSelf = value;

    /// <summary>As <see cref="SetActive"/>, with no trace event: a stocked copy waking as a new one.</summary>
    internal void SetActiveQuietly(bool value)
    {
        if (_activeSelf == value) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        if (before != ActiveInHierarchy) Game.OnHierarchyActivityChanged(this, ActiveInHierarchy);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * (float.Pi / 180f);
        float c = float.Cos(r), s = float.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }
}
