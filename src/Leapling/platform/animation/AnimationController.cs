#nullable enable
using System.Numerics;
using System.Reflection;

namespace Leapling.Platform.Animation;

/// <summary>
/// Drives an object's animation from named bool and trigger parameters through its <see cref="Graph"/>:
/// one state at a time, its clip keying sprites and child transforms and calling operations at chosen times.
/// Advances in game time only, once a frame after the sequences. Without a graph it only keeps parameters.
/// </summary>
public sealed class AnimationController : Component
{
    // Parameter store for a controller without a graph (objects made in code).
    private readonly Dictionary<string, bool> _looseBools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _looseTriggers = new(StringComparer.Ordinal);
    private HashSet<string>? _reportedBools, _reportedTriggers;

    private AnimationGraph? _bound;
    private bool[] _bools = Array.Empty<bool>();
    private bool[] _triggers = Array.Empty<bool>();
    private BoundClip[] _clips = Array.Empty<BoundClip>();
    private bool _bindChecked;

    private int _state;
    private float _time;
    private int _nextEvent;
    private bool _ended;
    private bool _posed;

    /// <summary>The graph from content/animations, named in the scene file.</summary>
    public AnimationGraph? Graph;

    /// <summary>The current state's name (null without a graph).</summary>
    public string? StateName { get { Prepare(); return _bound?.States[_state].Name; } }

