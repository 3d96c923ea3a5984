/*
 * Turns a tree of scene entries into flat arrays once at load, then makes live objects from those
 * arrays. From walks the roots depth first, so a parent gets a lower index than its children and a
 * subtree fills one unbroken index range. With the whole tree laid out, references become indices,
 * and buttons, colliders and animation controllers are checked; problems go to the ContentErrors
 * passed in, and the unit is returned either way. Build relies on that order and those indices: it
 * first creates objects and components, then sets values in a second pass.
 */
#nullable enable
using System.Numerics;
using Leapling.Platform.Animation;
using Leapling.Platform.UI;

namespace Leapling.Platform.Scenes;

/// <summary>
/// A scene or a template, flattened at load into the objects to make (parents before children) and the
/// components with their checked values, references already turned into indices. Building it is a walk over
/// arrays: no lookups by name at run time.
/// </summary>
internal sealed class BuildUnit
{
    /// <summary>
    /// One object's values plus its place in the flattened tree. Parent and SubtreeEnd are indices
    /// into Objects, while FirstComponent is an index into the unit-wide component numbering.
    /// </summary>
    internal sealed class ObjectPlan
    {
        public string Name = "";
        public string? Tag;
        public int Layer;
        public bool Active;
        public bool Persistent;
        public Vector3 Position;
        public float Rotation;
        public Vector3 Scale;
        /// <summary>
        /// -1 for a root, otherwise an index lower than the object's own.
        /// </summary>
        public int Parent;
        public int SubtreeEnd;       // one past the last descendant
        public string? TemplateName;  // set on the root of a template copy
        /// <summary>
        /// Unit-wide index of Components[0]; component c of this object has the number
        /// FirstComponent + c.
        /// </summary>
        public int FirstComponent;
        public ComponentEntry[] Components = Array.Empty<ComponentEntry>();
        public string? File;
    }

    public ObjectPlan[] Objects { get; private set; } = Array.Empty<ObjectPlan>();
    public int ComponentCount { get; private set; }
    public string File { get; private set; } = "";

    /// <summary>Makes the objects and components in the game, sets every value, binds buttons. Returns the objects.</summary>
    public SceneObject[] Build(Game game)
    {
        // Both arrays use the plan's numbering, so an index stored in a resolved reference picks
        // the right element without a search.
        var objects = new SceneObject[Objects.Length];
        var components = new Component[ComponentCount];
        for (int i = 0; i < Objects.Length; i++)
        {
            var p = Objects[i];
            var o = game.CreateObject(p.Name);
            o.SetInitialActive(p.Active);
            // The parent was made in an earlier turn of this loop, because Flatten lists it first.
            // With keepWorld false the position, rotation and scale set below are taken as local
            // to that parent.
            if (p.Parent >= 0) o.SetParent(objects[p.Parent], keepWorld: false);
            if (p.Tag != null) o.Tag = p.Tag;
            o.Layer = p.Layer;
            o.LocalPosition = p.Position;
            o.LocalRotation = p.Rotation;
            o.LocalScale = p.Scale;
            if (p.Persistent) o.MarkPersistent();
            if (p.TemplateName != null) o.TemplateName = p.TemplateName;
            objects[i] = o;
            for (int c = 0; c < p.Components.Length; c++)
                components[p.FirstComponent + c] = o.Add(p.Components[c].Plan.Create());
        }
        // Values after every object exists, so references find their targets.
        for (int i = 0; i < Objects.Length; i++)
        {
            var p = Objects[i];
            for (int c = 0; c < p.Components.Length; c++)
            {
                var target = components[p.FirstComponent + c];
                foreach (var f in p.Components[c].Fields)
                {
                    try { f.Member.Set(target, f.Value.Produce(objects, components)); }
                    catch (Exception e)
                    {
                        // Setting a member by reflection wraps whatever it throws in a
                        // TargetInvocationException; the inner exception holds the message that is
                        // useful to the reader of the scene file.
                        var inner = e is System.Reflection.TargetInvocationException { InnerException: not null } t ? t.InnerException! : e;
                        throw new ContentException(ContentException.Format(f.File, f.ObjectName, f.Member.Name, inner.Message));
                    }
                }
                // Binding comes after the field loop, so the button already has its Target and
                // Operation.
                if (target is UiButton button) button.TryBind(out _);
            }
        }
        return objects;
    }

