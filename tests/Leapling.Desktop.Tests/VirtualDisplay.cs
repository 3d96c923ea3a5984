using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Leapling.Desktop.Tests;

/// <summary>
/// A display for window tests: the one the tests run under, else an Xvfb started here on a free display number,
/// else the window library's off-screen driver. Also a silent sound device, unless one is set.
/// The variables are set in the native environment, where the window and sound libraries read them.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly object Gate = new();
    private static VirtualDisplay _shared;
    private Process _xvfb;
    private int _number;

    public string How { get; private set; }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private static void SetEnv(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) setenv(name, value, 1);
    }

    /// <summary>One display for the whole test run.</summary>
    public static VirtualDisplay Shared
    {
        get
        {
            lock (Gate) return _shared ??= new VirtualDisplay();
        }
    }

    private VirtualDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS"))) SetEnv("ALSOFT_DRIVERS", "null");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            How = "the display of the test run";
            return;
        }
        if (TryStartXvfb(out int number))
        {
            SetEnv("DISPLAY", ":" + number);
            How = "Xvfb :" + number;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
            return;
        }
        SetEnv("SDL_VIDEODRIVER", "offscreen");
        How = "the off-screen driver";
    }

    private bool TryStartXvfb(out int number)
    {
        number = 0;
        string xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return false;
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi);
            if (p == null) return false;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 5000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                _number = number = n;
                return true;
            }
            if (!p.HasExited) p.Kill();
            // Another server took the number between our check and its start: try the next one.
        }
        return false;
    }

    private static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (_xvfb != null && !_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException) { }
        // A killed server leaves its lock and socket behind: each run would take one more display number for good.
        if (_number > 0)
        {
            try { File.Delete($"/tmp/.X{_number}-lock"); File.Delete($"/tmp/.X11-unix/X{_number}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _xvfb = null;
        _number = 0;
    }
}