    /// <summary>Seconds into the current pass of the current state's clip.</summary>
    public float StateTime => _time;

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value)
    {
        Prepare();
        if (_bound == null)
        {
            // An unset bool reads false, so setting it false is no change and is not traced.
            _looseBools.TryGetValue(name, out bool old);
            if (old == value) return;
            _looseBools[name] = value;
        }
        else
        {
            int i = _bound.BoolIndex(name);
            if (i < 0) { Unknown(name, "bool"); return; }
            if (_bools[i] == value) return;
            _bools[i] = value;
        }
        var t = Game.Trace;
        if (t.On) t.Begin("anim").Str("obj", Owner.RawName).Str("param", name).Str("type", "bool").Bool("value", value).End();
    }

    public bool GetBool(string name)
    {
        Prepare();
        if (_bound == null) return _looseBools.TryGetValue(name, out bool v) && v;
        int i = _bound.BoolIndex(name);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that needs it is taken (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        Prepare();
        if (_bound == null) _looseTriggers.Add(name);
        else
        {
            int i = _bound.TriggerIndex(name);
            if (i < 0) { Unknown(name, "trigger"); return; }
            _triggers[i] = true;
        }
        var t = Game.Trace;
        if (t.On) t.Begin("anim").Str("obj", Owner.RawName).Str("param", name).Str("type", "trigger").End();
    }

    public void ResetTrigger(string name)
    {
        Prepare();
        if (_bound == null) { _looseTriggers.Remove(name); return; }
        int i = _bound.TriggerIndex(name);
        if (i >= 0) _triggers[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        Prepare();
        if (_bound == null) return _looseTriggers.Contains(name);
        int i = _bound.TriggerIndex(name);
        return i >= 0 && _triggers[i];
    }

    // A parameter the graph lacks does nothing; it is reported once per name so a per-frame call cannot flood.
    private void Unknown(string name, string kind)
    {
        // One set per kind, so checking a name already reported builds no string.
        var reported = kind == "bool"
            ? _reportedBools ??= new HashSet<string>(StringComparer.Ordinal)
            : _reportedTriggers ??= new HashSet<string>(StringComparer.Ordinal);
        if (!reported.Add(name ?? "")) return;
        Game.ReportFault(null, "anim",
            new KeyNotFoundException($"\"{Owner.RawName}\": graph \"{_bound?.Name}\" has no {kind} parameter \"{name}\""));
    }

    // ---------------------------------------------------------------- binding

    /// <summary>
    /// Resolves the graph's child paths, sprites and event operations on this object. False, with a message
    /// naming the graph file and field, when one is missing; the scene loader calls this once the scene is built.
    /// </summary>
    public bool TryBind(out string? error)
    {
        Prepare();
        _bindChecked = true;
        error = null;
        if (_bound == null) return true;
        var graph = _bound;
        var owner = Owner;
        var clips = new BoundClip[graph.Clips.Length];
        for (int c = 0; c < clips.Length; c++)
        {
            var clip = graph.Clips[c];
            var bc = new BoundClip(clip);
            for (int i = 0; i < clip.Tracks.Length; i++)
            {
                var track = clip.Tracks[i];
                string field = $"clips.{clip.Name}.tracks[{i}]";
                var target = Resolve(owner, track.Path);
                if (target == null)
                {
                    error ??= $"{graph.File}: \"{field}.path\": no child \"{track.Path}\" under \"{owner.RawName}\"";
                    continue;
                }
                bc.Objects[i] = target;
                if (track.NeedsSprite)
                {
                    bc.Sprites[i] = target.GetComponent<Sprite>();
                    if (bc.Sprites[i] == null)
                    {
                        error ??= $"{graph.File}: \"{field}.property\": \"{target.RawName}\" has no Sprite to key";
                        bc.Objects[i] = null;
                    }
                }
            }
            for (int i = 0; i < clip.Events.Length; i++)
            {
                var ev = clip.Events[i];
                if (!BindEvent(owner, ev, out bc.Calls[i], out bc.Receivers[i]))
                    error ??= $"{graph.File}: \"clips.{clip.Name}.events\": no behaviour on \"{owner.RawName}\" has a public operation \"{ev}\" without arguments";
            }
            clips[c] = bc;
        }
        _clips = clips;
        return error == null;
    }

    private static SceneObject? Resolve(SceneObject owner, string path)
    {
        if (string.IsNullOrEmpty(path)) return owner;
        var o = owner;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            o = o.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }

    private static bool BindEvent(SceneObject owner, AnimationEvent ev, out Action? call, out Behaviour? receiver)
    {
        call = null;
        receiver = null;
        foreach (var c in owner.Components)
        {
            if (c is not Behaviour b) continue;
            var type = b.GetType();
            if (ev.Behaviour != null && type.Name != ev.Behaviour) continue;
            var m = type.GetMethod(ev.Operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null) continue;
            receiver = b;
            call = m.ReturnType == typeof(void)
                ? (Action)Delegate.CreateDelegate(typeof(Action), b, m)
                : () => m.Invoke(b, null);
            return true;
        }
        return false;
    }

    // Picks up a new graph: fresh parameters, the start state.
    private void Prepare()
    {
        if (_bound == Graph) return;
        _bound = Graph;
        _bindChecked = false;
        _clips = Array.Empty<BoundClip>();
        _bools = Graph == null ? Array.Empty<bool>() : new bool[Graph.BoolNames.Count];
        _triggers = Graph == null ? Array.Empty<bool>() : new bool[Graph.TriggerNames.Count];
        Restart();
    }

    private void Restart()
    {
        _state = _bound?.StartState ?? 0;
        _time = 0;
        _nextEvent = 0;
        _ended = false;
        _posed = false;
        Array.Clear(_triggers);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Advances the graph by game seconds; called by the frame loop. At 0 it stands still.</summary>
    internal void Advance(float dt)
    {
        Prepare();
        if (_bound == null) return;
        if (!_bindChecked && !TryBind(out string? error))
            Game.ReportFault(null, "anim", new InvalidDataException(error));
        if (!(dt > 0))
        {
            if (!_posed) Pose();
            return;
        }

        TakeTransition();

        var state = _bound!.States[_state];
        var clip = state.Clip;
        if (clip == null) { _ended = true; _posed = true; return; }
        var bc = _clips[state.ClipIndex];
        float t = _time + dt * state.Speed;
        float length = clip.Length;
        if (clip.Loop)
        {
            // Several passes can fit in one long frame; each fires its events once.
            for (int pass = 0; ; pass++)
            {
                if (!FireEvents(bc, float.Min(t, length))) return;
                if (t < length) break;
                _ended = true;
                t -= length;
                _nextEvent = 0;
                if (pass >= 8) { t %= length; break; }
            }
        }
        else
        {
            if (t >= length) { t = length; _ended = true; }
            if (!FireEvents(bc, t)) return;
        }
        _time = t;
        Apply(bc, t);
        _posed = true;
    }

    private void TakeTransition()
    {
        var any = _bound!.FromAny;
        for (int i = 0; i < any.Length; i++)
        {
            var tr = any[i];
            if (tr.To == _state && !tr.Reenter) continue;
            if (Holds(tr)) { Take(tr); return; }
        }
        var own = _bound.States[_state].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    private bool Holds(AnimationTransition tr)
    {
        if (tr.Trigger >= 0 && !_triggers[tr.Trigger]) return false;
        if (tr.AtClipEnd && !_ended) return false;
        var conds = tr.Bools;
        for (int i = 0; i < conds.Length; i++)
            if (_bools[conds[i].Parameter] != conds[i].Value) return false;
        return true;
    }

    private void Take(AnimationTransition tr)
    {
        if (tr.Trigger >= 0) _triggers[tr.Trigger] = false;
        _state = tr.To;
        _time = 0;
        _nextEvent = 0;
        _ended = false;
    }

    // Calls every event up to time t not yet called this pass; false when a call removed or hid the object.
    private bool FireEvents(BoundClip bc, float t)
    {
        var events = bc.Clip.Events;
        while (_nextEvent < events.Length && events[_nextEvent].Time <= t)
        {
            int i = _nextEvent++;
            var call = bc.Calls[i];
            if (call == null) continue;
            try { call(); }
            catch (Exception e) { Game.ReportFault(bc.Receivers[i], "animation event " + events[i].Operation, e); }
            if (!IsAlive || !RawOwner.ActiveInHierarchy || _bound != Graph) return false;
        }
        return true;
    }

    private void Pose()
    {
        var state = _bound!.States[_state];
        if (state.Clip != null) Apply(_clips[state.ClipIndex], _time);
        _posed = true;
    }

    private static void Apply(BoundClip bc, float t)
    {
        var tracks = bc.Clip.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var target = bc.Objects[i];
            if (target == null || target.IsDestroyed) continue;
            var track = tracks[i];
            // Sprite tracks bind only where the object has a sprite (else the object is left unbound).
            var sprite = bc.Sprites[i]!;
            switch (track.Property)
            {
                case TrackProperty.Sprite:
                    sprite.Art = track.Art![track.KeyAt(t)];
                    break;
                case TrackProperty.Visible:
                    sprite.Visible = track.Sample(t).X >= 0.5f;
                    break;
                case TrackProperty.Tint:
                {
                    var v = track.Sample(t);
                    sprite.Tint = new Colour(v.X, v.Y, v.Z, v.W);
                    break;
                }
                case TrackProperty.Rotation:
                    target.LocalRotation = track.Sample(t).X;
                    break;
                case TrackProperty.Position:
                {
                    var v = track.Sample(t);
                    float z = track.Components == 3 ? v.Z : target.LocalPosition.Z;
                    target.LocalPosition = new Vector3(v.X, v.Y, z);
                    break;
                }
                case TrackProperty.Scale:
                {
                    var v = track.Sample(t);
                    float z = track.Components == 3 ? v.Z : target.LocalScale.Z;
                    target.LocalScale = new Vector3(v.X, v.Y, z);
                    break;
                }
            }
        }
    }

    protected internal override void Attached() => Game.Registry.Add(this);
    // Left in the list until the end of the frame, so an event that destroys an object never shifts the loop.

    // Shown again after being hidden: the graph starts over from its start state.
    protected internal override void ActivityChanged(bool active)
    {
        if (!active || _bound == null) return;
        Restart();
    }

    /// <summary>A clip's targets on this object, resolved once.</summary>
    private sealed class BoundClip
    {
        public BoundClip(AnimationClip clip)
        {
            Clip = clip;
            Objects = new SceneObject?[clip.Tracks.Length];
            Sprites = new Sprite?[clip.Tracks.Length];
            Calls = new Action?[clip.Events.Length];
            Receivers = new Behaviour?[clip.Events.Length];
        }

        public readonly AnimationClip Clip;
        // Null where the track's object or the event's receiver is missing: that track or event is skipped.
        public readonly SceneObject?[] Objects;
        public readonly Sprite?[] Sprites;
        public readonly Action?[] Calls;
        public readonly Behaviour?[] Receivers;
    }
}
