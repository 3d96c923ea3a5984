#nullable enable
namespace Leapling.Platform.Animation;

/// <summary>
/// Every animation graph under content/animations, read and checked at load. A graph's name is its path
/// under that folder without ".json" ("knight", "enemies/ghost"). The file format is described on
/// <see cref="AnimationGraphReader"/> and in content/animations/README.md.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationGraph> _graphs = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _graphs.Keys;

    public bool TryGet(string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimationGraph? graph) => _graphs.TryGetValue(name ?? "", out graph);

    /// <summary>The graph by name, or null (the content catalog's lookup).</summary>
    public AnimationGraph? Find(string name) => TryGet(name, out var g) ? g : null;

    public void Add(AnimationGraph graph) => _graphs[graph.Name] = graph;

    /// <summary>Reads every graph; the first bad file throws InvalidDataException naming it and the field.</summary>
    public static AnimationLibrary Load(string contentDir)
    {
        var lib = new AnimationLibrary();
        string dir = Path.Combine(contentDir, "animations");
        if (!Directory.Exists(dir)) return lib;
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (file.EndsWith(".schema.json", StringComparison.Ordinal)) continue;
            string rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
            string name = rel[..^".json".Length];
            lib.Add(AnimationGraph.Parse(name, File.ReadAllText(file), "animations/" + rel));
        }
        return lib;
    }
}
