/*
 * Measures how fast the game's window draws, each measurement in a process of its own. Run,
 * RunLevel and RunLevels are the parents: through RunChild they start this same assembly again in
 * a child mode, read the "key value" lines it prints and report on them. RunLevelHost, RunHost and
 * RunBareLoop are the children: they open a window, let Warmup frames pass and sample the next
 * Rounds frames. The keys a child prints are the ones its parent looks up, so both must change
 * together. Host and bare loop share Build and WriteArt, so that they draw the same scene.
 */
using System.Diagnostics;
using System.Globalization;
using Leapling.Desktop;
using Leapling.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Game = Leapling.Platform.Game;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Leapling.Bench;

/// <summary>
/// render: 2000 atlas sprites drawn through the host (the game's frame, sorting, transforms, atlas lookups,
/// culling) and, in the same run, the same quads through a bare sprite batch loop. Needs a display
/// (xvfb-run -s "-screen 0 1920x1080x24"). Prints render.frame.median_ms, render.bare.median_ms, render.ratio,
/// render.frame.alloc_bytes and startup.first_frame_ms.
/// </summary>
public static class RenderBench
{
    private const int SpriteCount = 2000;
    /// <summary>
    /// Frames drawn before sampling begins, so that start-up work stays out of the figures.
    /// </summary>
    private const int Warmup = 120;
    /// <summary>
    /// Also the starting capacity of the sample lists, so that adding samples does not grow a list
    /// while allocations are being counted.
    /// </summary>
    private const int Rounds = 600;
    /// <summary>
    /// Paired by index with the SVG bodies in WriteArt; a new name needs a body at the same place.
    /// The part before the slash becomes a subfolder.
    /// </summary>
    private static readonly string[] Arts = { "a/disc", "a/square", "a/leaf", "a/star", "b/ring", "b/bar", "b/gem", "b/drop" };

