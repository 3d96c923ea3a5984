/*
 * Holds the parsed arguments as plain fields, whose initial values stand until something sets
 * them.
 */
namespace Leapling.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public bool Headless;
    public bool Windowed;
    public int Scene;            // 0: the title
    public long Frames = -1;     // -1: until quit
    public string InputFile;
    public string RecordFile;
    public string TraceFile;
    /// <summary>
    /// Used only when TraceFile is set; left empty, no position trace is made.
    /// </summary>
    public List<string> TraceObjects = new();
    public string DataDir;
    public string ContentDir;
    public string ScreenshotFile;
    public long ScreenshotFrame = -1;
    public ulong Seed = 1;
    public string RenderSoundName;
    /// <summary>
    /// A folder when RenderSoundName is "*".
    /// </summary>
    public string RenderSoundFile;
    public bool Help;
    public bool ListScenes;
}
