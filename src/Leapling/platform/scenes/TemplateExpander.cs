#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>
/// Replaces an object that names a template with the template's tree and the object's own keys applied over it:
/// name, tag, layer, active, persistent, position, rotation and scale replace; a component whose type the
/// template has sets fields on it, others are added (over the template's defaults for their family, if any); a child named like one of the template's children overrides
/// it by the same rules (so a copy can move a marker of its template), other children are added.
/// </summary>
internal sealed class TemplateExpander
{
    private readonly IReadOnlyDictionary<string, ObjectEntry> _templates;
    private readonly ContentErrors _errors;
    private readonly Stack<string> _using = new();

    public TemplateExpander(IReadOnlyDictionary<string, ObjectEntry> templates, ContentErrors errors)
    {
        _templates = templates;
        _errors = errors;
    }

    public List<ObjectEntry> ExpandAll(IEnumerable<ObjectEntry> roots)
    {
        var list = new List<ObjectEntry>();
        foreach (var r in roots)
        {
            var e = Expand(r);
            if (e == null) continue;
            DropFamilyBases(e);
            list.Add(e);
        }
        return list;
    }

    public ObjectEntry? Expand(ObjectEntry e)
    {
        ObjectEntry result;
        if (e.Template == null)
        {
            result = Shallow(e);
            result.Components = e.Components.Select(c => c.Copy()).ToList();
            result.Children = new List<ObjectEntry>();
        }
        else
        {
            if (!_templates.TryGetValue(e.Template, out var template))
            {
                _errors.Add(e.File, e.Name, "template", $"there is no template \"{e.Template}\" (content/templates/{e.Template}.json)");
                return null;
            }
            if (_using.Contains(e.Template))
            {
                _errors.Add(e.File, e.Name, "template", $"template \"{e.Template}\" uses itself ({string.Join(" -> ", _using.Reverse())} -> {e.Template})");
                return null;
            }
            _using.Push(e.Template);
            var baseTree = Expand(template);
            _using.Pop();
            if (baseTree == null) return null;
            result = baseTree;
            result.Template = e.Template;
            Override(result, e);
            return result;
        }
        foreach (var child in e.Children)
        {
            var ch = Expand(child);
            if (ch != null) result.Children.Add(ch);
        }
        return result;
    }

    /// <summary>
    /// A component added over a template takes the values of the template's entries of its family bases (in
    /// the template's order), then its own; those entries are used up.
    /// </summary>
    private static ComponentEntry WithFamilyDefaults(List<ComponentEntry> template, ComponentEntry c)
    {
        var merged = new ComponentEntry(c.Plan);
        for (int i = 0; i < template.Count; i++)
        {
            var b = template[i];
            if (!b.Plan.IsFamilyBase || !b.Plan.Type.IsAssignableFrom(c.Plan.Type)) continue;
            foreach (var f in b.Fields) merged.Set(f);
            template.RemoveAt(i--);
        }
        foreach (var f in c.Fields) merged.Set(f);
        return merged;
    }

    /// <summary>Family defaults that no member took are dropped: they describe nothing to build.</summary>
    public static void DropFamilyBases(ObjectEntry e)
    {
        e.Components.RemoveAll(c => c.Plan.IsFamilyBase);
        foreach (var child in e.Children) DropFamilyBases(child);
    }

    // The keys an object sets over a template's tree (or over one of its children).
    private void Override(ObjectEntry result, ObjectEntry e)
    {
        result.File = e.File;
        if (e.Name != null) result.Name = e.Name;
        result.Tag = e.Tag ?? result.Tag;
        result.Layer = e.Layer ?? result.Layer;
        result.Active = e.Active ?? result.Active;
        result.Persistent = e.Persistent ?? result.Persistent;
        result.Position = e.Position ?? result.Position;
        result.Rotation = e.Rotation ?? result.Rotation;
        result.Scale = e.Scale ?? result.Scale;
        foreach (var c in e.Components)
        {
            var same = result.Components.FirstOrDefault(x => x.Plan.Type == c.Plan.Type);
            if (same == null) result.Components.Add(WithFamilyDefaults(result.Components, c));
            else foreach (var f in c.Fields) same.Set(f);
        }
        foreach (var child in e.Children)
        {
            var same = child.Template == null ? result.Children.FirstOrDefault(x => x.Name == child.Name) : null;
            if (same != null) { Override(same, child); continue; }
            var ch = Expand(child);
            if (ch != null) result.Children.Add(ch);
        }
    }

    private static ObjectEntry Shallow(ObjectEntry e) => new()
    {
        File = e.File,
        Name = e.Name,
        Tag = e.Tag,
        Layer = e.Layer,
        Active = e.Active,
        Persistent = e.Persistent,
        Position = e.Position,
        Rotation = e.Rotation,
        Scale = e.Scale,
    };
}
