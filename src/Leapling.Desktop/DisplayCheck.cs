namespace Leapling.Desktop;

/// <summary>
/// Whether a window can open. Left alone, the window library falls back to drawing off screen when there is no
/// display, which would look like a game that runs and shows nothing; we say so instead (unless the off-screen
/// driver was asked for by name).
/// </summary>
public static class DisplayCheck
{
    public const int ExitCode = 4;

    /// <param name="probe">Also ask the named display whether it answers (false: only whether one is named).</param>
    public static bool HasDisplay(out string message, bool probe = true)
    {
        message = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return true;
        string x = Environment.GetEnvironmentVariable("DISPLAY");
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            message = "leapling: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset). " + Advice;
            return false;
        }
        if (!probe) return true;
        // A display named but not answering (a server gone away) would make the window library draw off screen,
        // invisibly and for ever: say so instead, as for no display at all.
        if (!string.IsNullOrEmpty(x) && XAnswers(x)) return true;
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland)) return true;
        message = "leapling: no display answers (" +
                  string.Join(", ", new[] { string.IsNullOrEmpty(x) ? null : "DISPLAY=" + x, string.IsNullOrEmpty(wayland) ? null : "WAYLAND_DISPLAY=" + wayland }
                      .Where(v => v != null)) + "). " + Advice;
        return false;
    }

    private const string Advice = "Run it under a desktop, under xvfb-run, with SDL_VIDEODRIVER=offscreen, or with --headless.";

    /// <summary>Whether an X server takes a connection at DISPLAY ("[host]:N[.screen]").</summary>
    public static bool XAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, out int number) || number < 0) return false;
        if (host.Length == 0 || host == "unix")
        {
            string path = "/tmp/.X11-unix/X" + number;
            return Connects(new System.Net.Sockets.UnixDomainSocketEndPoint(path))
                   || (OperatingSystem.IsLinux() && Connects(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + path)));
        }
        try
        {
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or ArgumentException) { return false; }
    }

    /// <summary>Whether a compositor takes a connection at WAYLAND_DISPLAY (a name under XDG_RUNTIME_DIR, or a path).</summary>
    public static bool WaylandAnswers(string name)
    {
        string path = Path.IsPathRooted(name) ? name
            : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return Path.IsPathRooted(path) && Connects(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
    }

    private static bool Connects(System.Net.EndPoint endPoint)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException or IOException) { return false; }
    }

    public static string NoWindowMessage(Exception e) =>
        "leapling: the window could not open (" + e.GetType().Name + ": " + e.Message + "). " +
        "Is there a display? Try xvfb-run, SDL_VIDEODRIVER=offscreen, or --headless.";
}
