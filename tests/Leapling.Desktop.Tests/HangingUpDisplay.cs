using System.Net.Sockets;

namespace Leapling.Desktop.Tests;

/// <summary>
/// A display in front of a local X display that hangs up at once on its first X clients, as a busy X server now
/// and then does, and passes the later ones through. A connection that sends nothing (a probe) is let go.
/// </summary>
public sealed class HangingUpDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _path, _lock, _real;
    private int _hangUps;

    public string Name { get; }

    /// <summary>X clients hung up on so far.</summary>
    public int HungUp { get; private set; }

    /// <summary>Null where <paramref name="display"/> is not a local X display (":N").</summary>
    public static HangingUpDisplay InFrontOf(string display, int hangUps)
    {
        if (!OperatingSystem.IsLinux() || display is null || !display.StartsWith(':')) return null;
        string real = "/tmp/.X11-unix/X" + display[1..].Split('.')[0];
        return File.Exists(real) ? new HangingUpDisplay(real, hangUps) : null;
    }

    private HangingUpDisplay(string real, int hangUps)
    {
        _real = real;
        _hangUps = hangUps;
        int n = Enumerable.Range(600 + Environment.ProcessId % 200, 1000).First(k => !File.Exists($"/tmp/.X{k}-lock") && !File.Exists($"/tmp/.X11-unix/X{k}"));
        _lock = $"/tmp/.X{n}-lock";
        _path = $"/tmp/.X11-unix/X{n}";
        File.WriteAllText(_lock, Environment.ProcessId + "\n");
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_path));
        _listener.Listen(16);
        Name = ":" + n;
        new Thread(Accept) { IsBackground = true }.Start();
    }

    private void Accept()
    {
        try
        {
            while (true)
            {
                var client = _listener.Accept();
                new Thread(() => Serve(client)) { IsBackground = true }.Start();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    private void Serve(Socket client)
    {
        var first = new byte[4096];
        int got;
        try { got = client.Receive(first); }
        catch (SocketException) { got = 0; }
        bool hangUp;
        lock (_listener) { hangUp = got > 0 && _hangUps > 0; if (hangUp) { _hangUps--; HungUp++; } }
        if (got == 0 || hangUp) { client.Dispose(); return; }
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Connect(new UnixDomainSocketEndPoint(_real));
        server.Send(first, got, SocketFlags.None);
        new Thread(() => Pump(server, client)) { IsBackground = true }.Start();
        Pump(client, server);
    }

    private static void Pump(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            int n;
            while ((n = from.Receive(buffer)) > 0) to.Send(buffer, n, SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        foreach (var s in new[] { from, to })
        {
            try { s.Shutdown(SocketShutdown.Both); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        try { File.Delete(_path); File.Delete(_lock); } catch (IOException) { }
    }
}
