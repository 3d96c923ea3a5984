using System.Text.Json;
using Leapling.Platform.Scenes;

namespace Leapling.Desktop;

/// <summary>
/// The drawings a scene's file names (string values of fields whose names end in "Art"), read from the file itself
/// before the content is loaded and checked: a guess of what the first scene will draw, so its SVGs can be read while
/// the rest of the content is. A wrong or missing guess only costs that head start; a file that cannot be read
/// guesses nothing (the content's own check reports it).
/// </summary>
internal static class SceneFileArt
{
    public static List<string> Names(string contentFolder, int scene)
    {
        var names = new List<string>();
        try
        {
            string list = Path.Combine(contentFolder, "scenes", "scenes.json");
            using var scenes = JsonDocument.Parse(File.ReadAllBytes(list));
            if (!scenes.RootElement.TryGetProperty("scenes", out var order) || order.ValueKind != JsonValueKind.Array
                || scene < 0 || scene >= order.GetArrayLength() || order[scene].GetString() is not string name
                || !ArtNameAttribute.IsSafe(name))
                return names;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(contentFolder, "scenes", name + ".json")));
            Collect(doc.RootElement, names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException) { }
        return names;
    }

    private static void Collect(JsonElement e, List<string> names)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String && p.Name.EndsWith("Art", StringComparison.Ordinal))
                    {
                        string art = p.Value.GetString();
                        if (!string.IsNullOrEmpty(art) && !names.Contains(art)) names.Add(art);
                    }
                    else Collect(p.Value, names);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, names);
                break;
        }
    }
}