    // ------------------------------------------------------------------ made at load

    /// <summary>Flattens entries (templates already expanded) and resolves their references.</summary>
    public static BuildUnit From(string file, IReadOnlyList<ObjectEntry> roots, ContentErrors errors, IReadOnlySet<string>? uniqueNames = null)
    {
        var unit = new BuildUnit { File = file };
        var list = new List<ObjectPlan>();
        int components = 0;
        foreach (var r in roots) Flatten(r, -1, list, ref components);
        unit.Objects = list.ToArray();
        unit.ComponentCount = components;
        // Resolving needs the complete list: a reference may point to an object further down, and
        // the scope searches read SubtreeEnd, which is set when a subtree is finished.
        unit.Resolve(errors);
        if (uniqueNames != null) unit.CheckUniqueNames(uniqueNames, errors);
        return unit;
    }

    /// <summary>
    /// Appends the entry, then its children, recursively. For A with children B and D, and C under
    /// B, the order is A 0, B 1, C 2, D 3, with SubtreeEnd 4, 3, 3 and 4. If A has two components
    /// and B one, FirstComponent is 0 for A, 2 for B and 3 for C.
    /// </summary>
    private static void Flatten(ObjectEntry e, int parent, List<ObjectPlan> list, ref int components)
    {
        var p = new ObjectPlan
        {
            Name = e.Name ?? "",
            Tag = e.Tag,
            Layer = e.Layer ?? 0,
            Active = e.Active ?? true,
            Persistent = e.Persistent ?? false,
            Position = e.Position ?? Vector3.Zero,
            Rotation = e.Rotation ?? 0,
            Scale = e.Scale ?? Vector3.One,
            Parent = parent,
            TemplateName = e.Template,
            FirstComponent = components,
            Components = e.Components.Select(c => c.Copy()).ToArray(),
            File = e.File,
        };
        // The running count must grow before the children are visited, or their FirstComponent
        // would overlap this object's numbers.
        components += p.Components.Length;
        int index = list.Count;
        list.Add(p);
        foreach (var c in e.Children) Flatten(c, index, list, ref components);
        p.SubtreeEnd = list.Count;
    }

