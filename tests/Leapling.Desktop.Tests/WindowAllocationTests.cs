/*
 * Runs a real game window for 320 frames and checks that the drawing thread allocates no bytes
 * between the 100th and the 300th draw.
 */
using Leapling.Platform;

namespace Leapling.Desktop.Tests;

/// <summary>A window in steady play allocates nothing a frame: no garbage piles up over a long run.</summary>
[Collection("window")]
public class WindowAllocationTests
{
    [Fact]
    public void Two_hundred_windowed_frames_of_steady_play_allocate_nothing()
    {
        // The first use sets the display and sound variables, so it must come before the window
        // opens.
        _ = VirtualDisplay.Shared;
        string dir = Path.Combine(Path.GetTempPath(), "leapling-alloc-" + Guid.NewGuid().ToString("N"));
        var game = new Game(new CodeSceneSource().Add("test", TestScenes.Build));
        long start = 0, end = 0;
        int drawn = 0;
        var config = new HostConfig
        {
            Windowed = true, WindowWidth = 640, WindowHeight = 360,
            ArtFolder = TestScenes.ArtFolder, FontFolder = TestScenes.FontFolder, DataFolder = dir,
            FixedTimeStep = false, VSync = false, Frames = 320,
            AfterDraw = _ =>
            {
                drawn++;
                // The counter covers the calling thread alone. Starting at draw 100 keeps loading
                // and first-time work out of the measurement.
                if (drawn == 100) start = GC.GetAllocatedBytesForCurrentThread();
                if (drawn == 300) end = GC.GetAllocatedBytesForCurrentThread();
            },
        };
        try
        {
            Assert.Equal(0, WindowRunner.RunHost(game, config));
            Assert.Equal(0, end - start);
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and so is swallowed too.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
