using Leapling.Platform;

namespace Leapling.Desktop;

/// <summary>How the window host runs: where things are, what the command line asked of the window.</summary>
public sealed class HostConfig
{
    /// <summary>Start in a window rather than full screen; full-screen requests of the game are then ignored.</summary>
    public bool Windowed;
    public int WindowWidth = 1280;
    public int WindowHeight = 720;

    /// <summary>
    /// The effects and music to make ahead for the sound device, asked once the first frame is drawn (null: each
    /// clip is made at its first use).
    /// </summary>
    public Func<Leapling.Platform.Audio.SoundLibrary> Sounds;

    /// <summary>The content folder, whose first scene's drawings are read ahead while the content loads (null: not).</summary>
    public string ContentFolder;

    public string ArtFolder;
    public string FontFolder;

    /// <summary>Where settings.json and crash reports go; null keeps settings in memory.</summary>
    public string DataFolder;

    public int StartScene;

    /// <summary>Run this many frames, then close (-1: until the player quits).</summary>
    public long Frames = -1;

    public string ScreenshotFile;

    /// <summary>The frame (from 0) to write as the screenshot.</summary>
    public long ScreenshotFrame = -1;

    /// <summary>Write what the player does here, in the input-file format.</summary>
    public string RecordFile;

    /// <summary>Replaces the devices as the game's input (--input).</summary>
    public IFrameInput Replay;

    /// <summary>A comment for the head of a recorded input file (how the run began).</summary>
    public string RunDescription;

    /// <summary>60 frames a second, fixed (off only for the benchmark, which draws as fast as it can).</summary>
    public bool FixedTimeStep = true;
    public bool VSync = true;

    /// <summary>Called once, after the first frame is drawn (work that must not hold it up).</summary>
    public Action FirstFrameDrawn;

    /// <summary>Called after each drawn frame (benchmarks and tests watch the run).</summary>
    public Action<DesktopHost> AfterDraw;

    /// <summary>Called after each frame's update, drawn or not (the load bench times every frame).</summary>
    public Action<DesktopHost> AfterUpdate;
}