    /// <summary>render: the host and the bare loop, three times each, alternating, each in a process of its own.</summary>
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        var host = new List<double>();
        var bare = new List<double>();
        var alloc = new List<double>();
        var first = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            var h = RunChild("render-host");
            var b = RunChild("render-bare");
            // The ratio needs both sides, so one failed child ends the run.
            if (h == null || b == null) return 1;
            // The lookups throw if the child did not print the key.
            host.Add(h["render.frame.median_ms"]);
            alloc.Add(h["render.frame.alloc_bytes"]);
            first.Add(h["startup.first_frame_ms"]);
            bare.Add(b["render.bare.median_ms"]);
        }
        double hm = Median(host), bm = Median(bare);
        Measure.Print("render.frame.median_ms", hm);
        Measure.Print("render.bare.median_ms", bm);
        // Above 1 the host is slower than the bare loop: 3 ms against 2 ms gives 1.5.
        Measure.Print("render.ratio", hm / bm);
        // The worst of the three rounds, not the median, so that a single allocating run still
        // shows.
        Measure.Print("render.frame.alloc_bytes", alloc.Max());
        Measure.Print("startup.first_frame_ms", Median(first));
        return 0;
    }

    /// <summary>
    /// Runs "dotnet, this assembly, mode, args" and returns the numbers it printed, or null after a
    /// message when the child exits with a non-zero code or prints no number. Only standard output
    /// is captured; the child's error output goes straight to the parent's.
    /// </summary>
    private static Dictionary<string, double> RunChild(string mode, string[] args = null, Dictionary<string, string> env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        psi.ArgumentList.Add(mode);
        foreach (var a in args ?? Array.Empty<string>()) psi.ArgumentList.Add(a);
        // Added on top of the environment the child inherits.
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // The output is read to its end before waiting for the exit. The other way round, a child
        // that filled the pipe would block on writing while the parent blocked on waiting.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var values = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            // Only a line of exactly two words whose second is a number counts: "render.ratio
            // 1.25" is taken, a sentence is passed over. A repeated key keeps its last value.
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) values[parts[0]] = v;
        }
        if (p.ExitCode != 0 || values.Count == 0) { Console.Error.WriteLine($"render: {mode} failed ({p.ExitCode})"); return null; }
        return values;
    }

    /// <summary>
    /// render level [SCENE]: a shipped level (default Level 1-1) played by its replay and drawn full screen, as the
    /// machine's GL gives it and again with LP_NUM_THREADS=4 (a software renderer on four cores), each in a process
    /// of its own. Prints the whole frame's median and p99 (presenting included) and the game's share of it.
    /// </summary>
    public static int RunLevel(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        string scene = args.Length > 0 ? args[0] : "4";
        // The first pass leaves the environment alone and the keys unlabelled; the second sets the
        // thread count and marks its keys.
        foreach (var (label, threads) in new[] { ("", (string)null), (".4_threads", "4") })
        {
            var values = RunChild("render-level-host", new[] { scene }, threads == null ? null : new Dictionary<string, string> { ["LP_NUM_THREADS"] = threads });
            if (values == null) return 1;
            // The label goes in after the prefix: render.level.frame.median_ms becomes
            // render.level.4_threads.frame.median_ms, so the two passes do not share a key.
            foreach (var (key, value) in values) Measure.Print(key.Replace("render.level", "render.level" + label), value);
        }
        return 0;
    }

    /// <summary>The scenes that play: every level and boss arena of the game's chain.</summary>
    private static readonly string[] PlayedScenes = { "4", "6", "8", "10", "12", "14", "16", "18", "20", "22", "24", "26" };

    /// <summary>
    /// render levels: every level and boss arena drawn by its replay with LP_NUM_THREADS=4, each in a process of its
    /// own. A scene that allocates in steady play (or fails) fails the run; times are printed, never judged.
    /// </summary>
    public static int RunLevels(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        var env = new Dictionary<string, string> { ["LP_NUM_THREADS"] = "4" };
        double slowest = 0;
        int failed = 0;
        foreach (string scene in PlayedScenes)
        {
            var values = RunChild("render-level-host", new[] { scene }, env);
            // A null also covers a child that drew everything but broke the steady play rule,
            // since that makes its exit code 1. The scene is counted and the remaining ones still
            // run.
            if (values == null) { failed++; continue; }
            double median = values["render.level.frame.median_ms"];
            slowest = Math.Max(slowest, median);
            Measure.Print($"render.levels.{scene}.4_threads.frame.median_ms", median);
            Measure.Print($"render.levels.{scene}.4_threads.cpu_per_frame_ms", values["render.level.cpu_per_frame_ms"]);
            Measure.Print($"render.levels.{scene}.4_threads.alloc_frames", values["render.level.alloc_frames"]);
        }
        Measure.Print("render.levels.4_threads.slowest_median_ms", slowest);
        // Failure is reported through Measure, not the return value: Main turns the flag into exit
        // code 1 at the end.
        if (failed > 0) Measure.Fail($"render levels: {failed} scene(s) failed or allocated in steady play");
        return 0;
    }

    /// <summary>render-level-host SCENE: the child of render level.</summary>
    public static int RunLevelHost(string[] args)
    {
        int scene = int.Parse(args[0], CultureInfo.InvariantCulture);
        string root = FindRoot();
        string content = Path.Combine(root, "content");
        var setup = Leapling.Platform.Scenes.GameSetup.Create(content, null);
        string replayFile = Path.Combine(root, "tests", "replays", setup.Scenes.NameOf(scene) + ".txt");
        // Without a replay file for the scene the level is still drawn, only with no replay to
        // play it.
        var replay = File.Exists(replayFile) ? new InputReplay(InputFile.Load(replayFile), replayFile) : null;
        var frames = new List<double>(Rounds);
        var work = new List<double>(Rounds);
        long last = 0;
        // drawn is the index of the current frame, from 0. measured stays 0 until the last sampled
        // frame is reached, which tells the code below whether the totals are complete.
        int drawn = 0, measured = 0;
        var painted = new List<double>(Rounds);
        var unhidden = new List<double>(Rounds);
        var solid = new List<double>(Rounds);
        var batches = new List<double>(Rounds);
        TimeSpan cpuStart = default, cpuEnd = default;
        long allocStart = 0, allocEnd = 0, allocSeen = 0;
        int allocFrames = 0, copyFrames = 0, artFrames = 0;
        long artSeen = 0;
        long made = 0;
        // Neither the fixed step nor the display's refresh holds frames back, so the times show
        // the work done. The 10 extra frames leave room past the last sampled index, 720.
        var config = new HostConfig
        {
            Windowed = false, ArtFolder = Path.Combine(content, "art"), FontFolder = Path.Combine(content, "fonts"),
            DataFolder = null, StartScene = scene, Replay = replay,
            FixedTimeStep = false, VSync = false, Frames = Warmup + Rounds + 10,
            AfterDraw = host =>
            {
                long now = Stopwatch.GetTimestamp();
                // Frames 121 to 720 are sampled, 600 in all. Frame 120 is left out because it only
                // supplies the time stamp the first interval starts from. Frames drawn after the
                // game has moved to another scene are skipped, so the lists can end up shorter.
                if (drawn > Warmup && drawn <= Warmup + Rounds && setup.Game.CurrentSceneIndex == scene)
                {
                    // Runs from the previous callback to this one, so presenting is included;
                    // LastFrameMs on the next line is the host's own figure for the frame.
                    frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    work.Add(host.LastFrameMs);
                    var r = host.Renderer;
                    long view = host.GraphicsDevice.Viewport.Width * (long)host.GraphicsDevice.Viewport.Height;
                    // When the scene does not cover the view, the clear is visible work too and
                    // adds one full view of pixels, 2,073,600 at 1920x1080.
                    painted.Add(r.BlendedPixels + r.SolidPixels + (r.CoversView ? 0 : view));
                    unhidden.Add(r.UnhiddenPixels);
                    solid.Add(r.SolidPixels);
                    batches.Add(r.Batches);
                }
                // The processor time of all the process's threads (the software renderer's too): work done, which
                // a busy machine disturbs far less than the wall clock.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                // As in the headless benches, a frame that makes copies of templates (shots, bursts) builds objects
                // and is counted apart from steady play.
                // Starting a timed sequence (a boss's hurt flash, a victory) makes its steps' object: an event too.
                long created = setup.Game.Registry.CreatedCount + (setup.Game.Sequences.Started << 32);
                // So is a frame that puts drawings into the atlas: with an empty art cache (a fresh machine) some
                // come in play, and that is load work, not steady play.
                long art = host.Atlas.Rasterizations + ((long)host.Atlas.PagesMade << 32);
                // Each frame falls into at most one class and the first match wins: new objects or
                // sequences, then atlas work, then plain allocation. A frame that allocates
                // because it made copies is therefore not held against steady play.
                if (drawn > Warmup && drawn <= Warmup + Rounds)
                {
                    if (created != made) copyFrames++;
                    else if (art != artSeen) artFrames++;
                    else if (allocated > allocSeen) allocFrames++;
                }
                // Updated every frame, warm-up included, so that a frame is compared with the one
                // just before it. The two combined counters hold one count in the low 32 bits and
                // another above them; they are only tested for change, so a move in either is
                // noticed.
                made = created;
                artSeen = art;
                allocSeen = allocated;
                // The baseline is taken after this frame has been classed, and the first frame
                // counted against it is 121.
                if (drawn == Warmup)
                {
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                    // The snapshot itself allocates: steady play is counted from after it.
                    allocStart = allocSeen = GC.GetAllocatedBytesForCurrentThread();
                }
                if (drawn == Warmup + Rounds)
                {
                    // Allocation is read before the processor time here and after it at the start,
                    // so neither process snapshot falls inside the counted span.
                    allocEnd = GC.GetAllocatedBytesForCurrentThread();
                    cpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
                    measured = Rounds;
                }
                // The stamp from the top of the callback, not a new one: intervals then join
                // without gaps, and the time spent in this callback counts towards the next frame.
                last = now;
                drawn++;
            },
        };
        // Returns once the window has closed, so the samples are complete below. A failing code is
        // passed on without printing figures.
        int rc = WindowRunner.RunHost(setup.Game, config);
        if (rc != 0) return rc;
        Measure.Print("render.level.frame.median_ms", Median(frames));
        Measure.Print("render.level.frame.p99_ms", Percentile(frames, 0.99));
        Measure.Print("render.level.update_and_draw.median_ms", Median(work));
        if (measured > 0)
        {
            // Summed over the process's threads, so it can exceed the wall time of a frame.
            Measure.Print("render.level.cpu_per_frame_ms", (cpuEnd - cpuStart).TotalMilliseconds / measured);
            // What the window's frames (update, draw, the host around them) allocate on the game's thread.
            Measure.Print("render.level.alloc_bytes_per_frame", (allocEnd - allocStart) / (double)measured);
            Measure.Print("render.level.alloc_frames", allocFrames);
            Measure.Print("render.level.copy_frames", copyFrames);
            // Copy and art frames are also taken out of the number of steady frames below: 600
            // measured with 30 and 5 of these leaves 565, and never less than 1.
            Measure.Print("render.level.art_frames", artFrames);
            // The same rule as the headless benches: an event (a stomp, the banner's first text) may allocate once,
            // a habit of allocating fails the run.
            Measure.RequireSteady("render level", new Timing(0, 0, (allocEnd - allocStart) / (double)measured, allocFrames, Math.Max(1, measured - copyFrames - artFrames)));
        }
        // Overdraw: what the scene's quads and the clear would paint with nothing cut, what is painted, how much of it unblended.
        Measure.Print("render.level.pixels.unhidden_median", Median(unhidden));
        Measure.Print("render.level.pixels.painted_median", Median(painted));
        Measure.Print("render.level.pixels.solid_median", Median(solid));
        Measure.Print("render.level.batches_median", Median(batches));
        // Below 600 when the scene changed or the window closed before sampling ended.
        Measure.Print("render.level.frames", frames.Count);
        return 0;
    }

    /// <summary>
    /// Takes the sample at index count x p of a sorted copy: 600 samples at 0.99 give index 594.
    /// The Min keeps p = 1 inside the array, and an empty list gives NaN.
    /// </summary>
    private static double Percentile(List<double> xs, double p)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? double.NaN : a[Math.Min(a.Length - 1, (int)(a.Length * p))];
    }

    /// <summary>
    /// Climbs from the program's folder to the first one that holds the solution file, and settles
    /// for the current directory if there is none.
    /// </summary>
    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leapling.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>render-host: 2000 sprites through the host, full screen.</summary>
    public static int RunHost(string[] args)
    {
        // The drawings live in a temporary folder that the finally block removes, on early returns
        // and exceptions too. An IOException while deleting is ignored, so it cannot hide the
        // result.
        string art = WriteArt();
        try
        {
            var game = new Game(new CodeSceneSource().Add("sprites", Build));
            var frameTimes = new List<double>(Rounds);
            long lastStamp = 0, allocStart = 0, allocEnd = 0;
            int drawn = 0;
            // Stays -1 if no frame is ever drawn.
            double firstFrame = -1;
            var config = new HostConfig
            {
                Windowed = false, ArtFolder = art, FontFolder = FindFonts(), DataFolder = null,
                FixedTimeStep = false, VSync = false, Frames = Warmup + Rounds + 10,
                AfterDraw = host =>
                {
                    long now = Stopwatch.GetTimestamp();
                    // Start-up details go to the error stream, because the parent parses standard
                    // output for its figures.
                    if (drawn == 0)
                    {
                        firstFrame = host.FirstFrameMs;
                        foreach (var (step, ms) in host.StartupSteps) Console.Error.WriteLine($"  startup: {step} at {ms:0} ms");
                        Console.Error.WriteLine($"  startup: {host.Atlas.Rasterizations} rasterizations, {host.Atlas.RasterMilliseconds:0} ms of them on the drawing thread");
                    }
                    // Counted from the end of frame 120 to the end of frame 720, hence the
                    // division by Rounds below.
                    if (drawn == Warmup) allocStart = GC.GetAllocatedBytesForCurrentThread();
                    if (drawn > Warmup && drawn <= Warmup + Rounds) frameTimes.Add(Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds);
                    if (drawn == Warmup + Rounds) allocEnd = GC.GetAllocatedBytesForCurrentThread();
                    lastStamp = now;
                    drawn++;
                },
            };
            int rc = WindowRunner.RunHost(game, config);
            if (rc != 0) return rc;
            Measure.Print("render.frame.median_ms", Median(frameTimes));
            Measure.Print("render.frame.alloc_bytes", (allocEnd - allocStart) / (double)Rounds);
            Measure.Print("startup.first_frame_ms", firstFrame);
            return 0;
        }
        finally
        {
            try { Directory.Delete(art, true); } catch (IOException) { }
        }
    }

    /// <summary>render-bare: the same quads straight through a sprite batch.</summary>
    public static int RunBareLoop(string[] args)
    {
        string art = WriteArt();
        try
        {
            var game = new Game(new CodeSceneSource().Add("sprites", Build));
            // Starting the game creates the scene's objects; it is never ticked, since the bare
            // loop only reads where the sprites are.
            game.Start(0);
            var times = new List<double>(Rounds);
            using (var bare = new BareLoop(game, art, Warmup, Rounds, times)) bare.Run();
            Measure.Print("render.bare.median_ms", Median(times));
            return 0;
        }
        finally
        {
            try { Directory.Delete(art, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The middle of a sorted copy, or the upper of the two middles for an even count: index 1 of
    /// 3, index 300 of 600. An empty list gives NaN.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? double.NaN : a[a.Length / 2];
    }

    /// <summary>2000 sprites of eight drawings across the view: several orders, some tinted, mirrored or turned.</summary>
    private static void Build(Game g)
    {
        var cam = g.CreateObject("Camera");
        // A half height of 5.625 makes the view 11.25 units high and 20 wide on a 16:9 screen, so
        // the sprite centres below, within 9.5 and 5.2 of the middle, all fall inside it.
        cam.Add(new Camera { HalfHeight = 5.625f, Background = new Colour(0.3f, 0.5f, 0.8f) });
        // The fixed seed makes the host and bare processes build identical sprites; without it
        // their ratio would compare two different scenes.
        var rng = new Random(7);
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = g.CreateObject("S" + i);
            o.Position = new NVector3((float)(rng.NextDouble() * 19 - 9.5), (float)(rng.NextDouble() * 10.4 - 5.2), 0);
            // One sprite in ten is mirrored by a negative scale and another one in ten is turned.
            if (i % 10 == 3) o.LocalScale = new NVector3(-1, 1, 1);
            if (i % 10 == 7) o.LocalRotation = (float)(rng.NextDouble() * 360);
            float size = 0.5f + (float)rng.NextDouble() * 0.5f;
            o.Add(new Sprite
            {
                Art = Arts[i % Arts.Length],
                Size = new NVector2(size, size),
                Order = rng.Next(10),
                Tint = i % 4 == 0 ? new Colour(1, 0.8f, 0.8f) : Colour.White,
            });
        }
    }

    /// <summary>
    /// One quad ready for a sprite batch. PixelSize is its size on the screen, while ArtPixels is
    /// the size asked of the atlas; Pivot is a fraction of the quad measured from its top left.
    /// </summary>
    private readonly record struct DrawItem(string Art, Vector2 At, Vector2 PixelSize, float Rotation, Color Tint, SpriteEffects Effects, Vector2 Pivot, Vector2 ArtPixels);

    /// <summary>The quads the host draws for the scene, in drawing order, for the bare loop to draw the same.</summary>
    private static List<DrawItem> Quads(Game game, int width, int height)
    {
        var frame = new ViewFrame(width, height);
        // ToView works relative to the frame's rectangle, so the rectangle's corner is added to
        // each position further down.
        var view = WorldView.Of(game, frame.Rect.Height);
        var sprites = game.Sprites.OrderBy(s => s.Order).ToList();   // stable: creation order within an order
        var items = new List<DrawItem>(sprites.Count);
        foreach (var s in sprites)
        {
            var p = s.Owner.Position;
            var sc = s.Owner.LossyScale;
            // The sign is kept here to choose the flips and dropped later for the size: a 0.8
            // sprite at scale -1 gives w = -0.8, drawn 0.8 wide and flipped horizontally.
            float w = s.Size.X * sc.X, h = s.Size.Y * sc.Y;
            var fx = (w < 0 ? SpriteEffects.FlipHorizontally : 0) | (h < 0 ? SpriteEffects.FlipVertically : 0);
            // Colours are multiplied by alpha because the AlphaBlend state used in Draw expects
            // that: (1, 0.8, 0.8) at alpha 0.5 becomes (0.5, 0.4, 0.4, 0.5).
            float tintA = s.Tint.A;
            // The scene's Y grows upwards and the screen's downwards, so the rotation changes sign
            // and the pivot's Y is turned over: 0.25 from the bottom becomes 0.75 from the top.
            items.Add(new DrawItem(s.Art, view.ToView(p.X, p.Y) + new Vector2(frame.Rect.X, frame.Rect.Y),
                new Vector2(Math.Abs(w), Math.Abs(h)) * view.PixelsPerUnit, -s.Owner.Rotation * (float)Math.PI / 180f,
                new Color(s.Tint.R * tintA, s.Tint.G * tintA, s.Tint.B * tintA, tintA), fx,
                new Vector2(s.Pivot.X, 1 - s.Pivot.Y), new Vector2(Math.Abs(w), Math.Abs(h)) * view.ArtPixelsPerUnit));
        }
        return items;
    }

    /// <summary>A plain window that draws a list of quads with one sprite batch, as fast as it can.</summary>
    private sealed class BareLoop : Microsoft.Xna.Framework.Game
    {
        private readonly Game _game;
        /// <summary>
        /// Filled in LoadContent, because the quads depend on the size of the back buffer.
        /// </summary>
        private List<DrawItem> _items;
        private readonly string _art;
        private readonly int _warmup, _rounds;
        private readonly List<double> _times;
        private readonly GraphicsDeviceManager _graphics;
        private SpriteBatch _batch;
        private SvgAtlas _atlas;
        /// <summary>
        /// Parallel arrays: index i in each belongs to the quad _items[i]. They are worked out once
        /// in LoadContent, so that Draw does no atlas lookups or layout and stays a plain baseline.
        /// </summary>
        private Texture2D[] _tex;
        private Rectangle[] _src;
        private Vector2[] _origin, _scale;
        private int _frames;
        private long _last;

        public BareLoop(Game game, string art, int warmup, int rounds, List<double> times)
        {
            _game = game; _art = art; _warmup = warmup; _rounds = rounds; _times = times;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            // The manager has to exist before Run, which uses it to create the graphics device.
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = mode.Width, PreferredBackBufferHeight = mode.Height,
                IsFullScreen = true, HardwareModeSwitch = true, SynchronizeWithVerticalRetrace = false,
            };
            // With a fixed step or vertical sync on, the loop would wait between frames and the
            // times would show the wait.
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _atlas = new SvgAtlas(GraphicsDevice, _art);
            var pp = GraphicsDevice.PresentationParameters;
            // Laid out for the back buffer actually obtained, which need not be the size asked
            // for.
            _items = Quads(_game, pp.BackBufferWidth, pp.BackBufferHeight);
            int n = _items.Count;
            _tex = new Texture2D[n]; _src = new Rectangle[n]; _origin = new Vector2[n]; _scale = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                var it = _items[i];
                var r = _atlas.Get(it.Art, it.ArtPixels.X, it.ArtPixels.Y);
                _tex[i] = r.Texture;
                _src[i] = r.Source;
                // Sprite batch origins are in source pixels, so the pivot fraction is scaled by
                // the region's size.
                var o = new Vector2(it.Pivot.X * r.Source.Width, it.Pivot.Y * r.Source.Height);
                // Flipping mirrors the picture inside the quad but leaves the origin where it was,
                // so the origin is mirrored by hand: 25 of 100 becomes 75.
                if ((it.Effects & SpriteEffects.FlipHorizontally) != 0) o.X = r.Source.Width - o.X;
                _origin[i] = o;
                // Stretches the raster to its size on screen: 60 pixels shown from a 48 pixel
                // source is 1.25.
                _scale[i] = new Vector2(it.PixelSize.X / r.Source.Width, it.PixelSize.Y / r.Source.Height);
            }
        }

        protected override void Draw(GameTime gameTime)
        {
            // The same colour as the camera background in Build.
            GraphicsDevice.Clear(new Color(0.3f, 0.5f, 0.8f));
            // Deferred mode draws in the order of the calls, which keeps the order Quads sorted
            // the sprites into.
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                _batch.Draw(_tex[i], it.At, _src[i], it.Tint, it.Rotation, _origin[i], _scale[i], it.Effects, 0f);
            }
            _batch.End();
            long now = Stopwatch.GetTimestamp();
            // An interval runs from the end of one batch to the end of the next, so it includes
            // presenting the previous frame. Frames 121 to 720 are recorded, as in the host's run,
            // and the last of them asks the window to exit.
            if (_frames > _warmup) _times.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
            if (++_frames > _warmup + _rounds) Exit();
            base.Draw(gameTime);
        }

        protected override void UnloadContent()
        {
            // Either may still be null if loading stopped early.
            _atlas?.Dispose();
            _batch?.Dispose();
        }
    }

    private static string WriteArt()
    {
        // The process id keeps processes running at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "leapling-render-bench-" + Environment.ProcessId);
        string[] bodies =
        {
            "<circle cx='50' cy='50' r='46' fill='#f4a81d' stroke='#5a3a00' stroke-width='6'/>",
            "<rect x='6' y='6' width='88' height='88' rx='14' fill='#53b848' stroke='#1d4d18' stroke-width='6'/>",
            "<path d='M50 4 C90 30 90 70 50 96 C10 70 10 30 50 4 Z' fill='#3fa34d'/>",
            "<path d='M50 5 L61 38 L96 38 L68 59 L79 93 L50 72 L21 93 L32 59 L4 38 L39 38 Z' fill='#ffd23f'/>",
            "<circle cx='50' cy='50' r='40' fill='none' stroke='#c0392b' stroke-width='14'/>",
            "<rect x='4' y='35' width='92' height='30' rx='15' fill='#8e44ad'/>",
            "<path d='M50 4 L92 40 L50 96 L8 40 Z' fill='#1abc9c' stroke='#0e6655' stroke-width='4'/>",
            "<path d='M50 6 C72 40 84 56 84 68 A34 34 0 0 1 16 68 C16 56 28 40 50 6 Z' fill='#3498db'/>",
        };
        for (int i = 0; i < Arts.Length; i++)
        {
            string path = Path.Combine(dir, Arts[i] + ".svg");
            // Names such as "a/disc" need their subfolder first; creating one that already exists
            // does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, $"<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100' viewBox='0 0 100 100'>{bodies[i]}</svg>");
        }
        return dir;
    }

    private static string FindFonts()
    {
        // Looks upwards from the current directory first, then from the program's folder. It tests
        // for the regular font file itself, so a content/fonts folder without it is passed over.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string f = Path.Combine(d.FullName, "content", "fonts");
                if (File.Exists(Path.Combine(f, UiFonts.RegularFile))) return f;
            }
        // RunHost calls this inside its try block, so the temporary drawings are still removed
        // when no fonts are found.
        throw new DirectoryNotFoundException("content/fonts not found");
    }
}
