/*
 * Converts one JSON value into a ValueSpec by testing the field's type against a chain of cases,
 * where the first match decides. Numbers, text, enums, vectors, colours, masks and named content
 * become a ConstantValue here; a scene object or component stays a ReferenceValue holding just its
 * name, and arrays call Read again for each item. Bad content comes back as null with an error
 * text that gives the reason but not the file or field. The helpers keep the same contract, and
 * the catalog is the sole state.
 */
#nullable enable
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Leapling.Platform.Physics;

namespace Leapling.Platform.Scenes;

/// <summary>Turns a JSON value into a value of a field's type, or says what is wrong with it.</summary>
internal sealed class ValueReader
{
    private readonly ContentCatalog _catalog;

    public ValueReader(ContentCatalog catalog) { _catalog = catalog; }

    /// <summary>The value, or null with the error set.</summary>
    public ValueSpec? Read(JsonElement json, Type type, out string? error)
    {
        // A null return means failure, so a legal JSON null has to come back as a ConstantValue
        // that holds null.
        error = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Nullable<T> is itself a value type, so a field such as float? refuses null here too.
            if (type.IsValueType) { error = $"null is not a {Describe(type)}"; return null; }
            return new ConstantValue(null);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (!TryNumber(json, out double d)) { error = $"expected a number, not {Show(json)}"; return null; }
            // The text "Infinity" passes because OverflowsFloat looks at finite input; 1e39 fits a
            // double but not a float, so it is refused for a float field and kept for a double
            // one.
            if (type == typeof(float) && OverflowsFloat(d)) { error = $"{Show(json)} is too large for a 32-bit number"; return null; }
            // The cast to object keeps the float boxed as a float. Without it the conditional
            // would have type double, and setting a float field by reflection would fail on a
            // boxed double.
            return new ConstantValue(type == typeof(float) ? (object)(float)d : d);
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
        {
            // Reading as a 64-bit integer turns away fractions such as 1.5 before any narrowing.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out long l)) { error = $"expected a whole number, not {Show(json)}"; return null; }
            // ChangeType throws when the number does not fit the field, so 300 for a byte or -1
            // for a uint ends in the range error instead of wrapping.
            try { return new ConstantValue(Convert.ChangeType(l, type, CultureInfo.InvariantCulture)); }
            catch (OverflowException) { error = $"{l} is out of range for {Describe(type)}"; return null; }
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = $"expected true or false, not {Show(json)}"; return null; }
            return new ConstantValue(json.GetBoolean());
        }
        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) { error = $"expected a string, not {Show(json)}"; return null; }
            return new ConstantValue(json.GetString()!);
        }
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            // Names must match exactly, including case. The check comes before Enum.Parse because
            // Parse would also take numeric text such as "3" and comma-separated names.
            if (json.ValueKind == JsonValueKind.String && Array.IndexOf(names, json.GetString()) >= 0)
                return new ConstantValue(Enum.Parse(type, json.GetString()!));
            error = $"expected one of {string.Join(", ", names.Select(n => "\"" + n + "\""))}, not {Show(json)}";
            return null;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3))
        {
            var v = ReadNumbers(json, 2, type == typeof(Vector2) ? 2 : 3, out error);
            if (v == null) return null;
            // A Vector3 may leave out its third number: [1, 2] gives (1, 2, 0).
            return type == typeof(Vector2)
                ? new ConstantValue(new Vector2(v[0], v[1]))
                : new ConstantValue(new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0));
        }
        if (type == typeof(Colour))
        {
            if (TryColour(json, out var c, out error)) return new ConstantValue(c);
            return null;
        }
        if (type == typeof(LayerMask))
        {
            if (json.ValueKind != JsonValueKind.Array) { error = $"expected an array of layer numbers, not {Show(json)}"; return null; }
            int bits = 0;
            foreach (var e in json.EnumerateArray())
            {
                // The range test must come before the shift: C# uses just the low five bits of the
                // count, so layer 32 would set bit 0.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int layer) || layer < 0 || layer > 31)
                { error = $"layer {Show(e)} is not a layer number 0..31"; return null; }
                // [0, 3] gives 1 | 8 = 9. A repeated layer changes nothing, and an empty array
                // gives a mask of 0.
                bits |= 1 << layer;
            }
            return new ConstantValue(new LayerMask(bits));
        }
        // This has to precede the class case below, which would look a component type up in the
        // catalog. Whether the object exists is not checked here.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            if (json.ValueKind != JsonValueKind.String) { error = $"expected the name of an object, not {Show(json)}"; return null; }
            return new ReferenceValue(json.GetString()!, type == typeof(SceneObject) ? null : type);
        }
        // Arrays and lists are classes too, so they must be caught before the class case.
        if (ElementTypeOf(type) is Type element)
        {
            if (json.ValueKind != JsonValueKind.Array) { error = $"expected an array, not {Show(json)}"; return null; }
            var items = new List<ValueSpec>();
            int i = 0;
            foreach (var e in json.EnumerateArray())
            {
                var item = Read(e, element, out string? inner);
                // One bad item rejects the whole array. Nested arrays stack their prefixes, as in
                // "item 2: item 0: ...".
                if (item == null) { error = $"item {i}: {inner}"; return null; }
                items.Add(item);
                i++;
            }
            // The items stay as specs, so ListValue can build a new collection on each call to
            // Produce.
            return new ListValue(type, element, items.ToArray());
        }
        if (type == typeof(CompositePart)) return ReadCompositePart(json, out error);
        if (type.IsClass)
        {
            // Named content: templates, sound clips, animation graphs, through the libraries.
            if (!_catalog.Knows(type)) { error = $"no content library serves {type.Name} yet, so \"{(json.ValueKind == JsonValueKind.String ? json.GetString() : "?")}\" cannot be looked up"; return null; }
            if (json.ValueKind != JsonValueKind.String) { error = $"expected the name of a {type.Name}, not {Show(json)}"; return null; }
            string name = json.GetString()!;
            if (_catalog.TryGetNamed(type, name, out object? value)) return new ConstantValue(value);
            // The error lists at most 12 known names to keep the message short.
            var known = _catalog.NamesOf(type).Take(12).ToList();
            error = $"no {type.Name} named \"{name}\"" + (known.Count > 0 ? $" (known: {string.Join(", ", known)})" : "");
            return null;
        }
        // What reaches this point is neither handled above nor a class, such as an interface like
        // IReadOnlyList<float> or a nullable number.
        error = $"fields of type {Describe(type)} cannot be set from a scene file";
        return null;
    }

    /// <summary>A piece of a composite collider: {"Offset": [x, y], "Size": [w, h]} or {"Offset": ..., "Points": [[x, y], ...]}.</summary>
    private ValueSpec? ReadCompositePart(JsonElement json, out string? error)
    {
        // Each key is optional and one left out keeps the value a new CompositePart has; a
        // repeated key overwrites the earlier one.
        error = null;
        if (json.ValueKind != JsonValueKind.Object) { error = $"expected a piece {{\"Offset\", \"Size\"}} or {{\"Points\"}}, not {Show(json)}"; return null; }
        var part = new CompositePart();
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Offset":
                case "Size":
                    var v = ReadNumbers(p.Value, 2, 2, out error);
                    if (v == null) { error = $"{p.Name}: {error}"; return null; }
                    if (p.Name == "Offset") part.Offset = new Vector2(v[0], v[1]); else part.Size = new Vector2(v[0], v[1]);
                    break;
                case "Points":
                    if (p.Value.ValueKind != JsonValueKind.Array) { error = "Points: expected an array of [x, y]"; return null; }
                    var points = new List<Vector2>();
                    foreach (var e in p.Value.EnumerateArray())
                    {
                        var q = ReadNumbers(e, 2, 2, out error);
                        // Only good points have been added so far, so the count is also the index
                        // of the failing one.
                        if (q == null) { error = $"Points[{points.Count}]: {error}"; return null; }
                        points.Add(new Vector2(q[0], q[1]));
                    }
                    part.Points = points.ToArray();
                    break;
                default:
                    error = $"unknown key \"{p.Name}\" in a piece (Offset, Size, Points)";
                    return null;
            }
        }
        return new ConstantValue(part);
    }

    /// <summary>
    /// Matches just what ListValue can create: one-dimensional arrays and List&lt;T&gt; itself.
    /// float[,] and types derived from List&lt;T&gt; give null, while float[][] gives float[] and
    /// is read by recursion.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// JSON numbers cannot spell infinity, so two exact strings stand for it. Other strings, "NaN"
    /// and "12" included, are refused.
    /// </summary>
    private static bool TryNumber(JsonElement json, out double d)
    {
        d = 0;
        if (json.ValueKind == JsonValueKind.Number) return json.TryGetDouble(out d);
        if (json.ValueKind != JsonValueKind.String) return false;
        switch (json.GetString())
        {
            case "Infinity": d = double.PositiveInfinity; return true;
            case "-Infinity": d = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>A finite number that a 32-bit float would turn into infinity.</summary>
    private static bool OverflowsFloat(double d) => double.IsFinite(d) && !float.IsFinite((float)d);

    /// <summary>
    /// The result is as long as the JSON array, between min and max, so callers test its length for
    /// an optional last number.
    /// </summary>
    private static float[]? ReadNumbers(JsonElement json, int min, int max, out string? error)
    {
        error = null;
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            error = min == max ? $"expected an array of {min} numbers, not {Show(json)}" : $"expected an array of {min} to {max} numbers, not {Show(json)}";
            return null;
        }
        var v = new float[json.GetArrayLength()];
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // Positions, sizes and colours are finite: "Infinity" is for a single timer value.
            if (!TryNumber(e, out double d) || !double.IsFinite(d)) { error = $"expected finite numbers, not {Show(e)}"; return null; }
            if (OverflowsFloat(d)) { error = $"{Show(e)} is too large for a 32-bit number"; return null; }
            v[i++] = (float)d;
        }
        return v;
    }

    private static bool TryColour(JsonElement json, out Colour c, out string? error)
    {
        c = default;
        error = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            string s = json.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex))
            {
                // Six digits get an opaque alpha so that both forms unpack alike: "#ff8000"
                // becomes 0xff8000ff, giving red 1, green 128/255, blue 0 and alpha 1.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                c = new Colour(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
                return true;
            }
            error = $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", not {Show(json)}";
            return false;
        }
        var v = ReadNumbers(json, 3, 4, out error);
        if (v == null) { error = "colour: " + error; return false; }
        // Hex digits cannot leave 0..1 after the division by 255, but numbers in an array can.
        foreach (float x in v)
            if (x < 0 || x > 1) { error = $"colour channels are 0..1, not {Show(json)}"; return false; }
        c = new Colour(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        return true;
    }

    internal static string Show(JsonElement json)
    {
        string raw = json.GetRawText();
        // 37 characters and three dots keep the quoted text within 40.
        if (raw.Length > 40) raw = raw[..37] + "...";
        return json.ValueKind switch
        {
            JsonValueKind.String => "the string " + raw,
            JsonValueKind.Number => "the number " + raw,
            JsonValueKind.Array => "the array " + raw,
            JsonValueKind.Object => "an object",
            _ => raw,
        };
    }

    /// <summary>
    /// Types other than float appear under their runtime names, such as Int32 for int.
    /// </summary>
    private static string Describe(Type t) => t == typeof(float) ? "number" : t.Name;
}
