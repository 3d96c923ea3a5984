using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(Options options)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        string content = options.ContentDir ?? ContentFolder.Find();
        string data = options.DataDir ?? DataFolder.Default();
        var game = new Game(PlaceholderScenes(), new PreferencesStore(data), seed: options.Seed);
        var config = new HostConfig
        {
            Windowed = options.Windowed,
            ArtFolder = Path.Combine(content, "art"),
            FontFolder = Path.Combine(content, "fonts"),
            DataFolder = data,
            StartScene = 0,
            Frames = options.Frames,
            ScreenshotFile = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame,
            RecordFile = options.RecordFile,
            RunDescription = $"recorded by Leapling.Desktop on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC; replay with --scene {options.Scene} --seed {options.Seed}",
        };
        return RunHost(game, config);
    }

    /// <summary>Runs a host to its end: 0, 4 when no window can open, 1 after an unhandled error (with a crash report).</summary>
    public static int RunHost(Game game, HostConfig config)
    {
        DesktopHost host = null;
        try
        {
            host = new DesktopHost(game, config);
            host.Run();
            return 0;
        }
        catch (Exception e) when (host == null || host.FramesRun == 0 && IsNoWindow(e))
        {
            Console.Error.WriteLine(DisplayCheck.NoWindowMessage(e));
            return DisplayCheck.ExitCode;
        }
        catch (Exception e)
        {
            string path = CrashReport.Write(config.DataFolder, e, game, host?.InputLog);
            Console.Error.WriteLine("leapling: the game stopped on an error: " + e.GetType().Name + ": " + e.Message);
            Console.Error.WriteLine("leapling: crash report written to " + path);
            return 1;
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static bool IsNoWindow(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);

    /// <summary>Until the content's scenes load here: one screen that says so.</summary>
    private static ISceneSource PlaceholderScenes() => new CodeSceneSource().Add("placeholder", g =>
    {
        var cam = g.CreateObject("Camera");
        cam.Add(new Camera { Background = new Colour(0.16f, 0.22f, 0.32f) });
        var text = g.CreateObject("Message");
        text.Add(new UiText { Text = "Leapling\nThe scenes are not loaded here yet.", Size = new(1400, 300), FontSize = 64, Bold = true });
    });
}
