/*
 * Checks JSON content as it is read and turns bad values into InvalidDataException with a dotted
 * field path. A caller such as SynthEffect.Parse makes one reader per file, opens the text with
 * Parse, calls Keys on an object, and then reads its values with the typed getters. Keys must come
 * first, because the getters look up properties and that throws a different exception on anything
 * but an object.
 */
#nullable enable
using System.Text.Json;

namespace Leapling.Platform.Audio;

/// <summary>Reads sound and music files field by field; every error names the file and the field.</summary>
internal sealed class SynthJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public SynthJson(string file) { File = file; }

    public string File { get; }

    /// <summary>
    /// The caller must dispose the document, and only after the last read: its elements point into
    /// it.
    /// </summary>
    public JsonDocument Parse(string json)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new InvalidDataException($"{File}: not valid JSON: {e.Message}"); }
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write throw themselves, also inside a
    /// switch expression.
    /// </summary>
    public InvalidDataException Fail(string field, string what) => new($"{File}: \"{field}\": {what}");

    /// <summary>
    /// "envelope" and "attack" give "envelope.attack"; the root has an empty field, so its keys
    /// stand alone.
    /// </summary>
    public static string Join(string field, string key) => field.Length == 0 ? key : field + "." + key;

    /// <summary>Rejects keys outside the allowed set, so a misspelt parameter is not silently ignored.</summary>
    public void Keys(JsonElement obj, string field, params string[] allowed)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
        // Names match by exact case, and "$schema" passes at every level. Values are not looked at
        // here.
        foreach (var p in obj.EnumerateObject())
            if (p.Name != "$schema" && Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(Join(field, p.Name), $"unknown key (expected one of {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Both bounds are inclusive, and a value outside them is refused, not clamped. The fallback
    /// serves only a missing key and is not range-checked; an explicit null is an error.
    /// </summary>
    public float Num(JsonElement obj, string field, string key, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        string f = Join(field, key);
        if (v.ValueKind != JsonValueKind.Number) throw Fail(f, "must be a number");
        float x = v.GetSingle();
        // A number too large for a float reads as infinity, which the open default bounds would
        // let through.
        if (!float.IsFinite(x) || x < min || x > max) throw Fail(f, $"{x} is outside {min}..{max}");
        return x;
    }

    public int Int(JsonElement obj, string field, string key, int fallback, int min, int max)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        string f = Join(field, key);
        // Both 1.5 and 3000000000 fail here, the second because it does not fit an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int x)) throw Fail(f, "must be a whole number");
        if (x < min || x > max) throw Fail(f, $"{x} is outside {min}..{max}");
        return x;
    }

    public bool Bool(JsonElement obj, string field, string key, bool fallback)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(Join(field, key), "must be true or false");
        return v.GetBoolean();
    }

    /// <summary>
    /// Accepts any text; the caller checks it against its own choices.
    /// </summary>
    public string? Str(JsonElement obj, string field, string key, string fallback)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw Fail(Join(field, key), "must be a string");
        return v.GetString();
    }

    public bool Object(JsonElement obj, string key, out JsonElement value)
    {
        // Tells only whether the key is present; the kind of value is left for Keys to check.
        if (!obj.TryGetProperty(key, out value)) return false;
        return true;
    }
}
