#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>Finds the content folder: the one given, else a "content" folder with scenes/scenes.json found by walking up.</summary>
public static class ContentLocator
{
    /// <summary>The content folder, or null with the reason.</summary>
    public static string? Find(string given, out string? error)
    {
        error = null;
        if (given != null)
        {
            string full = Path.GetFullPath(given);
            if (File.Exists(Path.Combine(full, JsonSceneSource.ListFile))) return full;
            error = $"{given}: not a content folder (it has no {JsonSceneSource.ListFile})";
            return null;
        }
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, JsonSceneSource.ListFile))) return candidate;
            }
        }
        error = $"no content folder found above {Directory.GetCurrentDirectory()} or {AppContext.BaseDirectory}; give one with --content DIR";
        return null;
    }
}
