#nullable enable
using Leapling.Platform.Animation;
using Leapling.Platform.UI;

namespace Leapling.Platform;

/// <summary>
/// Every live object and behaviour of a game, and the components the host draws and plays from, each list in
/// creation order. Only the engine adds and removes; everyone else reads.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Sprite> _sprites = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<UiElement> _uiElements = new();
    private readonly List<AnimationController> _animators = new();
    private long _nextId;

    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    public IReadOnlyList<Sprite> Sprites => _sprites;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<UiElement> UiElements => _uiElements;
    public IReadOnlyList<AnimationController> Animators => _animators;

    /// <summary>Set when an object was destroyed since the last removal pass.</summary>
    internal bool AnyDestroyed { get; set; }

    internal long NextObjectId() => _nextId++;

    /// <summary>How many objects were ever made (copies included): a bench tells frames that made some.</summary>
    internal long CreatedCount => _nextId;

    internal void Add(SceneObject o) => _objects.Add(o);
    internal void Add(Behaviour b) => _behaviours.Add(b);
    internal void Add(Sprite s) => _sprites.Add(s);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Add(UiElement e) => _uiElements.Add(e);

    // A removed component leaves its list in the next removal pass, all in one sweep: removing each on its own
    // searched the list from the front, so unloading a big level took time in the square of its sprites.
    internal void Remove(Sprite s) => AnyDestroyed = true;
    internal void Remove(Camera c) => AnyDestroyed = true;
    internal void Remove(UiElement e) => AnyDestroyed = true;
    internal void Add(AnimationController a) => _animators.Add(a);

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.RawName == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        }
        return null;
    }

    /// <summary>Fills the list with every active object with this tag.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) into.Add(o);
        }
    }

    /// <summary>Any object by name, active or not (for the loader and tests).</summary>
    public SceneObject? FindAny(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].RawName == name) return _objects[i];
        return null;
    }

    /// <summary>Drops destroyed objects and what they carried from every list.</summary>
    internal void RemoveDestroyed()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.RawOwner.IsDestroyed);
        _animators.RemoveAll(static a => !a.IsAlive);
        _sprites.RemoveAll(static s => !s.IsAlive);
        _cameras.RemoveAll(static c => !c.IsAlive);
        _uiElements.RemoveAll(static e => !e.IsAlive);
        AnyDestroyed = false;
    }
}
