using System.Text.Json;
using Leapling.Platform.Scenes;

namespace Leapling.Cli;

/// <summary>
/// --list-scenes: the scene list by index, each scene marked built or still a placeholder (a scene whose file
/// shows only its "not built yet" text), so what is playable now can be seen without playing.
/// </summary>
public static class ListScenesCommand
{
    public const string PlaceholderObject = "Placeholder Text";

    public static int Run(Options options, TextWriter stdout, TextWriter stderr)
    {
        string content = ContentLocator.Find(options.ContentDir, out string where);
        if (content == null) return RunSetup.Fail(stderr, options.ContentDir != null ? 2 : 3, where);
        try
        {
            using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, JsonSceneSource.ListFile)));
            int i = 0;
            foreach (var name in list.RootElement.GetProperty("scenes").EnumerateArray())
            {
                string n = name.GetString();
                bool placeholder = IsPlaceholder(Path.Combine(content, "scenes", n + ".json"));
                stdout.WriteLine($"{i,3}  {n,-22} {(placeholder ? "not built yet" : "built")}");
                i++;
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return RunSetup.Fail(stderr, 3, $"{JsonSceneSource.ListFile}: {e.Message}");
        }
    }

    public static bool IsPlaceholder(string sceneFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(sceneFile));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            if (o.TryGetProperty("name", out var n) && n.GetString() == PlaceholderObject) return true;
        return false;
    }
}
