/*
 * Turns the JSON text of an animation graph into an AnimationGraph, or throws InvalidDataException
 * with the file and field at the first problem found. Read parses the text and hands the root
 * element to a Reader, which keeps just the file name for its messages. Graph then works in
 * dependency order: parameter names, clips, states, start state, transitions, so that a name is
 * looked up after what it refers to has been collected. Names become list positions on the way,
 * and those positions are the indices stored in conditions, triggers and transition targets. Clip
 * and Track build the timeline data, while small helpers such as Str, Num and Bool check a value's
 * JSON kind before reading it.
 */
#nullable enable
using System.Numerics;
using System.Text.Json;

namespace Leapling.Platform.Animation;

/// <summary>
/// Reads an animation graph file (content/animations/NAME.json). The format, in full:
/// <code>
/// {
///   "bools":    ["Grounded", "Run"],          // bool parameters, false at start
///   "triggers": ["Jump", "Die"],              // trigger parameters: set until a transition uses them
///   "start":    "Idle",                       // the state entered first
///   "clips": {
///     "run": {
///       "loop": true,                         // default false: a clip that ends holds its last pose
///       "length": 0.4,                        // seconds; default: the last key or event time (frames: count / fps)
///       "tracks": [
///         { "path": "", "property": "sprite", "frames": ["player/run1", "player/run2"], "fps": 10 },
///         { "path": "Legs/Left", "property": "rotation", "keys": [[0, -20], [0.2, 20], [0.4, -20]] },
///         { "path": "Head", "property": "position", "keys": [[0, [0, 0.5]], [0.2, [0, 0.56]]], "step": false },
///         { "property": "tint", "keys": [[0, [1, 1, 1, 1]], [0.2, "#ff8080"]] },
///         { "property": "visible", "keys": [[0, true], [0.3, false]] }
///       ],
///       "events": [ { "time": 0.25, "call": "DamagePlayer" } ]   // or "KnightAttack.DamagePlayer"
///     }
///   },
///   "states": { "Idle": { "clip": "idle" }, "Run": { "clip": "run", "speed": 1.5 }, "Gone": {} },
///   "transitions": [
///     { "from": "Idle", "to": "Run", "when": { "Run": true } },
///     { "from": "any", "to": "Dead", "trigger": "Die" },     // checked first, from every state
///     { "from": "Land", "to": "Idle", "atEnd": true }        // once the clip has played to its end
///   ]
/// }
/// </code>
/// "path" names a child by name, "/" between levels; empty or absent: the animated object itself.
/// Properties: "sprite" (art name, steps; keys or frames+fps), "position" and "scale" ([x, y] leaves z alone, or
/// [x, y, z]), "rotation" (degrees), "tint" ([r, g, b(, a)] or "#rrggbb(aa)"), "visible" (steps). Numbers are
/// linear between keys unless the track says "step": true. A transition may combine "when", "trigger" and
/// "atEnd"; it needs at least one. From-any transitions come before the state's own, each in file order; one
/// transition is taken per frame. A from-any transition does not restart the state it leads to unless
/// "reenter": true. Comments and trailing commas are allowed. Unknown keys, states, clips and parameters are
/// load errors naming the file and the field; child paths and operations are checked when a scene binds the
/// graph to an object (AnimationController.TryBind).
/// </summary>
internal static class AnimationGraphReader
{
    /// <summary>
    /// Strict JSON has neither comments nor trailing commas, so with the default options the parser
    /// would refuse a file that uses them.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The name and the file label are taken as given: the name becomes the graph's name, and the
    /// label appears in error messages and as the graph's File. Nothing is read from disk here.
    /// </summary>
    public static AnimationGraph Read(string name, string json, string file)
    {
        JsonDocument doc;
        // Syntax errors are rethrown as InvalidDataException, so a caller sees the same exception
        // type for broken JSON as for a bad field.
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not valid JSON: {e.Message}"); }
        // Elements are views into the document and cannot be read once it is disposed. The graph
        // must therefore be complete before this block ends, and it holds strings, numbers and
        // arrays of its own, no JsonElement.
        using (doc)
        {
            var r = new Reader(file);
            return r.Graph(name, doc.RootElement);
        }
    }

