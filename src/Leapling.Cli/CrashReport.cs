using System.Globalization;
using System.Text;

namespace Leapling.Cli;

/// <summary>
/// What an unhandled error leaves behind: a text file in the data folder with the time, the error and its stack,
/// the scene and frame, and the last seconds of input in the input-file format.
/// </summary>
public static class CrashReport
{
    public static string Write(string folder, Exception error, Leapling.Platform.Game game, InputLog input)
    {
        var now = DateTime.UtcNow;
        var sb = new StringBuilder();
        sb.Append("Leapling crash report\n");
        sb.Append("time: ").Append(now.ToString("yyyy-MM-dd HH:mm:ss.fff 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("error: ").Append(error.GetType().FullName).Append(": ").Append(error.Message).Append('\n');
        if (game != null)
        {
            sb.Append("scene: ").Append(game.CurrentSceneIndex).Append(' ').Append(game.CurrentSceneName).Append('\n');
            // Frames count from 0, as in the input below: the last one that ran is one less than the count.
            sb.Append("frames run: ").Append(game.Clock.Frame).Append(" (the last, frame ").Append(game.Clock.Frame - 1).Append(")\n");
            if (game.LastFault != null) sb.Append("last contained fault: ").Append(game.LastFault).Append('\n');
        }
        sb.Append("\nstack:\n").Append(error.ToString()).Append("\n\n");
        sb.Append("# the last 10 s of input, in the input-file format (frames are this run's)\n");
        sb.Append(input?.RecentAsText() ?? "# none recorded\n");

        folder ??= Path.GetTempPath();
        string name = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Unique(Path.Combine(folder, name));
            File.WriteAllText(path, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            path = Unique(Path.Combine(Path.GetTempPath(), name));
            File.WriteAllText(path, sb.ToString());
        }
        return path;
    }

    private static string Unique(string path)
    {
        if (!File.Exists(path)) return path;
        string stem = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path));
        for (int i = 2; ; i++)
        {
            string p = stem + "-" + i + ".txt";
            if (!File.Exists(p)) return p;
        }
    }
}
