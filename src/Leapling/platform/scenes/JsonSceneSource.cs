#nullable enable
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Leapling.Platform.Scenes;

/// <summary>
/// The scene list of content/scenes/scenes.json, the scene files and the templates of content/templates, all read
/// and checked when this is made, so bad content fails before the game starts (with a
/// <see cref="ContentException"/>). Templates are registered in the catalog, so fields of type Template resolve
/// by name.
/// </summary>
public sealed class JsonSceneSource : ISceneSource
{
    public const string ListFile = "scenes/scenes.json";

    private readonly List<string> _names = new();
    private readonly List<string> _titles = new();
    private readonly List<BuildUnit> _scenes = new();
    private readonly Dictionary<int, HashSet<Audio.SoundClip>> _sounds = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BuildUnit> _templateUnits = new(StringComparer.Ordinal);

    /// <summary>Reads everything under the catalog's root. Behaviour classes come from Leapling and the given assemblies.</summary>
    public JsonSceneSource(ContentCatalog catalog, params Assembly[] behaviourAssemblies)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var watch = Stopwatch.StartNew();
        Root = catalog.Root;
        var errors = new ContentErrors();
        var types = new ComponentTypes(behaviourAssemblies);
        var reader = new SceneFileReader(types, catalog, errors);

        // Template objects exist before any file is read, so templates and scenes may name any of them.
        string templateDir = Path.Combine(Root, "templates");
        var templateFiles = Directory.Exists(templateDir)
            ? Directory.GetFiles(templateDir, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        foreach (var path in templateFiles)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            _templates[name] = new Template(name, game => BuildTemplate(name, game));
        }
        catalog.AddNamed<Template>(n => _templates.GetValueOrDefault(n), () => _templates.Keys);

        var templateEntries = new Dictionary<string, ObjectEntry>(StringComparer.Ordinal);
        foreach (var path in templateFiles)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            string file = "templates/" + name + ".json";
            using var doc = reader.Parse(path, file);
            if (doc == null) continue;
            var entry = reader.ReadTemplate(doc.RootElement, file, name);
            if (entry != null) templateEntries[name] = entry;
        }
        var expander = new TemplateExpander(templateEntries, errors);
        foreach (var (name, entry) in templateEntries)
        {
            var tree = expander.Expand(entry);
            if (tree != null) TemplateExpander.DropFamilyBases(tree);
            if (tree != null) _templateUnits[name] = BuildUnit.From("templates/" + name + ".json", new[] { tree }, errors);
        }

        foreach (var name in ReadList(errors))
        {
            string file = "scenes/" + name + ".json";
            string path = Path.Combine(Root, "scenes", name + ".json");
            string? title = name;
            List<ObjectEntry> roots = new();
            if (!File.Exists(path)) errors.Add(ListFile, null, null, $"scene \"{name}\" has no file {file}");
            else
            {
                using var doc = reader.Parse(path, file);
                if (doc != null) roots = reader.ReadScene(doc.RootElement, file, out title);
            }
            _names.Add(name);
            _titles.Add(title ?? name);
            _scenes.Add(BuildUnit.From(file, expander.ExpandAll(roots), errors, types.UniqueNames));
        }
        var drawings = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var unit in _templateUnits.Values) CheckArt(unit, errors, drawings);
        foreach (var unit in _scenes) CheckArt(unit, errors, drawings);
        errors.ThrowIfAny();
        LoadMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>How long reading and checking took.</summary>
    public double LoadMilliseconds { get; }

    public int Count => _scenes.Count;

    /// <summary>The scene's name in the list (its file name).</summary>
    public string NameOf(int index) => _names[index];

    /// <summary>The "name" the scene file gives itself.</summary>
    public string TitleOf(int index) => _titles[index];

    /// <summary>The index of a scene by its list name, or -1.</summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    public IReadOnlyCollection<string> TemplateNames => _templates.Keys;

    /// <summary>A template by name, or null.</summary>
    public Template? GetTemplate(string name) => _templates.GetValueOrDefault(name);

    public void Build(int index, Game game) => _scenes[index].Build(game);

    public IReadOnlyCollection<Audio.SoundClip> SoundsOf(int index)
    {
        if (index < 0 || index >= _scenes.Count) return Array.Empty<Audio.SoundClip>();
        lock (_sounds)
        {
            if (_sounds.TryGetValue(index, out var known)) return known;
            var found = new HashSet<Audio.SoundClip>();
            foreach (var obj in _scenes[index].Objects)
                foreach (var c in obj.Components)
                    foreach (var f in c.Fields)
                        if (f.Value is ConstantValue { Value: Audio.SoundClip clip }) found.Add(clip);
            _sounds[index] = found;
            return found;
        }
    }

    private SceneObject BuildTemplate(string name, Game game)
    {
        if (!_templateUnits.TryGetValue(name, out var unit)) throw new InvalidOperationException($"template \"{name}\" did not load");
        return unit.Build(game)[0];
    }

    private List<string> ReadList(ContentErrors errors)
    {
        var names = new List<string>();
        string path = Path.Combine(Root, ListFile);
        if (!File.Exists(path)) { errors.Add(ListFile, null, null, "missing: the scene list is " + path); return names; }
        var reader = new SceneFileReader(null, null, errors);
        using var doc = reader.Parse(path, ListFile);
        if (doc == null) return names;
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(ListFile, null, "scenes", "expected { \"scenes\": [ \"name\", ... ] }");
            return names;
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string? n = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            // A bare file name inside content/scenes: no folders, no "..", nothing rooted ("C:x" on Windows).
            if (string.IsNullOrEmpty(n) || n.IndexOfAny(new[] { '/', '\\' }) >= 0 || n.StartsWith('.') || Path.GetFileName(n) != n)
                errors.Add(ListFile, null, "scenes", $"item {index}: expected a scene file name, not {ValueReader.Show(item)}");
            else if (names.Contains(n)) errors.Add(ListFile, null, "scenes", $"scene \"{n}\" is listed twice");
            else names.Add(n);
            index++;
        }
        return names;
    }

    // Every drawing a scene names must be in content/art, named safely. Whether a file is there is asked once a
    // name: the same drawings come back in scene after scene.
    private void CheckArt(BuildUnit unit, ContentErrors errors, Dictionary<string, bool> drawings)
    {
        foreach (var obj in unit.Objects)
            foreach (var c in obj.Components)
                foreach (var f in c.Fields)
                {
                    if (f.Value is not ConstantValue { Value: string name }) continue;
                    if (f.Member.Member is not { } member || !IsArtName(member)) continue;
                    if (!ArtNameAttribute.IsSafe(name))
                        errors.Add(f.File, f.ObjectName, f.Member.Name, $"\"{name}\" is not an art name (parts of letters, digits, '_', '-', '.' joined by '/')");
                    else if (!HasDrawing(name, drawings))
                        errors.Add(f.File, f.ObjectName, f.Member.Name, $"there is no drawing art/{name}.svg");
                }
    }

    private readonly Dictionary<MemberInfo, bool> _artNames = new();

    private bool IsArtName(MemberInfo member)
    {
        if (!_artNames.TryGetValue(member, out bool art))
            _artNames[member] = art = member.IsDefined(typeof(ArtNameAttribute), inherit: false);
        return art;
    }

    private bool HasDrawing(string name, Dictionary<string, bool> drawings)
    {
        if (!drawings.TryGetValue(name, out bool there))
            drawings[name] = there = File.Exists(Path.Combine(Root, "art", name + ".svg"));
        return there;
    }
}
