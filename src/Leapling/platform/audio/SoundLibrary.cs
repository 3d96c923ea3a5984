#nullable enable
using System.Diagnostics;

namespace Leapling.Platform.Audio;

/// <summary>The synthesizer's common settings.</summary>
public static class SoundSynth
{
    /// <summary>Every clip is rendered at this rate, mono.</summary>
    public const int SampleRate = 32000;
}

/// <summary>
/// Every sound effect (content/sounds/*.json, see <see cref="SynthEffect"/>) and piece of music
/// (content/music/*.json, see <see cref="SynthSong"/>), rendered at load. Names are file names without ".json";
/// an effect and a piece may not share a name.
/// </summary>
public sealed class SoundLibrary
{
    // Renders already made in this process, by name and file text: a second game in the same process (tests,
    // a restart) gets the same clips without rendering again. Nothing is kept on disk.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Name, bool Music, string Json), SoundClip> Made = new();

    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _music = new(StringComparer.Ordinal);
    private readonly List<SoundClip> _order = new();

    public IReadOnlyCollection<string> Names => _clips.Keys;

    /// <summary>Every clip, music first (the longest to make).</summary>
    public IReadOnlyList<SoundClip> Clips => _order;

    /// <summary>How long the last <see cref="Load"/> took to read and render everything, in milliseconds.</summary>
    public double LoadMilliseconds { get; private set; }

    public bool TryGet(string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SoundClip? clip) => _clips.TryGetValue(name ?? "", out clip);

    /// <summary>The clip by name, or null (the content catalog's lookup).</summary>
    public SoundClip? Find(string name) => TryGet(name, out var c) ? c : null;

    public bool IsMusic(string name) => _music.Contains(name ?? "");

    /// <summary>
    /// Starts rendering every clip on workers, music first, each keeping its samples: for a tool that wants them all.
    /// A window's sound device makes its own copies instead (and lets the samples go); a headless run renders only
    /// what it uses.
    /// </summary>
    public void RenderAhead()
    {
        foreach (var clip in _order) clip.RenderAhead();
    }

    /// <summary>
    /// Reads and checks every file, the first bad one throwing InvalidDataException naming it and the field; a
    /// clip is rendered at its first use, or ahead after <see cref="RenderAhead"/>.
    /// </summary>
    /// <param name="reuse">Take clips this process has already rendered from the same text (false: render all again).</param>
    public static SoundLibrary Load(string contentDir, bool reuse = true)
    {
        var watch = Stopwatch.StartNew();
        var lib = new SoundLibrary();
        var jobs = new List<(string Name, bool Music, string File, string Label)>();
        foreach (var (folder, music) in new[] { ("sounds", false), ("music", true) })
        {
            string dir = Path.Combine(contentDir, folder);
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                if (f.EndsWith(".schema.json", StringComparison.Ordinal)) continue;
                jobs.Add((Path.GetFileNameWithoutExtension(f), music, f, folder + "/" + Path.GetFileName(f)));
            }
        }
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var j in jobs)
        {
            if (seen.TryGetValue(j.Name, out var other))
                throw new InvalidDataException($"{j.Label}: the name \"{j.Name}\" is already used by {other}");
            seen[j.Name] = j.Label;
        }

        // Every file is read and checked now, so bad content fails at load; the rendering itself, independent and
        // deterministic for each piece, waits for the first use or for RenderAhead (music first, it is longest).
        var order = Enumerable.Range(0, jobs.Count).OrderBy(i => jobs[i].Music ? 0 : 1).ToArray();
        foreach (int i in order)
        {
            var j = jobs[i];
            string json;
            try { json = File.ReadAllText(j.File); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"{j.Label}: {e.Message}", e); }
            var key = (j.Name, j.Music, json);
            if (!reuse || !Made.TryGetValue(key, out var clip))
            {
                var render = Prepare(j.Name, j.Music, json, j.Label);
                Made[key] = clip = new SoundClip(j.Name, SoundSynth.SampleRate, () => render().Samples);
            }
            lib._clips[j.Name] = clip;
            lib._order.Add(clip);
            if (j.Music) lib._music.Add(j.Name);
        }
        lib.LoadMilliseconds = watch.Elapsed.TotalMilliseconds;
        return lib;
    }

    /// <summary>
    /// Renders one file's text: a piece of music, or an effect. A file in content/sounds that has "patterns" is a
    /// short tune in the music format (a jingle), played once.
    /// </summary>
    public static SoundClip Render(string name, bool music, string json, string label) => Prepare(name, music, json, label)();

    /// <summary>Reads and checks one file's text now (throwing InvalidDataException); returns the render to run.</summary>
    private static Func<SoundClip> Prepare(string name, bool music, string json, string label)
    {
        try
        {
            if (music || IsTune(json))
            {
                var song = SynthSong.Parse(json, label, loopByDefault: music);
                return () => SynthSongRenderer.Render(song, name, SoundSynth.SampleRate);
            }
            var effect = SynthEffect.Parse(json, label);
            return () => effect.Render(name);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) { throw new InvalidDataException($"{label}: {e.Message}", e); }
    }

    private static bool IsTune(string json)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json, new System.Text.Json.JsonDocumentOptions
            { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("patterns", out _);
        }
        catch (System.Text.Json.JsonException) { return false; }
    }
}
