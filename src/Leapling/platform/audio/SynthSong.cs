#nullable enable
using System.Text.Json;

namespace Leapling.Platform.Audio;

/// <summary>
/// A piece of music for four channels: two pulse voices, a triangle bass and a noise drum channel, written as
/// note patterns played in an order. A file in content/music:
/// <code>
/// {
///   "tempo": 132,                 // beats a minute
///   "stepsPerBeat": 4,            // a step is the smallest note; 4: sixteenths
///   "loop": true,                 // looping music wraps its tails round to the start, so the seam is clean
///   "seed": 1, "volume": 0.9,
///   "echo": { "delay": 0.34, "feedback": 0.35, "mix": 0.3 },   // optional, on everything but the bass
///   "voices": {
///     "pulse1":   { "duty": 0.5, "volume": 0.3, "attack": 0.005, "decay": 0.15, "sustain": 0.6, "release": 0.05,
///                   "vibrato": 0.01, "vibratoSpeed": 5.5, "vibratoDelay": 0.2, "arpeggioRate": 0.05, "transpose": 0 },
///     "pulse2":   { "duty": 0.25 },
///     "triangle": { "volume": 0.5 },
///     "noise":    { "volume": 0.3 }
///   },
///   "patterns": {
///     "A": { "pulse1":   "C5 - E5 - G5 - . . | ...",
///            "triangle": "C3 - - - G2 - - -",
///            "noise":    "k . h . s . h ." }
///   },
///   "order": ["A", "A", "B", "A"]
/// }
/// </code>
/// A pattern's channels are strings of steps separated by spaces: a note ("C4", "F#5", "Bb3"; A4 is 440 Hz),
/// "-" holds the note before (across patterns too), "." is silence, "|" is only for reading. Notes joined by
/// "+" ("C4+E4+G4") are a chord played as a fast arpeggio. Drums: "k" kick, "s" snare, "h" closed hat,
/// "o" open hat, "c" crash. Every channel a pattern gives has the same number of steps; a channel it leaves out
/// is silent. Every voice setting is optional.
/// </summary>
public sealed class SynthSong
{
    public static readonly string[] ChannelNames = { "pulse1", "pulse2", "triangle", "noise" };

    public float Tempo = 120;
    public int StepsPerBeat = 4;
    public bool Loop = true;
    public uint Seed = 1;
    public float Volume = 0.9f;
    public float EchoDelay, EchoFeedback, EchoMix;
    public readonly SynthVoice[] Voices = new SynthVoice[4];

    /// <summary>Per channel, every step of the whole order: a token, already checked.</summary>
    public readonly string[][] Steps = new string[4][];

    public int StepCount => Steps[0].Length;
    public float StepSeconds => 60f / (Tempo * StepsPerBeat);

    /// <summary>The length of one pass through the order, in seconds.</summary>
    public float Duration => StepCount * StepSeconds;

    /// <param name="loopByDefault">What an absent "loop" means: music loops, a jingle among the effects plays once.</param>
    public static SynthSong Parse(string json, string file, bool loopByDefault = true)
    {
        var r = new SynthJson(file);
        using var doc = r.Parse(json);
        var root = doc.RootElement;
        r.Keys(root, "", "tempo", "stepsPerBeat", "loop", "seed", "volume", "echo", "voices", "patterns", "order");
        var s = new SynthSong
        {
            Tempo = r.Num(root, "", "tempo", 120, 20, 400),
            StepsPerBeat = r.Int(root, "", "stepsPerBeat", 4, 1, 16),
            Loop = r.Bool(root, "", "loop", loopByDefault),
            Seed = (uint)r.Int(root, "", "seed", 1, 0, int.MaxValue),
            Volume = r.Num(root, "", "volume", 0.9f, 0, 1),
        };
        if (root.TryGetProperty("echo", out var echo))
        {
            r.Keys(echo, "echo", "delay", "feedback", "mix");
            s.EchoDelay = r.Num(echo, "echo", "delay", 0.3f, 0.01f, 2f);
            s.EchoFeedback = r.Num(echo, "echo", "feedback", 0.3f, 0, 0.9f);
            s.EchoMix = r.Num(echo, "echo", "mix", 0.3f, 0, 1);
        }
        JsonElement voices = default;
        bool hasVoices = root.TryGetProperty("voices", out voices);
        if (hasVoices) r.Keys(voices, "voices", ChannelNames);
        for (int c = 0; c < 4; c++)
        {
            var v = SynthVoice.Default(c);
            if (hasVoices && voices.TryGetProperty(ChannelNames[c], out var ve)) v.Read(r, ve, "voices." + ChannelNames[c]);
            s.Voices[c] = v;
        }

        if (!root.TryGetProperty("patterns", out var patterns) || patterns.ValueKind != JsonValueKind.Object)
            throw r.Fail("patterns", "missing: an object of patterns by name");
        var parsed = new Dictionary<string, string[][]>(StringComparer.Ordinal);
        foreach (var p in patterns.EnumerateObject())
        {
            // The JSON reader keeps both copies of a repeated name; the second would silently win.
            if (parsed.ContainsKey(p.Name)) throw r.Fail("patterns." + p.Name, "is defined twice");
            parsed[p.Name] = Pattern(r, p.Value, "patterns." + p.Name);
        }

        if (!root.TryGetProperty("order", out var order) || order.ValueKind != JsonValueKind.Array || order.GetArrayLength() == 0)
            throw r.Fail("order", "missing: a non-empty array of pattern names");
        var lists = new List<string>[4];
        for (int c = 0; c < 4; c++) lists[c] = new List<string>();
        int i = 0;
        foreach (var o in order.EnumerateArray())
        {
            string f = $"order[{i++}]";
            if (o.ValueKind != JsonValueKind.String) throw r.Fail(f, "must be a pattern name");
            if (!parsed.TryGetValue(o.GetString()!, out var pat)) throw r.Fail(f, $"unknown pattern \"{o.GetString()}\"");
            for (int c = 0; c < 4; c++) lists[c].AddRange(pat[c]);
        }
        for (int c = 0; c < 4; c++) s.Steps[c] = lists[c].ToArray();
        return s;
    }

