#nullable enable
namespace Leapling.Platform;

/// <summary>The user's data folder, where the preferences (the save slot) and crash reports live.</summary>
public static class DataFolder
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Leapling");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Leapling");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Relative values are invalid by the XDG rules and are ignored.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "leapling");
    }
}
