/*
 * Turns parsed JSON into ObjectEntry trees without creating game objects. JsonSceneSource calls
 * Parse for a file, then hands the root element to ReadScene or ReadTemplate; both go through
 * ReadObject, which recurses into children and passes components to ReadComponent. There a class
 * name is resolved to a type plan, and field values are converted by the ValueReader. Faults go
 * into the shared ContentErrors while reading carries on, so a returned entry may be incomplete:
 * the caller has to check the errors before it builds anything from it.
 */
#nullable enable
using System.Numerics;
using System.Text.Json;

namespace Leapling.Platform.Scenes;

/// <summary>Reads scene and template files into checked object entries, collecting every error.</summary>
internal sealed class SceneFileReader
{
    /// <summary>
    /// Lets content files hold comments and trailing commas, both of which JsonDocument rejects by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// In this class the set only fills the unknown-key message; the switch in ReadObject decides
    /// what is accepted. A new key has to be added to both.
    /// </summary>
    internal static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "persistent", "position", "rotation", "scale", "template", "components", "children",
    };

    private readonly ComponentTypes _types;
    private readonly ValueReader _values;
    /// <summary>
    /// Owned by the caller and shared with the later loading steps, which add to it before
    /// JsonSceneSource finally throws.
    /// </summary>
    private readonly ContentErrors _errors;

    /// <param name="types">Null (with the catalog) for a reader that only parses a file.</param>
    public SceneFileReader(ComponentTypes? types, ContentCatalog? catalog, ContentErrors errors)
    {
        // Null is let through for a reader that only calls Parse, as JsonSceneSource does for the
        // scene list. Reading a component with such a reader would fail on this field.
        _types = types!;
        _values = new ValueReader(catalog!);
        _errors = errors;
    }

    /// <summary>Parses a file; null (with an error) when it is not JSON.</summary>
    public JsonDocument? Parse(string path, string file)
    {
        // The caller must dispose the document, and its elements can't be read after that; entries
        // therefore take strings and numbers out of it.
        try { return JsonDocument.Parse(File.ReadAllText(path), JsonOptions); }
        catch (JsonException e)
        {
            _errors.Add(file, null, null, $"line {(e.LineNumber ?? 0) + 1}: not valid JSON: {FirstSentence(e.Message)}");
        }
        catch (IOException e) { _errors.Add(file, null, null, "cannot be read: " + e.Message); }
        catch (UnauthorizedAccessException e) { _errors.Add(file, null, null, "cannot be read: " + e.Message); }
        return null;
    }

    /// <summary>The objects of a scene file.</summary>
    public List<ObjectEntry> ReadScene(JsonElement root, string file, out string? title)
    {
        // Stays null when the file gives no usable name; JsonSceneSource then falls back to the
        // name in the scene list.
        title = null;
        var list = new List<ObjectEntry>();
        if (root.ValueKind != JsonValueKind.Object) { _errors.Add(file, null, null, "a scene file holds one JSON object"); return list; }
        // Recorded without returning, so the loop below still reports faults in the other keys.
        if (!root.TryGetProperty("objects", out _)) _errors.Add(file, null, "objects", "missing: a scene lists its objects (an empty scene has [])");
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "$schema": break;
                case "name":
                    if (p.Value.ValueKind == JsonValueKind.String) title = p.Value.GetString();
                    else _errors.Add(file, null, "name", "expected a string");
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) { _errors.Add(file, null, "objects", "expected an array of objects"); break; }
                    int i = 0;
                    foreach (var o in p.Value.EnumerateArray())
                    {
                        var e = ReadObject(o, file, null, $"objects[{i}]");
                        if (e != null) list.Add(e);
                        // Counts rejected items too, so objects[2] in a message is the third item
                        // in the file.
                        i++;
                    }
                    break;
                default:
                    _errors.Add(file, null, p.Name, "unknown key (a scene file has \"name\" and \"objects\")");
                    break;
            }
        }
        return list;
    }

    /// <summary>The one object of a template file; its name defaults to the template's.</summary>
    public ObjectEntry? ReadTemplate(JsonElement root, string file, string templateName)
    {
        // ReadObject passes no such flag down, so the field covers the root and its nested
        // children. It is cleared in the finally because the same reader goes on to read scenes;
        // it also means one reader can't read a template and a scene at the same time.
        _inTemplate = true;
        try { return ReadObject(root, file, templateName, "the template"); }
        finally { _inTemplate = false; }
    }

    // Only a template may hold a family base's defaults; in a scene such an entry would build nothing.
    private bool _inTemplate;

    /// <summary>
    /// Gives null only when the element is not a JSON object. A bad or absent key leaves its
    /// property null, which keeps "not set" distinct from a written false or 0.
    /// </summary>
    private ObjectEntry? ReadObject(JsonElement json, string file, string? defaultName, string where)
    {
        if (json.ValueKind != JsonValueKind.Object) { _errors.Add(file, null, null, where + " is not a JSON object"); return null; }
        var e = new ObjectEntry { File = file, Name = defaultName };
        // Read ahead of the loop because messages about the other keys need the object's name,
        // wherever "name" stands in the file.
        if (json.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0) e.Name = n.GetString();
            else { _errors.Add(file, defaultName ?? where, "name", "expected a non-empty string"); }
        }
        // The position text, such as objects[2], stands in as the name so the rest of the object
        // can still be checked.
        if (e.Name == null) { _errors.Add(file, where, "name", "missing: every object needs a name"); e.Name = where; }
        string obj = e.Name;

        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name": case "$schema": break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) e.Tag = v.GetString();
                    else _errors.Add(file, obj, "tag", "expected a string");
                    break;
                case "layer":
                    // TryGetInt32 throws on anything but a number, hence the kind test before it.
                    // It refuses 2.5, and the range test refuses -1 and 32.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer >= 0 && layer <= 31) e.Layer = layer;
                    else _errors.Add(file, obj, "layer", $"expected a layer number 0..31, not {ValueReader.Show(v)}");
                    break;
                case "active": e.Active = ReadBool(v, file, obj, "active"); break;
                case "persistent": e.Persistent = ReadBool(v, file, obj, "persistent"); break;
                case "position": e.Position = ReadVector(v, file, obj, "position"); break;
                case "scale": e.Scale = ReadVector(v, file, obj, "scale"); break;
                case "rotation":
                    // The test is made after narrowing to float: 1e39 is a finite double but
                    // becomes infinity as a float, and is rejected.
                    if (v.ValueKind == JsonValueKind.Number && float.IsFinite((float)v.GetDouble())) e.Rotation = (float)v.GetDouble();
                    else _errors.Add(file, obj, "rotation", $"expected degrees as a finite number, not {ValueReader.Show(v)}");
                    break;
                case "template":
                    if (v.ValueKind == JsonValueKind.String) e.Template = v.GetString();
                    else _errors.Add(file, obj, "template", "expected a template name");
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) { _errors.Add(file, obj, "components", "expected an array"); break; }
                    foreach (var c in v.EnumerateArray())
                    {
                        var ce = ReadComponent(c, file, obj);
                        if (ce != null) e.Components.Add(ce);
                    }
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) { _errors.Add(file, obj, "children", "expected an array"); break; }
                    int i = 0;
                    foreach (var c in v.EnumerateArray())
                    {
                        // No default name is passed, so a child must carry its own even inside a
                        // template.
                        var ch = ReadObject(c, file, null, $"child {i} of \"{obj}\"");
                        if (ch != null) e.Children.Add(ch);
                        i++;
                    }
                    break;
                default:
                    _errors.Add(file, obj, p.Name, "unknown key (objects have " + string.Join(", ", ObjectKeys) + ")");
                    break;
            }
        }
        return e;
    }

    /// <summary>
    /// Null drops the whole component, when its class can't be determined or used here. A bad field
    /// drops only that field, and the others are still read.
    /// </summary>
    private ComponentEntry? ReadComponent(JsonElement json, string file, string obj)
    {
        if (json.ValueKind != JsonValueKind.Object) { _errors.Add(file, obj, "components", "each component is a JSON object with a \"type\""); return null; }
        if (!json.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
        {
            _errors.Add(file, obj, "type", "missing: each component names its class in \"type\"");
            return null;
        }
        string? typeName = t.GetString();
        if (!_types.TryFind(typeName, out var type, out string? typeError)) { _errors.Add(file, obj, "type", typeError); return null; }
        var plan = TypePlan.For(type);
        // A family base passes here even if it can't be created, so that in a scene it gets the
        // more helpful message below.
        if (!plan.CanCreate && !plan.IsFamilyBase) { _errors.Add(file, obj, "type", $"{typeName} has no constructor without arguments"); return null; }
        if (plan.IsFamilyBase && !_inTemplate)
        {
            _errors.Add(file, obj, "type", $"{typeName} is the base of a family: name one of its classes (a template may hold defaults for them under this name)");
            return null;
        }
        var entry = new ComponentEntry(plan);
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "type") continue;
            if (!plan.TryGetMember(p.Name, out var member))
            {
                _errors.Add(file, obj, p.Name, $"{typeName} has no field or property \"{p.Name}\" that a scene may set");
                continue;
            }
            var value = _values.Read(p.Value, member.Type, out string? error);
            if (value == null) { _errors.Add(file, obj, p.Name, error); continue; }
            // Only a constant can be checked now; other kinds of value go on unchecked. A string
            // from Check is the complaint, and null means the value is accepted.
            if (value is ConstantValue constant && member.Member!.GetCustomAttributes(typeof(ValueCheckAttribute), true) is { Length: > 0 } checks
                && ((ValueCheckAttribute)checks[0]).Check(constant.Value) is string wrong)
            { _errors.Add(file, obj, p.Name, wrong); continue; }
            // Set replaces by member name, so the later of two equal keys wins. File and object
            // name travel along for later checks, such as the one for drawings.
            entry.Set(new FieldEntry(member, value, file, obj));
        }
        return entry;
    }

    private bool? ReadBool(JsonElement v, string file, string obj, string field)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        _errors.Add(file, obj, field, $"expected true or false, not {ValueReader.Show(v)}");
        return null;
    }

    /// <summary>
    /// The field name is used for messages and also picks the scale rule: a scale of [2, 3] ends
    /// with Z = 1, while a position of [2, 3] keeps the Z that ValueReader gave it.
    /// </summary>
    private Vector3? ReadVector(JsonElement v, string file, string obj, string field)
    {
        var value = _values.Read(v, typeof(Vector3), out string? error);
        if (value is ConstantValue c)
        {
            var vec = (Vector3)c.Value!;
            // A 2D scale leaves depth alone.
            if (field == "scale" && v.GetArrayLength() == 2) vec.Z = 1;
            return vec;
        }
        _errors.Add(file, obj, field, error);
        return null;
    }

    private static string FirstSentence(string message)
    {
        // Cuts at the first " Path:", not at a full stop; a message without that text is returned
        // whole.
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }
}