    private static string[][] Pattern(SynthJson r, JsonElement el, string field)
    {
        r.Keys(el, field, ChannelNames);
        var result = new string[4][];
        int steps = -1;
        string? first = null;
        for (int c = 0; c < 4; c++)
        {
            if (!el.TryGetProperty(ChannelNames[c], out var ch)) continue;
            string f = field + "." + ChannelNames[c];
            if (ch.ValueKind != JsonValueKind.String) throw r.Fail(f, "must be a string of steps");
            var tokens = new List<string>();
            foreach (var tok in ch.GetString()!.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                if (tok == "|") continue;
                if (c == 3)
                {
                    if (tok is not ("k" or "s" or "h" or "o" or "c" or "." or "-"))
                        throw r.Fail(f, $"step {tokens.Count + 1}: \"{tok}\" is not a drum (k, s, h, o, c, ., -)");
                }
                else if (tok is not ("." or "-"))
                {
                    foreach (var n in tok.Split('+'))
                        if (Note.Midi(n) < 0) throw r.Fail(f, $"step {tokens.Count + 1}: \"{n}\" is not a note (like C4, F#5, Bb3)");
                }
                tokens.Add(tok);
            }
            if (steps >= 0 && tokens.Count != steps)
                throw r.Fail(f, $"has {tokens.Count} steps but \"{first}\" has {steps}");
            if (tokens.Count == 0) throw r.Fail(f, "has no steps");
            steps = tokens.Count;
            first = ChannelNames[c];
            result[c] = tokens.ToArray();
        }
        if (steps < 0) throw r.Fail(field, "gives no channel");
        for (int c = 0; c < 4; c++)
            if (result[c] == null) { result[c] = new string[steps]; Array.Fill(result[c], "."); }
        return result;
    }
}

/// <summary>How one channel sounds.</summary>
public sealed class SynthVoice
{
    public float Duty = 0.5f, Volume = 0.3f;
    public float Attack = 0.005f, Decay = 0.12f, Sustain = 0.6f, Release = 0.05f;
    public float Vibrato, VibratoSpeed = 5.5f, VibratoDelay = 0.2f;
    public float ArpeggioRate = 1 / 60f;
    public int Transpose;

    public static SynthVoice Default(int channel) => channel switch
    {
        2 => new SynthVoice { Volume = 0.5f, Sustain = 1f, Decay = 0, Release = 0.02f },
        3 => new SynthVoice { Volume = 0.3f },
        _ => new SynthVoice(),
    };

    internal void Read(SynthJson r, JsonElement el, string field)
    {
        r.Keys(el, field, "duty", "volume", "attack", "decay", "sustain", "release", "vibrato", "vibratoSpeed",
            "vibratoDelay", "arpeggioRate", "transpose");
        Duty = r.Num(el, field, "duty", Duty, 0.05f, 0.95f);
        Volume = r.Num(el, field, "volume", Volume, 0, 1);
        Attack = r.Num(el, field, "attack", Attack, 0, 5);
        Decay = r.Num(el, field, "decay", Decay, 0, 5);
        Sustain = r.Num(el, field, "sustain", Sustain, 0, 1);
        Release = r.Num(el, field, "release", Release, 0, 5);
        Vibrato = r.Num(el, field, "vibrato", Vibrato, 0, 0.5f);
        VibratoSpeed = r.Num(el, field, "vibratoSpeed", VibratoSpeed, 0, 50);
        VibratoDelay = r.Num(el, field, "vibratoDelay", VibratoDelay, 0, 10);
        ArpeggioRate = r.Num(el, field, "arpeggioRate", ArpeggioRate, 0.005f, 1);
        Transpose = r.Int(el, field, "transpose", 0, -48, 48);
    }
}

/// <summary>Note names to pitches.</summary>
public static class Note
{
    /// <summary>The MIDI number of "C4", "F#5", "Bb3" (C4 = 60), or -1.</summary>
    public static int Midi(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 2) return -1;
        int semi = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -100,
        };
        if (semi < 0) return -1;
        int i = 1;
        if (name[i] == '#') { semi++; i++; }
        else if (name[i] == 'b') { semi--; i++; }
        if (i >= name.Length || !int.TryParse(name.AsSpan(i), out int octave) || octave < 0 || octave > 8) return -1;
        return 12 * (octave + 1) + semi;
    }

    public static float Frequency(int midi) => 440f * float.Pow(2f, (midi - 69) / 12f);
}
