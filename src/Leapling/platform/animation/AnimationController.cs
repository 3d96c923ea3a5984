namespace Leapling.Platform.Animation;

/// <summary>Drives an object's animation from named bool and trigger parameters.</summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>The graph from content/animations, named in the scene file.</summary>
    public AnimationGraph Graph;

    public void SetBool(string name, bool value)
    {
        if (_bools.TryGetValue(name, out bool old) && old == value) return;
        _bools[name] = value;
        var t = Game.Trace;
        if (t.On) t.Begin("anim").Str("obj", Owner.RawName).Str("param", name).Str("type", "bool").Bool("value", value).End();
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        var t = Game.Trace;
        if (t.On) t.Begin("anim").Str("obj", Owner.RawName).Str("param", name).Str("type", "trigger").End();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Advances the graph by game seconds; called by the frame loop.</summary>
    internal void Advance(float dt) { }

    protected internal override void Attached() => Game.Animators.Add(this);
    protected internal override void Removed() => Game.Animators.Remove(this);
}
