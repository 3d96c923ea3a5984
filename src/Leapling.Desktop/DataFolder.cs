/*
 * Works out a per-user path from the operating system and environment on each call; it neither
 * creates the folder nor checks that it exists.
 */
namespace Leapling.Desktop;

/// <summary>The user's data folder for the game: XDG_DATA_HOME (or ~/.local/share), %APPDATA%, Application Support.</summary>
public static class DataFolder
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Leapling");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Leapling");
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Unset and empty count alike: home /home/me gives /home/me/.local/share/leapling, while
        // XDG_DATA_HOME=/data gives /data/leapling, lower case unlike the other branches.
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "leapling");
    }
}
