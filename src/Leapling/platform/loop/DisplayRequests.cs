#nullable enable
namespace Leapling.Platform;

/// <summary>What the logic asks of the window: a resolution and full screen, and quitting. The host acts on it.</summary>
public sealed class DisplayRequests
{
    internal Trace? Trace;

    public int RequestedWidth { get; private set; }
    public int RequestedHeight { get; private set; }
    public bool RequestedFullScreen { get; private set; }

    /// <summary>Counts resolution requests, so the host sees a new one.</summary>
    public int ResolutionRequests { get; private set; }

    public bool QuitRequested { get; private set; }

    public void RequestResolution(int width, int height, bool fullScreen)
    {
        RequestedWidth = width;
        RequestedHeight = height;
        RequestedFullScreen = fullScreen;
        ResolutionRequests++;
        if (Trace != null && Trace.On)
            Trace.Begin("resolution").Int("width", width).Int("height", height).Bool("fullscreen", fullScreen).End();
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        if (Trace != null && Trace.On) Trace.Begin("quit").End();
    }
}