    /// <summary>
    /// Serves one file: it carries the label that each error message starts with, so the parsing
    /// methods need to pass along just the field path.
    /// </summary>
    private sealed class Reader
    {
        private readonly string _file;

        public Reader(string file) { _file = file; }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and can
        /// use it inside conditional and switch expressions. A negative length in clip "run" of
        /// animations/knight.json reads: animations/knight.json: "clips.run.length": must not be
        /// negative.
        /// </summary>
        private InvalidDataException Fail(string field, string what) => new($"{_file}: \"{field}\": {what}");

        /// <summary>
        /// Call this before TryGetProperty on an element: TryGetProperty throws
        /// InvalidOperationException on anything but an object, and that message would name no
        /// field. Names are compared exactly, so "Speed" is refused where "speed" is allowed; a
        /// misspelt optional key thus becomes an error rather than a silent default.
        /// </summary>
        private void Keys(JsonElement obj, string field, params string[] allowed)
        {
            if (obj.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
            foreach (var p in obj.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0)
                    throw Fail(Join(field, p.Name), $"unknown key (expected one of {string.Join(", ", allowed)})");
        }

        /// <summary>
        /// The root has the empty path, so a key there is reported as "clip" and not ".clip";
        /// deeper down, "states.Idle" and "sped" give "states.Idle.sped".
        /// </summary>
        private static string Join(string field, string key) => field.Length == 0 ? key : field + "." + key;

        public AnimationGraph Graph(string name, JsonElement root)
        {
            // "$schema" is accepted so that a file can point an editor at its schema; nothing
            // below reads it.
            Keys(root, "", "$schema", "bools", "triggers", "start", "clips", "states", "transitions");
            var bools = Names(root, "bools");
            var triggers = Names(root, "triggers");
            // A name may belong to one kind of parameter, so that "when" and "trigger" cannot mean
            // different things by the same word.
            foreach (var b in bools)
                if (triggers.Contains(b)) throw Fail("triggers", $"\"{b}\" is already a bool parameter");

            // Clips come before states because a state looks its clip up here by name. A clip that
            // no state names is still parsed and checked, but it does not reach the graph, which
            // collects its clips from the states.
            var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
            if (root.TryGetProperty("clips", out var clipsEl))
            {
                if (clipsEl.ValueKind != JsonValueKind.Object) throw Fail("clips", "must be an object of clips by name");
                foreach (var c in clipsEl.EnumerateObject())
                {
                    // The JSON reader keeps both copies of a repeated key; the second would silently win.
                    if (clips.ContainsKey(c.Name)) throw Fail("clips." + c.Name, "is defined twice");
                    clips[c.Name] = Clip(c.Name, c.Value, "clips." + c.Name);
                }
            }

            if (!root.TryGetProperty("states", out var statesEl) || statesEl.ValueKind != JsonValueKind.Object)
                throw Fail("states", "missing: an object of states by name");
            // A state's position in this list is its index in the finished graph. The start state,
            // transition targets and the per-state lists below rely on it, so the list must not be
            // reordered or filtered later.
            var states = new List<AnimationState>();
            foreach (var s in statesEl.EnumerateObject())
            {
                string f = "states." + s.Name;
                // With such a state allowed, "from": "any" in a transition would be ambiguous.
                if (s.Name == "any") throw Fail(f, "\"any\" is reserved for from-any transitions");
                if (states.Exists(x => x.Name == s.Name)) throw Fail(f, "is defined twice");
                Keys(s.Value, f, "clip", "speed");
                // Stays null when the state has no "clip" key, which is valid: such a state holds
                // the pose it was entered with.
                AnimationClip? clip = null;
                if (s.Value.TryGetProperty("clip", out var ce))
                {
                    string cn = Str(ce, f + ".clip");
                    if (!clips.TryGetValue(cn, out clip)) throw Fail(f + ".clip", $"unknown clip \"{cn}\"");
                }
                float speed = s.Value.TryGetProperty("speed", out var se) ? Num(se, f + ".speed") : 1f;
                // Zero passes; the default without a "speed" key is 1.
                if (speed < 0) throw Fail(f + ".speed", "must not be negative");
                states.Add(new AnimationState(s.Name, clip, speed));
            }
            if (states.Count == 0) throw Fail("states", "needs at least one state");

            if (!root.TryGetProperty("start", out var startEl)) throw Fail("start", "missing: the first state's name");
            string startName = Str(startEl, "start");
            int start = states.FindIndex(s => s.Name == startName);
            if (start < 0) throw Fail("start", $"unknown state \"{startName}\"");

            var fromAny = new List<AnimationTransition>();
            // One list per state, at the same index as the state. Appending while walking the
            // array keeps the file order, which decides which transition is checked first.
            var own = new List<AnimationTransition>[states.Count];
            for (int i = 0; i < own.Length; i++) own[i] = new List<AnimationTransition>();
            if (root.TryGetProperty("transitions", out var trEl))
            {
                if (trEl.ValueKind != JsonValueKind.Array) throw Fail("transitions", "must be an array");
                int n = 0;
                foreach (var t in trEl.EnumerateArray())
                {
                    // The counter advances here, before any check on the entry, so messages use
                    // the zero-based position in the file: the first transition is
                    // "transitions[0]".
                    string f = $"transitions[{n++}]";
                    Keys(t, f, "from", "to", "when", "trigger", "atEnd", "reenter");
                    if (!t.TryGetProperty("from", out var fromEl)) throw Fail(f + ".from", "missing");
                    if (!t.TryGetProperty("to", out var toEl)) throw Fail(f + ".to", "missing");
                    string from = Str(fromEl, f + ".from"), to = Str(toEl, f + ".to");
                    // States are complete by now, so a transition may name any of them regardless
                    // of its place in the file. -1 stands for "any" here, and the next line
                    // rejects the -1 of a failed lookup; after that, a negative fromIdx means a
                    // from-any transition and nothing else.
                    int fromIdx = from == "any" ? -1 : states.FindIndex(s => s.Name == from);
                    if (from != "any" && fromIdx < 0) throw Fail(f + ".from", $"unknown state \"{from}\"");
                    int toIdx = states.FindIndex(s => s.Name == to);
                    if (toIdx < 0) throw Fail(f + ".to", $"unknown state \"{to}\"");

                    var conds = new List<BoolCondition>();
                    if (t.TryGetProperty("when", out var when))
                    {
                        if (when.ValueKind != JsonValueKind.Object) throw Fail(f + ".when", "must be an object of bool parameters and values");
                        foreach (var w in when.EnumerateObject())
                        {
                            int bi = bools.IndexOf(w.Name);
                            // A trigger named under "when" gets its own message, since the name is
                            // right and just the key is wrong.
                            if (bi < 0)
                                throw Fail(f + ".when." + w.Name, triggers.Contains(w.Name)
                                    ? "is a trigger: use \"trigger\"" : "unknown bool parameter");
                            if (w.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                                throw Fail(f + ".when." + w.Name, "must be true or false");
                            conds.Add(new BoolCondition(bi, w.Value.GetBoolean()));
                        }
                    }
                    // -1 means that no trigger is needed. A "trigger" key that is present must
                    // resolve to an index, so a misspelt name cannot end up as -1.
                    int trig = -1;
                    if (t.TryGetProperty("trigger", out var te))
                    {
                        string tn = Str(te, f + ".trigger");
                        trig = triggers.IndexOf(tn);
                        if (trig < 0) throw Fail(f + ".trigger", bools.Contains(tn) ? $"\"{tn}\" is a bool: use \"when\"" : $"unknown trigger \"{tn}\"");
                    }
                    bool atEnd = t.TryGetProperty("atEnd", out var ae) && Bool(ae, f + ".atEnd");
                    bool reenter = t.TryGetProperty("reenter", out var re) && Bool(re, f + ".reenter");
                    // Without a condition the transition would hold on every check. What counts is
                    // the content and not the keys: an empty "when" object or "atEnd": false alone
                    // is refused as well.
                    if (conds.Count == 0 && trig < 0 && !atEnd)
                        throw Fail(f, "needs a condition: \"when\", \"trigger\" or \"atEnd\"");
                    if (atEnd && fromIdx < 0) throw Fail(f + ".atEnd", "a from-any transition cannot wait for a clip's end");
                    // The target and the parameters are passed as indices, so the transition
                    // depends on the order of the states, bools and triggers handed to the graph
                    // below.
                    var tr = new AnimationTransition(toIdx, conds.ToArray(), trig, atEnd, fromIdx < 0, reenter);
                    if (fromIdx < 0) fromAny.Add(tr); else own[fromIdx].Add(tr);
                }
            }
            // The states were created before their transitions could be resolved, so the arrays
            // are attached now. A state that nothing leaves gets an empty array, not null.
            for (int i = 0; i < states.Count; i++) states[i].Transitions = own[i].ToArray();
            return new AnimationGraph(name, _file, bools.ToArray(), triggers.ToArray(), states.ToArray(), start, fromAny.ToArray());
        }

        /// <summary>
        /// The order in the file is the parameter's index: with ["Jump", "Die"], "Die" is 1. A
        /// missing key gives an empty list. Duplicates are refused because a name must lead to one
        /// index.
        /// </summary>
        private List<string> Names(JsonElement root, string key)
        {
            var list = new List<string>();
            if (!root.TryGetProperty(key, out var el)) return list;
            if (el.ValueKind != JsonValueKind.Array) throw Fail(key, "must be an array of names");
            int i = 0;
            foreach (var n in el.EnumerateArray())
            {
                string s = Str(n, $"{key}[{i++}]");
                if (list.Contains(s)) throw Fail(key, $"\"{s}\" is listed twice");
                list.Add(s);
            }
            return list;
        }

        private AnimationClip Clip(string name, JsonElement el, string field)
        {
            Keys(el, field, "loop", "length", "tracks", "events");
            bool loop = el.TryGetProperty("loop", out var le) && Bool(le, field + ".loop");
            var tracks = new List<AnimationTrack>();
            // The latest moment found in the clip: the largest track end or event time. It stays 0
            // for a clip with neither, and serves as the default length.
            float last = 0;
            if (el.TryGetProperty("tracks", out var tr))
            {
                if (tr.ValueKind != JsonValueKind.Array) throw Fail(field + ".tracks", "must be an array");
                int i = 0;
                foreach (var t in tr.EnumerateArray())
                {
                    var track = Track(t, $"{field}.tracks[{i++}]", out float end);
                    last = float.Max(last, end);
                    tracks.Add(track);
                }
            }
            var events = new List<AnimationEvent>();
            if (el.TryGetProperty("events", out var ev))
            {
                if (ev.ValueKind != JsonValueKind.Array) throw Fail(field + ".events", "must be an array");
                int i = 0;
                foreach (var e in ev.EnumerateArray())
                {
                    string f = $"{field}.events[{i++}]";
                    Keys(e, f, "time", "call");
                    if (!e.TryGetProperty("time", out var te)) throw Fail(f + ".time", "missing");
                    if (!e.TryGetProperty("call", out var ce)) throw Fail(f + ".call", "missing: the operation's name");
                    float time = Num(te, f + ".time");
                    if (time < 0) throw Fail(f + ".time", "must not be negative");
                    string call = Str(ce, f + ".call");
                    // Splits at the first dot. "KnightAttack.DamagePlayer" gives behaviour
                    // "KnightAttack" and operation "DamagePlayer"; "DamagePlayer" alone leaves the
                    // behaviour null, which AnimationGraph.CheckAgainst accepts as any behaviour
                    // on the object. An empty half, as in ".DamagePlayer" or "KnightAttack.", is
                    // refused on the line after next.
                    int dot = call.IndexOf('.');
                    string? beh = dot < 0 ? null : call[..dot], op = dot < 0 ? call : call[(dot + 1)..];
                    if (op.Length == 0 || (beh != null && beh.Length == 0)) throw Fail(f + ".call", $"\"{call}\" is not an operation name");
                    events.Add(new AnimationEvent(time, op, beh));
                    last = float.Max(last, time);
                }
            }
            // Must follow both loops, since the default needs their result. Two frames at 10 fps
            // end at 0.2, keys running to 0.4 end at 0.4, and an event at 0.25 lies between, so
            // the length becomes 0.4.
            float length = el.TryGetProperty("length", out var lenEl) ? Num(lenEl, field + ".length") : last;
            if (length < 0) throw Fail(field + ".length", "must not be negative");
            // This can fail only with an explicit "length", because the default is at least as
            // long as the latest event. An event exactly at the end passes.
            foreach (var e in events)
                if (e.Time > length) throw Fail(field + ".events", $"\"{e}\" at {e.Time} s is after the clip's length {length} s");
            // A looping clip whose one key sits at time 0 gets a default length of 0 and is
            // refused here; it needs an explicit "length". A clip that does not loop may have
            // length 0.
            if (loop && length <= 0) throw Fail(field + ".length", "a looping clip needs a length above 0");
            return new AnimationClip(name, length, loop, tracks.ToArray(), events.ToArray());
        }

        // end: where the track's keys stop; a frame of a "frames" track lasts 1/fps, so its end is frames/fps.
        private AnimationTrack Track(JsonElement el, string field, out float end)
        {
            Keys(el, field, "path", "property", "keys", "frames", "fps", "step");
            // An empty path stands for the animated object itself. Whether a child of that name
            // exists is not known here; AnimationGraph.CheckAgainst finds out once there is an
            // object.
            string path = el.TryGetProperty("path", out var pe) ? Str(pe, field + ".path") : "";
            if (!el.TryGetProperty("property", out var prEl)) throw Fail(field + ".property", "missing");
            string prop = Str(prEl, field + ".property");
            TrackProperty p = prop switch
            {
                "sprite" => TrackProperty.Sprite,
                "position" => TrackProperty.Position,
                "rotation" => TrackProperty.Rotation,
                "scale" => TrackProperty.Scale,
                "tint" => TrackProperty.Tint,
                "visible" => TrackProperty.Visible,
                _ => throw Fail(field + ".property", $"unknown property \"{prop}\" (sprite, position, rotation, scale, tint, visible)"),
            };
            bool stepped = el.TryGetProperty("step", out var st) && Bool(st, field + ".step");

            // "frames" is shorthand for evenly spaced sprite keys, and this branch builds the same
            // kind of track as the keyed form below.
            if (el.TryGetProperty("frames", out var frames))
            {
                if (p != TrackProperty.Sprite) throw Fail(field + ".frames", "only a sprite track has frames");
                if (el.TryGetProperty("keys", out _)) throw Fail(field, "give \"keys\" or \"frames\", not both");
                if (!el.TryGetProperty("fps", out var fpsEl)) throw Fail(field + ".fps", "missing: frames per second");
                float fps = Num(fpsEl, field + ".fps");
                // Keeps the divisions by fps below finite and the frame times rising.
                if (fps <= 0) throw Fail(field + ".fps", "must be above 0");
                if (frames.ValueKind != JsonValueKind.Array || frames.GetArrayLength() == 0) throw Fail(field + ".frames", "must be a non-empty array of art names");
                int n = frames.GetArrayLength();
                var ft = new float[n];
                var art = new string[n];
                int i = 0;
                foreach (var f in frames.EnumerateArray())
                {
                    art[i] = Str(f, $"{field}.frames[{i}]");
                    // At 10 fps, three frames start at 0, 0.1 and 0.2, and the track ends at 0.3,
                    // so the last frame is shown as long as the others.
                    ft[i] = i / fps;
                    i++;
                }
                end = n / fps;
                // The art names carry the content; the vectors are zero filler of matching length.
                // The track steps whatever "step" says, as there is nothing between two pictures.
                return new AnimationTrack(path, p, ft, new Vector4[n], art, true, 1);
            }
            // Refused rather than ignored, since key times are already in seconds and a frame rate
            // would have no effect.
            if (el.TryGetProperty("fps", out _)) throw Fail(field + ".fps", "only with \"frames\"");
            if (!el.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
                throw Fail(field + ".keys", "missing: a non-empty array of [time, value]");
            int count = keys.GetArrayLength();
            var times = new float[count];
            var values = new Vector4[count];
            // Filled for sprite tracks alone; other tracks keep null here and put their data in
            // the vectors.
            var arts = p == TrackProperty.Sprite ? new string[count] : null;
            int comps = 0, k = 0;
            foreach (var key in keys.EnumerateArray())
            {
                string f = $"{field}.keys[{k}]";
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2) throw Fail(f, "must be [time, value]");
                float t = Num(key[0], f);
                if (t < 0) throw Fail(f, "time must not be negative");
                // Equal times pass, so two keys at 0.2 are allowed; going back in time is not.
                // This order is also what makes the last key's time the track's end.
                if (k > 0 && t < times[k - 1]) throw Fail(f, "keys must be in time order");
                times[k] = t;
                var v = key[1];
                // Values are packed from the first component on, with unused ones left at 0, and
                // comps records how many count. A rotation of 20 is stored as (20, 0, 0, 0) with
                // comps 1.
                switch (p)
                {
                    case TrackProperty.Sprite: arts![k] = Str(v, f); break;
                    case TrackProperty.Rotation: values[k] = new Vector4(Num(v, f), 0, 0, 0); comps = 1; break;
                    case TrackProperty.Visible: values[k] = new Vector4(Bool(v, f) ? 1 : 0, 0, 0, 0); comps = 1; break;
                    case TrackProperty.Tint: values[k] = Colour(v, f); comps = 4; break;
                    default:
                        int c = VectorLength(v, f);
                        // The count belongs to the whole track and tells [x, y], which leaves z
                        // alone, from [x, y, 0], which sets it; both are stored with z = 0. Mixing
                        // the two forms in one track would lose that difference, so it is refused.
                        if (k > 0 && c != comps) throw Fail(f, "every key of a track needs the same number of components");
                        comps = c;
                        values[k] = new Vector4(Num(v[0], f), Num(v[1], f), c == 3 ? Num(v[2], f) : 0, 0);
                        break;
                }
                k++;
            }
            // Art names and on/off values have nothing in between, so these two kinds step even
            // with "step": false.
            bool step = stepped || p is TrackProperty.Sprite or TrackProperty.Visible;
            end = times[^1];
            return new AnimationTrack(path, p, times, values, arts, step, comps);
        }

        /// <summary>
        /// Also guards the caller's indexing: once it returns, v[0] and v[1] exist, and v[2] does
        /// when the result is 3.
        /// </summary>
        private int VectorLength(JsonElement v, string f)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (2 or 3)) throw Fail(f, "must be [x, y] or [x, y, z]");
            return v.GetArrayLength();
        }

