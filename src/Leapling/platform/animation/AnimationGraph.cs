#nullable enable
namespace Leapling.Platform.Animation;

/// <summary>A state of a graph: the clip it plays and how fast, and the transitions that leave it.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>May be null: the state holds the pose it was entered with.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; }

    public AnimationTransition[] Transitions { get; internal set; } = Array.Empty<AnimationTransition>();

    /// <summary>The clip's index in its graph's <see cref="AnimationGraph.Clips"/>, or -1 without a clip.</summary>
    public int ClipIndex { get; internal set; } = -1;

    public override string ToString() => Name;
}

/// <summary>A bool parameter that must hold a value for a transition to be taken.</summary>
public readonly struct BoolCondition
{
    public BoolCondition(int parameter, bool value) { Parameter = parameter; Value = value; }
    public int Parameter { get; }
    public bool Value { get; }
}

/// <summary>
/// A move to another state when every condition holds: the bools, the trigger (consumed when taken) and,
/// with <see cref="AtClipEnd"/>, the current clip having played to its end once.
/// </summary>
public sealed class AnimationTransition
{
    internal AnimationTransition(int to, BoolCondition[] bools, int trigger, bool atClipEnd, bool fromAny, bool reenter)
    {
        To = to;
        Bools = bools;
        Trigger = trigger;
        AtClipEnd = atClipEnd;
        FromAny = fromAny;
        Reenter = reenter;
    }

    public int To { get; }
    public BoolCondition[] Bools { get; }

    /// <summary>Index of the trigger parameter, or -1.</summary>
    public int Trigger { get; }

    public bool AtClipEnd { get; }
    public bool FromAny { get; }

    /// <summary>For a from-any transition: whether it may restart the state it leads to while already in it.</summary>
    public bool Reenter { get; }
}

/// <summary>A parsed animation graph from content/animations: parameters, clips, states, transitions.</summary>
public sealed class AnimationGraph
{
    private readonly Dictionary<string, int> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggers = new(StringComparer.Ordinal);

    /// <summary>An empty graph (no parameters, one empty state); tests and code-made objects use it.</summary>
    public AnimationGraph(string name) : this(name, null, Array.Empty<string>(), Array.Empty<string>(),
        new[] { new AnimationState("Empty", null, 1f) }, 0, Array.Empty<AnimationTransition>())
    { }

    internal AnimationGraph(string name, string? file, string[] bools, string[] triggers, AnimationState[] states,
        int start, AnimationTransition[] fromAny)
    {
        Name = name;
        File = file ?? name;
        BoolNames = bools;
        TriggerNames = triggers;
        for (int i = 0; i < bools.Length; i++) _bools[bools[i]] = i;
        for (int i = 0; i < triggers.Length; i++) _triggers[triggers[i]] = i;
        States = states;
        StartState = start;
        FromAny = fromAny;
        var clips = new List<AnimationClip>();
        foreach (var s in states)
            if (s.Clip != null && !clips.Contains(s.Clip)) clips.Add(s.Clip);
        Clips = clips.ToArray();
        foreach (var s in states) s.ClipIndex = s.Clip == null ? -1 : clips.IndexOf(s.Clip);
    }

    public string Name { get; }

    /// <summary>The file it came from, for messages.</summary>
    public string File { get; }

    public IReadOnlyList<string> BoolNames { get; }
    public IReadOnlyList<string> TriggerNames { get; }
    public AnimationState[] States { get; }
    public int StartState { get; }

    /// <summary>Transitions checked from every state, before the current state's own.</summary>
    public AnimationTransition[] FromAny { get; }

    /// <summary>Every clip some state plays.</summary>
    public AnimationClip[] Clips { get; }

    public int BoolIndex(string name) => name != null && _bools.TryGetValue(name, out int i) ? i : -1;
    public int TriggerIndex(string name) => name != null && _triggers.TryGetValue(name, out int i) ? i : -1;

    public int StateIndex(string name)
    {
        for (int i = 0; i < States.Length; i++) if (States[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Checks the graph against an object before it is built: <paramref name="componentTypesAt"/> gives the
    /// component types of the object itself ("") or of a child by name path, or null when there is no such child.
    /// Returns the first problem, naming this graph's file and field, or null.
    /// </summary>
    public string? CheckAgainst(string objectName, Func<string, IReadOnlyList<Type>?> componentTypesAt)
    {
        var own = componentTypesAt("") ?? Array.Empty<Type>();
        foreach (var clip in Clips)
        {
            for (int i = 0; i < clip.Tracks.Length; i++)
            {
                var track = clip.Tracks[i];
                string field = $"clips.{clip.Name}.tracks[{i}]";
                var types = string.IsNullOrEmpty(track.Path) ? own : componentTypesAt(track.Path);
                if (types == null) return $"{File}: \"{field}.path\": no child \"{track.Path}\" under \"{objectName}\"";
                if (track.NeedsSprite && !types.Any(t => typeof(Sprite).IsAssignableFrom(t)))
                    return $"{File}: \"{field}.property\": \"{(string.IsNullOrEmpty(track.Path) ? objectName : track.Path)}\" has no Sprite to key";
            }
            foreach (var ev in clip.Events)
            {
                bool found = own.Any(t => typeof(Behaviour).IsAssignableFrom(t) && (ev.Behaviour == null || t.Name == ev.Behaviour) &&
                    t.GetMethod(ev.Operation, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes) != null);
                if (!found)
                    return $"{File}: \"clips.{clip.Name}.events\": no behaviour on \"{objectName}\" has a public operation \"{ev}\" without arguments";
            }
        }
        return null;
    }

    /// <summary>Reads a graph from JSON text; bad content throws InvalidDataException naming the file and field.</summary>
    public static AnimationGraph Parse(string name, string json, string? file = null) =>
        AnimationGraphReader.Read(name, json, file ?? $"animations/{name}.json");

    public override string ToString() => Name;
}