    /// <summary>
    /// Replaces references in the plans' field lists with indices, then runs the checks for the
    /// component's type. The checks come after the field loop because CheckButton expects a
    /// resolved Target.
    /// </summary>
    private void Resolve(ContentErrors errors)
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            foreach (var c in Objects[i].Components)
            {
                for (int f = 0; f < c.Fields.Count; f++)
                {
                    var field = c.Fields[f];
                    if (!field.Value.HasReferences) continue;
                    var resolved = ResolveValue(field.Value, i, out string? error);
                    // A failed field is reported and dropped. RemoveAt moves the next field into
                    // slot f, so f steps back to cancel the loop's increment and that field is not
                    // skipped.
                    if (resolved == null) { errors.Add(field.File, field.ObjectName, field.Member.Name, error); c.Fields.RemoveAt(f--); continue; }
                    c.Fields[f] = field.With(resolved);
                }
                if (c.Plan.Type == typeof(UiButton)) CheckButton(c, i, errors);
                if (c.Plan.Type == typeof(AnimationController)) CheckAnimator(c, i, errors);
                if (typeof(Physics.Collider).IsAssignableFrom(c.Plan.Type)) CheckCollider(c, i, errors);
            }
        }
    }

    /// <summary>
    /// Returns the value with indices in place of names, or null with error set. The from argument
    /// is the index of the referring object, where the name search starts.
    /// </summary>
    private ValueSpec? ResolveValue(ValueSpec value, int from, out string? error)
    {
        error = null;
        if (value is ListValue list)
        {
            var items = new ValueSpec[list.Items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                var item = list.Items[i].HasReferences ? ResolveValue(list.Items[i], from, out error) : list.Items[i];
                // Nested lists put one prefix per level in front of the message, as in "item 2:
                // item 0: there is no object named ...".
                if (item == null) { error = $"item {i}: {error}"; return null; }
                items[i] = item;
            }
            return list.WithItems(items);
        }
        if (value is not ReferenceValue r) return value;
        // A reference without a name is a deliberate null, not a failed lookup.
        if (r.ObjectName == null) return new ConstantValue(null);
        int target = FindObject(r.ObjectName, from, out int others);
        if (target < 0) { error = $"there is no object named \"{r.ObjectName}\""; return null; }
        if (others > 0) { error = $"\"{r.ObjectName}\" names {others + 1} objects here: which one is meant is ambiguous"; return null; }
        // A component index of -1 stands for the object itself.
        if (r.ComponentType == null) return new ResolvedReference(target, -1);
        var t = Objects[target];
        // The first component of a fitting type wins, derived types and implementations of an
        // interface included. If the object's FirstComponent is 5 and its second component fits,
        // the stored index is 6.
        for (int c = 0; c < t.Components.Length; c++)
            if (r.ComponentType.IsAssignableFrom(t.Components[c].Plan.Type))
                return new ResolvedReference(target, t.FirstComponent + c);
        error = $"the object \"{r.ObjectName}\" has no {r.ComponentType.Name}";
        return null;
    }

    /// <summary>
    /// An object by name: first inside the nearest template copy that holds the referring object (so the parts of
    /// one copy find each other), then anywhere in the unit. <paramref name="others"/> counts further objects of the
    /// same name in the scope where it was found: a reference among them would be ambiguous. "A/B" is the child B
    /// of the object A.
    /// </summary>
    private int FindObject(string name, int from, out int others)
    {
        // "Copy/Part" names a child of a named object: the parts of two copies of one template share names.
        int slash = name.IndexOf('/');
        // The first part is searched by the usual scope rules, and others keeps the count for that
        // part. The remaining parts step down through direct children. A name that begins with '/'
        // is not split.
        if (slash > 0)
        {
            int at = FindObject(name[..slash], from, out others);
            foreach (var part in name[(slash + 1)..].Split('/'))
            {
                if (at < 0) return -1;
                at = ChildNamed(at, part);
            }
            return at;
        }
        // Climbs from the referring object itself through its parents, so with nested template
        // copies the inner one is searched before the outer. A match ends the climb even if the
        // name is ambiguous there.
        for (int s = from; s >= 0; s = Objects[s].Parent)
        {
            if (Objects[s].TemplateName == null) continue;
            int found = FindIn(name, s, Objects[s].SubtreeEnd, out others);
            if (found >= 0) return found;
        }
        return FindIn(name, 0, Objects.Length, out others);
    }

    private int ChildNamed(int parent, string name)
    {
        // The range also holds deeper descendants, so the Parent test is what limits the match to
        // direct children.
        for (int i = parent + 1; i < Objects[parent].SubtreeEnd; i++)
            if (Objects[i].Parent == parent && Objects[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Searches [start, end) and returns the lowest matching index, or -1. Matches at 4, 7 and 9
    /// give 4 with others 2, which ResolveValue reports as 3 objects.
    /// </summary>
    private int FindIn(string name, int start, int end, out int others)
    {
        int found = -1;
        others = 0;
        for (int i = start; i < end; i++)
        {
            if (Objects[i].Name != name) continue;
            if (found < 0) found = i;
            else others++;
        }
        return found;
    }

    private void CheckUniqueNames(IReadOnlySet<string> names, ContentErrors errors)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in Objects)
            if (o.Name != null && names.Contains(o.Name) && !seen.Add(o.Name))
                errors.Add(o.File ?? File, o.Name, "name", $"a second object named \"{o.Name}\": the game finds this name at run time, so it must be unique in a scene");
    }

    /// <summary>
    /// A button with neither Target nor Operation is accepted as unbound; with one of them set,
    /// both are required, and the operation must exist on the target component's type.
    /// </summary>
    private void CheckButton(ComponentEntry c, int index, ContentErrors errors)
    {
        FieldEntry? target = null, operation = null;
        foreach (var f in c.Fields)
        {
            if (f.Member.Name == nameof(UiButton.Target)) target = f;
            else if (f.Member.Name == nameof(UiButton.Operation)) operation = f;
        }
        string obj = Objects[index].Name;
        if (target == null && operation == null) return;
        if (operation == null || ((ConstantValue)operation.Value).Value is not string op)
        {
            // At least one of the two is set here, since the case with neither has already
            // returned.
            errors.Add((target ?? operation)!.File, obj, "Operation", "a button with a Target needs the name of the operation to call");
            return;
        }
        if (target?.Value is not ResolvedReference r)
        {
            errors.Add(operation.File, obj, "Target", $"a button bound to \"{op}\" needs the object whose behaviour it calls");
            return;
        }
        // ComponentIndex is unit-wide, so the owner's FirstComponent is subtracted to get the
        // position in its own array: 6 - 5 = 1.
        var type = Objects[r.ObjectIndex].Components[r.ComponentIndex - Objects[r.ObjectIndex].FirstComponent].Plan.Type;
        // The empty parameter list selects the overload without arguments; inherited public
        // methods count too, and case matters.
        var m = type.GetMethod(op, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes);
        if (m == null) errors.Add(operation.File, obj, "Operation", $"{type.Name} has no public operation \"{op}\" without arguments");
    }

    // A collider's shape (sizes, points, tile rows) is checked on a loose copy with the file's values.
    private void CheckCollider(ComponentEntry c, int index, ContentErrors errors)
    {
        var probe = (Physics.Collider)c.Plan.Create();
        string? file = Objects[index].File ?? File;
        foreach (var f in c.Fields)
        {
            // No objects exist at load, so a value that needs them cannot be produced for the
            // probe.
            if (f.Value.HasReferences) continue;
            try { f.Member.Set(probe, f.Value.Produce(null, null)); }
            catch (Exception) { return; } // the build reports a value that cannot be set
            // A shape error is reported against the file of the last value set, or the object's
            // own file if the collider has no values.
            file = f.File;
        }
        string? error = probe.CheckShape();
        if (error != null) errors.Add(file, Objects[index].Name, ShapeField(error), error);
    }

    // The shape checks start their message with the field at fault ("Rows[0] has ...").
    private static string? ShapeField(string error)
    {
        // Takes the leading letters and digits: "Rows[0] has ..." gives "Rows" and "CellSize 0
        // must be above 0" gives "CellSize". A message that starts with anything else gives
        // "shape".
        int end = 0;
        while (end < error.Length && (char.IsLetterOrDigit(error[end]))) end++;
        return end > 0 ? error[..end] : "shape";
    }

    // A graph's child paths, sprites and event operations must exist on the object it animates.
    private void CheckAnimator(ComponentEntry c, int index, ContentErrors errors)
    {
        foreach (var f in c.Fields)
        {
            if (f.Member.Name != nameof(AnimationController.Graph) || f.Value is not ConstantValue { Value: AnimationGraph graph }) continue;
            // The graph asks for component types by path, and the lambda makes each path relative
            // to the animated object.
            string? error = graph.CheckAgainst(Objects[index].Name, path => ComponentTypesAt(index, path));
            if (error != null) errors.Add(f.File, Objects[index].Name, f.Member.Name, error);
        }
    }

    /// <summary>
    /// Walks down direct children, one path part at a time, and returns null when a part has no
    /// match. Empty parts are ignored, so an empty path means the object at index itself.
    /// </summary>
    private IReadOnlyList<Type>? ComponentTypesAt(int index, string path)
    {
        int at = index;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            int found = -1;
            for (int i = at + 1; i < Objects[at].SubtreeEnd; i++)
                if (Objects[i].Parent == at && Objects[i].Name == part) { found = i; break; }
            if (found < 0) return null;
            at = found;
        }
        return Objects[at].Components.Select(x => x.Plan.Type).ToArray();
    }
}