        private Vector4 Colour(JsonElement v, string f)
        {
            if (v.ValueKind == JsonValueKind.String)
            {
                string s = v.GetString()!;
                if (s.Length is 7 or 9 && s[0] == '#' &&
                    uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint hex))
                {
                    // Six digits are shifted up and given full alpha, so both lengths unpack the
                    // same way. "#ff8080" becomes ff8080ff, which gives (1, 0.502, 0.502, 1) after
                    // dividing each byte by 255.
                    if (s.Length == 7) hex = (hex << 8) | 0xff;
                    return new Vector4((hex >> 24) / 255f, ((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f);
                }
                throw Fail(f, $"\"{s}\" is not a colour (\"#rrggbb\" or \"#rrggbbaa\")");
            }
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4)) throw Fail(f, "a colour is [r, g, b], [r, g, b, a] or \"#rrggbb\"");
            // Array components are used as written, not divided by 255, so white is [1, 1, 1].
            // Without a fourth number alpha is 1, as with the six-digit form.
            return new Vector4(Num(v[0], f), Num(v[1], f), Num(v[2], f), v.GetArrayLength() == 4 ? Num(v[3], f) : 1f);
        }

        /// <summary>
        /// JSON null is refused like any other kind, but an empty string passes; a caller that
        /// needs text must check for it, as the event's "call" does.
        /// </summary>
        private string Str(JsonElement v, string f) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(f, "must be a string");

        /// <summary>
        /// A number too large for a float, such as 1e99, can come out as infinity, hence the finite
        /// check. Range rules such as "not negative" are left to the callers.
        /// </summary>
        private float Num(JsonElement v, string f) =>
            v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle() : throw Fail(f, "must be a number (a finite one)");

        /// <summary>
        /// The kind is tested first because GetBoolean throws InvalidOperationException on other
        /// kinds, without the field's name. 0, 1 and "true" in quotes are refused.
        /// </summary>
        private bool Bool(JsonElement v, string f) =>
            v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Fail(f, "must be true or false");
    }
}
