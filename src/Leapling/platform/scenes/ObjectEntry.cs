#nullable enable
using System.Numerics;

namespace Leapling.Platform.Scenes;

/// <summary>One object as a scene or template file writes it, values already checked.</summary>
internal sealed class ObjectEntry
{
    public string? File;
    /// <summary>Null only while a template's entry is read (its name comes from the file).</summary>
    public string? Name;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public bool? Persistent;
    public Vector3? Position;
    public float? Rotation;
    public Vector3? Scale;
    public string? Template;
    public List<ComponentEntry> Components = new();
    public List<ObjectEntry> Children = new();
}

/// <summary>A component or behaviour of an object and the fields its entry sets.</summary>
internal sealed class ComponentEntry
{
    public ComponentEntry(TypePlan plan) { Plan = plan; }

    public TypePlan Plan { get; }
    public List<FieldEntry> Fields = new();

    public ComponentEntry Copy()
    {
        var c = new ComponentEntry(Plan);
        c.Fields.AddRange(Fields);
        return c;
    }

    /// <summary>Sets a field, replacing an earlier value of the same field.</summary>
    public void Set(FieldEntry field)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Member.Name == field.Member.Name) { Fields[i] = field; return; }
        Fields.Add(field);
    }
}

/// <summary>One field value and where it was written, for messages.</summary>
internal sealed class FieldEntry
{
    public FieldEntry(MemberPlan member, ValueSpec value, string file, string objectName)
    {
        Member = member;
        Value = value;
        File = file;
        ObjectName = objectName;
    }

    public MemberPlan Member { get; }
    public ValueSpec Value { get; }
    public string File { get; }
    public string ObjectName { get; }

    public FieldEntry With(ValueSpec value) => new(Member, value, File, ObjectName);
}
