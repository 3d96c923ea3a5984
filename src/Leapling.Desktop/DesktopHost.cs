using System.Diagnostics;
using Leapling.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Leapling.Desktop;

/// <summary>
/// The window: runs the game's frame loop at a fixed 60 frames a second, draws the world and the UI into a
/// 16:9 view letterboxed in the window, feeds it the devices (or a replay), plays its sound, acts on its display
/// requests, and takes screenshots. Host keys: F11 or Alt+Enter full screen, M mute, -/= effects volume,
/// [/] music volume, T touch controls (by use, always, never), F3 debug overlay.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    public const float FrameSeconds = Leapling.Platform.GameClock.FrameSeconds;

    private Leapling.Platform.Game _game;
    private readonly HostConfig _config;
    private readonly GraphicsDeviceManager _graphics;
    private readonly long _createdAt = Stopwatch.GetTimestamp();

    private SpriteBatch _batch;
    private Texture2D _white;
    private SvgAtlas _atlas;
    private UiFonts _fonts;
    private SceneRenderer _scene;
    private UiRenderer _ui;
    private DebugOverlay _overlay;
    private DeviceInput _devices;
    private InputLog _log;
    private DesktopAudio _audio;
    private HostSettings _settings;
    private readonly ArtLibrary _library;
    private readonly Task<UiFonts> _fontsTask;
    private Task<List<Raster>> _firstArt;
    private bool _firstArtTaken;
    private volatile List<int> _firstPageHeights;
    private ShowTimePages _showPages;
    private bool _showChecked;
    private readonly Task<Leapling.Platform.Game> _starting;
    private readonly Leapling.Platform.Audio.HeldAudioOutput _heldAudio;
    private IFrameInput _frameInput;
    private int _preparedScene;
    private ArtAhead _ahead;
    private int _seenHint;
    private bool _loadHold;           // a loaded scene's drawings are still going in: the last picture stays
    private long _sparesAtTick = -1;
    private long _giveBackAtTick = -1;
    private bool _trimAfterLoad;      // the frame after a load's first picture collects the last scene's garbage

    // Milliseconds of uploads a frame may spend, at the atlas's measured rate: little beside a frame of play, more
    // while a load holds the picture (a frame that makes a page or collects does nothing else).
    private const double AheadUploadMs = 2.5, HeldUploadMs = 7;
    private long AheadBytesPerFrame => _atlas.BytesIn(AheadUploadMs);
    private long HeldBytesPerFrame => _atlas.BytesIn(HeldUploadMs);

    private int _seenResolutionRequests;
    private bool _holdForDraw;        // a frame waits to be drawn (its screenshot, or the last frame)
    private bool _exitAfterDraw;
    private bool _resizing;
    private bool _wasFullScreen;
    private long _ticks;
    private long _frameStart, _previousFrameStart, _drawStart;
    private double _updateMs;
    private string _toast;
    private double _toastUntil;

    public DesktopHost(Leapling.Platform.Game game, HostConfig config)
        : this(Task.FromResult(game ?? throw new ArgumentNullException(nameof(game))), config) { }

    /// <summary>
    /// A host for a game still being made (its content read on a worker while the window opens): it is started
    /// once made, and the host waits for it before its first frame. A failure to make it ends <see cref="Run"/>
    /// with that exception, before the window shows.
    /// </summary>
    public DesktopHost(Task<Leapling.Platform.Game> game, HostConfig config) : this(game, Task.FromResult(config)) { }

    /// <summary>
    /// A host whose settings are still being worked out on a worker: the window library starts (the framework's
    /// part of making the host) while they are, and the rest waits for them. A failure to work them out (a
    /// <see cref="StartFailedException"/>, its reason written) leaves nothing behind and is thrown from here.
    /// </summary>
    public DesktopHost(Task<Leapling.Platform.Game> game, Task<HostConfig> settings)
    {
        ArgumentNullException.ThrowIfNull(game);
        try { _config = settings.GetAwaiter().GetResult() ?? new HostConfig(); }
        catch
        {
            Dispose();
            throw;
        }
        MemoryTrim.AtStart();
        Step("window made");
        // While the window and its drawing device get ready, the fonts load, and once the content is read the
        // first scene starts and its drawings are read and rasterized, all on worker threads.
        _fontsTask = Task.Factory.StartNew(() => new UiFonts(_config.FontFolder), TaskCreationOptions.LongRunning);
        _library = new ArtLibrary(_config.ArtFolder, ArtCache.In(_config.DataFolder));
        if (_config.ContentFolder != null) Task.Factory.StartNew(ReadFirstArtAhead, TaskCreationOptions.LongRunning);
        _settings = new HostSettings(_config.DataFolder);
        _audio = DesktopAudio.Open(_settings);
        _heldAudio = new Leapling.Platform.Audio.HeldAudioOutput(renderAhead: !_audio.Silent);
        Step("sound");
        _starting = game.ContinueWith(t => StartGame(t.GetAwaiter().GetResult()), CancellationToken.None,
            TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _config.WindowWidth,
            PreferredBackBufferHeight = _config.WindowHeight,
            // Real full screen: the desktop kind needs a window manager to take effect (none under Xvfb).
            HardwareModeSwitch = true,
            SynchronizeWithVerticalRetrace = _config.VSync,
            PreferMultiSampling = false,
            // Sprites are drawn in order with no depth test: a depth buffer would only take memory (8 MB at 1080p).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        if (!_config.Windowed) EnterFullScreen();
        IsFixedTimeStep = _config.FixedTimeStep;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Leapling";
        Window.ClientSizeChanged += OnClientSizeChanged;
        Exiting += OnExiting;

        OpenInput();
    }

    /// <summary>
    /// On a worker: starts the first scene (what it plays is held until the sound device is the game's) and
    /// begins rasterizing its drawings.
    /// </summary>
    private Leapling.Platform.Game StartGame(Leapling.Platform.Game game)
    {
        Step("content");
        _game = game;
        game.Audio = _heldAudio;
        game.Start(_config.StartScene);
        _preparedScene = game.CurrentSceneIndex;
        Step("scene");
        var first = SceneArt.Of(game, 1080, 1f);
        var plan = first.Needs.ToArray();
        // Drawings whose pixels are cached need no SVG reader: only those read wait for its warm-up.
        _library.HoldCacheWrites = true;
        _firstArt = Task.Factory.StartNew(() =>
        {
            var work = _library.Plan(plan, _ => 0f);
            _firstPageHeights = PageHeightsFor(work);
            return _library.RasterizeAll(work);
        }, TaskCreationOptions.LongRunning);
        return game;
    }

    /// <summary>
    /// The drawings the first scene's file names, read (their SVGs parsed where nothing is cached) while the content
    /// loads: the scene's own plan then finds them read.
    /// </summary>
    private void ReadFirstArtAhead()
    {
        var names = SceneFileArt.Names(_config.ContentFolder, _config.StartScene);
        Parallel.ForEach(names, name =>
        {
            if (_library.Exists(name)) _library.Get(name);
        });
    }

    /// <summary>
    /// The pages the first scene's drawings about fill, by their rows, as the atlas makes fresh ones: one for each
    /// drawing taller than a fresh page, then enough for the rest.
    /// </summary>
    private List<int> PageHeightsFor(List<(string Name, float Scale)> work)
    {
        const long pageArea = (long)SvgAtlas.PageSize * SvgAtlas.FreshRows;
        var heights = new List<int>();
        long rest = 0;
        foreach (var (name, scale) in work)
        {
            var d = _library.Get(name);
            if (!d.Usable) continue;
            var (w, h) = ArtLibrary.SizeAt(d, scale);
            int rows = SvgAtlas.FreshHeight(h + 2 * ArtLibrary.Border);
            if (rows > SvgAtlas.FreshRows) heights.Add(rows);
            else rest += (long)(w + 2 * ArtLibrary.Border) * (h + 2 * ArtLibrary.Border);
        }
        for (; rest > 0; rest -= pageArea) heights.Add(SvgAtlas.FreshRows);
        return heights;
    }

    /// <summary>
    /// Just before the window first shows (the update the framework runs before it): the first scene's pages are
    /// made while it shows, where the wait for the show is long enough to be worth it.
    /// </summary>
    private void BeforeShow()
    {
        if (_showChecked) return;
        _showChecked = true;
        if (_firstArtTaken || !_graphics.IsFullScreen) return;
        // Not planned yet (no drawings cached): one whole page, on which the tallest drawing (placed first) starts
        // and the rest of a screen's drawings mostly fit.
        var heights = _firstPageHeights ?? new List<int> { SvgAtlas.PageSize };
        if (heights.Count > MaxShowPages) heights = heights.GetRange(0, MaxShowPages);
        _showPages = ShowTimePages.Begin(GraphicsDevice, Window.Handle, SvgAtlas.PageSize, heights);
    }

    // More than a few pages are more than the show's wait holds.
    private const int MaxShowPages = 4;

    /// <summary>Takes the drawing device back from the show's worker, before anything else draws.</summary>
    private void AfterShow()
    {
        if (_showPages == null) return;
        var made = _showPages.Finish();
        _showPages = null;
        foreach (var t in made) _atlas.AddSpare(t);
    }

    /// <summary>On the drawing thread: waits for the game to be made and started, then gives it the devices.</summary>
    private void TakeGame()
    {
        var game = _starting.GetAwaiter().GetResult();
        game.Audio = _audio;
        _heldAudio.PassTo(_audio);
        game.FrameInput = _frameInput;
        Step("game started");
    }

    /// <summary>The first scene's drawings into the atlas, once (they are rasterized while the window opens).</summary>
    private void TakeFirstArt()
    {
        if (_firstArt == null) return;
        var rasters = _firstArt.Result;
        // Tallest first: the pages fill tighter, and every page saved is one less to make now.
        rasters.Sort(Raster.TallestFirst);
        _atlas.AcceptAll(rasters);
        _firstArt = null; // its pixels are on the pages now
        _firstArtTaken = true;
        Step("art");
    }

    private void OpenInput()
    {
        TouchPanel.EnableMouseTouchPoint = false;
        bool touchScreen;
        try { touchScreen = TouchPanel.GetCapabilities().IsConnected; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { touchScreen = false; }
        _devices = new DeviceInput(touchScreen, _settings.TouchControls);
        _devices.Listen(Window);
        InputRecorder record = null;
        if (_config.RecordFile != null)
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(_config.RecordFile));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var writer = new StreamWriter(_config.RecordFile, false) { NewLine = "\n" };
            foreach (var line in (_config.RunDescription ?? "recorded by Leapling.Desktop").Split('\n')) writer.WriteLine("# " + line);
            record = new InputRecorder(writer, ownsWriter: true);
        }
        _log = new InputLog(record);
        _frameInput = new RecordingInput(_config.Replay ?? _devices, _log);
    }

    public Leapling.Platform.Game GameState => _game;
    public HostConfig Config => _config;
    public ArtLibrary Art => _library;
    public SvgAtlas Atlas => _atlas;
    public SceneRenderer Renderer => _scene;
    public DesktopAudio Audio => _audio;
    public HostSettings Settings => _settings;
    public InputLog InputLog => _log;

    /// <summary>Milliseconds from the host's creation to the end of its first drawn frame.</summary>
    public double FirstFrameMs { get; private set; } = -1;

    /// <summary>Frames of the game run so far.</summary>
    public long FramesRun => _ticks;

    /// <summary>Milliseconds of the last frame's update and draw (without waiting for the screen); a held frame's update.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>The last whole frame, start to start: update, draw, and presenting it.</summary>
    public double LastWholeFrameMs { get; private set; }

    public bool ScreenshotWritten { get; private set; }

    /// <summary>Milliseconds since the host's creation at the steps of its start (window, content, first frame).</summary>
    public List<(string Step, double Ms)> StartupSteps { get; } = new();

    private void Step(string name)
    {
        lock (StartupSteps) StartupSteps.Add((name, Stopwatch.GetElapsedTime(_createdAt).TotalMilliseconds));
        StartupClock.Mark(name);
    }

    /// <summary>LEAPLING_STARTUP_TIMES=1: the start's steps on stderr, from the host's creation and from the process start.</summary>
    private void PrintStartupTimes()
    {
        var steps = StartupClock.Steps();
        steps.Sort((a, b) => a.Ms.CompareTo(b.Ms));
        foreach (var (step, ms) in steps)
            Console.Error.WriteLine($"leapling: startup: {step} ({ms:0} ms since the process started)");
        Console.Error.WriteLine($"leapling: startup: {_atlas.RasterMilliseconds:0} ms of the drawing thread spent making art ({_atlas.Rasterizations} rasters in all)");
    }

    public bool IsFullScreenNow => _graphics.IsFullScreen;

    protected override void LoadContent()
    {
        Step("drawing device");
        if (_graphics.IsFullScreen) PlaceFullScreen();
        _batch = new SpriteBatch(GraphicsDevice, SceneRenderer.BatchCapacity);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData(new[] { Color.White });
        WarmUpDrawing();
        _atlas = new SvgAtlas(GraphicsDevice, _library);
        _ahead = new ArtAhead(_atlas);
        TakeGame();
        _seenHint = _game.NextScene.Version - 1; // the first scene's hint is still to be acted on
        _fonts = _fontsTask.GetAwaiter().GetResult();
        _fonts.Attach(GraphicsDevice);
        _scene = new SceneRenderer(_atlas) { Untinted = UntintedEffect.Create(GraphicsDevice) };
        _ui = new UiRenderer(_atlas, _fonts, _white);
        _overlay = new DebugOverlay(_white, _fonts);
        Step("fonts");
        var pp = GraphicsDevice.PresentationParameters;
        FirstTexts.Prepare(_batch, _fonts, _game, new ViewFrame(pp.BackBufferWidth, pp.BackBufferHeight).Scale);
        // Drawings ready by now go up before the window shows; else the first frame waits for them.
        // A full-screen window's pages are made while it first shows, and the drawings go up once it has.
        if (_firstArt.IsCompleted && !_graphics.IsFullScreen) TakeFirstArt();
        _seenResolutionRequests = 0;
        ApplyDisplayRequests();
    }

    /// <summary>
    /// A first clear and sprite batch, not shown, while the art is still being made: the drawing device does its
    /// first-time work (buffers, shaders) now rather than in the first frame.
    /// </summary>
    private void WarmUpDrawing()
    {
        GraphicsDevice.Clear(Color.Black);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_white, Vector2.Zero, null, Color.Black, 0f, Vector2.Zero, Vector2.One, SpriteEffects.None, 0f);
        _batch.End();
        // Presenting once lets the window take its real size before the first frame is drawn into it.
        GraphicsDevice.Present();
        Step("drawing ready");
    }

    // Apart from PrepareScene: a lambda there would make its closure on every frame's entry, not only on a hint.
    private void ExpectAhead(Leapling.Platform.ISceneSource scenes, int next, int viewHeight, float uiScale) =>
        _ahead.Expect(next, () => SceneArt.Preview(scenes, next, viewHeight, uiScale));

    /// <summary>
    /// A new scene: its drawings go into the atlas (most of them made ahead, when the flow said it would come);
    /// what is not in yet holds the last picture on screen for a frame or a few, so the new scene's first frame is
    /// drawn whole. Otherwise, when the flow expects a scene, it is made ready a little each frame.
    /// </summary>
    private void PrepareScene()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var frame = new ViewFrame(pp.BackBufferWidth, pp.BackBufferHeight);
        float uiScale = Math.Max(1f, frame.Scale);
        int viewHeight = frame.Rect.Height;
        if (_game.CurrentSceneIndex != _preparedScene)
        {
            TakeFirstArt();
            _preparedScene = _game.CurrentSceneIndex;
            var art = SceneArt.Of(_game, viewHeight, uiScale);
            // The pages of drawings the new scene does not use are freed first, so memory stays flat from scene to scene.
            _atlas.Release(art);
            _audio.KeepMusicFor(_game);
            _ahead.Loaded(art);
            _ahead.Settle(2, HeldBytesPerFrame);
            // The first picture waits for the drawings, and for a frame of its own when they took this one's time.
            if (!_ahead.Done || Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds > LoadFrameWorkMs) { _loadHold = true; SuppressDraw(); }
            _sparesAtTick = _ticks + SparesDelayFrames;
            _trimAfterLoad = true;
            MemoryTrim.Request();
            return;
        }
        // The next scene is made ready once the first frame is out: until then the workers are the first's.
        if (FirstFrameMs < 0) return;
        if (_game.NextScene.Version != _seenHint)
        {
            _seenHint = _game.NextScene.Version;
            _audio.KeepMusicFor(_game);
            int next = _game.NextScene.Scene;
            var scenes = _game.Scenes;
            if (next >= 0 && next < scenes.Count && next != _game.CurrentSceneIndex && next != _ahead.Scene)
                ExpectAhead(scenes, next, viewHeight, uiScale);
        }
        int pages = _atlas.PagesMade;
        bool wasDone = _ahead.Done;
        // A new page (a texture, 5-20 ms) is made only at a still picture, in a frame that does not draw it again;
        // elsewhere what needs one waits for the load, which holds the last picture till it is in.
        bool still = PictureStill;
        _ahead.Step(AheadBytesPerFrame, mayMakePages: still);
        if (_atlas.PagesMade != pages) SuppressDraw();
        // The rasters made ahead are garbage once in.
        if (!wasDone && _ahead.Done) MemoryTrim.Request();
        if (_ticks == _giveBackAtTick) MemoryTrim.GiveBack();
        MemoryTrim.GiveBackIfHeld();
        if (_ticks == _sparesAtTick)
        {
            // Freed pages wait for a scene being made ready at a still picture (a card's next level takes them at
            // once), then go; a scene in motion makes no pages, so what did not fit them by now waits for the load.
            if (!_ahead.Done && still) { _sparesAtTick++; return; }
            _atlas.DropSpares();
            // The driver lets go of a texture's memory only once the pictures after it are shown.
            _giveBackAtTick = _ticks + GiveBackDelayFrames;
        }
    }

    private const int SparesDelayFrames = 20, GiveBackDelayFrames = 4;

    /// <summary>Past this much work, a load's frame does not draw too: drawing a scene takes up to half a frame.</summary>
    private const double LoadFrameWorkMs = 6;

    /// <summary>Game time stands still (a level's finish, the pause menu), or the scene is a card.</summary>
    private bool PictureStill => _game.Clock.TimeScale == 0f || _game.NextScene.Still;

    /// <summary>
    /// A full collection holds the frame for 5-20 ms on a software renderer's busy machine: it is done in a frame
    /// that draws nothing and does not move the game, where the picture on screen is still anyway: the one after a
    /// load's first picture, or one of a still picture.
    /// </summary>
    private bool TrimFrame()
    {
        bool afterLoad = _trimAfterLoad;
        _trimAfterLoad = false;
        if (!MemoryTrim.Requested || !(afterLoad || PictureStill)) return false;
        MemoryTrim.Collect();
        SuppressDraw();
        return true;
    }

    /// <summary>A held load goes on: true while the picture must still wait for its drawings.</summary>
    private bool HoldingLoad()
    {
        if (!_loadHold) return false;
        _ahead.Step(HeldBytesPerFrame);
        if (!_ahead.Done) { SuppressDraw(); return true; }
        _loadHold = false;
        return false;
    }

    protected override void Update(GameTime gameTime)
    {
        AfterShow();
        _frameStart = Stopwatch.GetTimestamp();
        if (_previousFrameStart != 0) LastWholeFrameMs = Stopwatch.GetElapsedTime(_previousFrameStart, _frameStart).TotalMilliseconds;
        _previousFrameStart = _frameStart;
        _updateMs = 0;
        // The loaded scene's first frame is drawn (as it was at the load) before the game goes on.
        bool held = _loadHold;
        if (HoldingLoad() || held || TrimFrame())
        {
            _audio.Pump();
            LastFrameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
            _config.AfterUpdate?.Invoke(this);
            return;
        }
        if (_holdForDraw) return;

        var pp = GraphicsDevice.PresentationParameters;
        var frame = new ViewFrame(pp.BackBufferWidth, pp.BackBufferHeight);
        _devices.Sample(IsActive, frame);
        _audio.Pump();
        HostKeys();

        _game.Tick(FrameSeconds);
        if (_game.Trace.WriteFailure is { } traceFailure)
            throw new IOException("the trace could not be written: " + traceFailure.Message, traceFailure);
        _ticks++;
        if (_ticks == 1) Step("first update");

        ApplyDisplayRequests();
        PrepareScene();
        if (_game.Display.QuitRequested) { _log.Flush(); Exit(); return; }
        long ran = _game.Clock.Frame - 1;
        if (_config.ScreenshotFile != null && ran == ScreenshotFrameNumber()) _holdForDraw = true;
        if (_config.Frames >= 0 && _ticks >= _config.Frames) { _holdForDraw = true; _exitAfterDraw = true; }
        _updateMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _config.AfterUpdate?.Invoke(this);
        BeforeShow();
    }

    private long ScreenshotFrameNumber() =>
        _config.ScreenshotFrame >= 0 ? _config.ScreenshotFrame : _config.Frames > 0 ? _config.Frames - 1 : 0;

    protected override void Draw(GameTime gameTime)
    {
        AfterShow();
        _drawStart = Stopwatch.GetTimestamp();
        TakeFirstArt();
        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        var frame = new ViewFrame(pp.BackBufferWidth, pp.BackBufferHeight);
        var view = WorldView.Of(_game, frame.Rect.Height);
        bool bars = frame.Rect.Width != pp.BackBufferWidth || frame.Rect.Height != pp.BackBufferHeight;
        // A scene whose pictures paint the whole view opaque needs no clear (a software renderer saves a full
        // screen of writes); bars are cleared black all the same.
        _scene.Prepare(_game, view, frame.Rect.Width, frame.Rect.Height);
        bool covered = _scene.CoversView;
        if (bars || !covered)
        {
            device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            device.Clear(bars ? Color.Black : Colours.Opaque(view.Background));
        }
        var band = new GuardBand(frame.Rect, bars);
        device.Viewport = band.Viewport;

        SceneRenderer.Begin(_batch, false, band);
        // With bars, the view's background is a quad (clearing ignores the view rectangle).
        if (bars && !covered)
            _batch.Draw(_white, Vector2.Zero, null, Colours.Opaque(view.Background), 0f, Vector2.Zero,
                new Vector2(frame.Rect.Width, frame.Rect.Height), SpriteEffects.None, 0f);
        _scene.Draw(_batch, band);
        _ui.Draw(_batch, _game, frame.Scale, _config.Replay == null ? _devices.Focused : null, _devices.TouchControls.Shown);
        _overlay.Draw(_batch, _game, view, frame.Scale, _scene.DrawnLastFrame, _atlas);
        DrawToast(frame);
        _batch.End();

        if (_holdForDraw && _config.ScreenshotFile != null && !ScreenshotWritten && _game.Clock.Frame - 1 == ScreenshotFrameNumber())
        {
            Screenshot.Write(device, _config.ScreenshotFile);
            ScreenshotWritten = true;
            Console.Error.WriteLine("leapling: screenshot of frame " + ScreenshotFrameNumber() + " written to " + _config.ScreenshotFile);
        }
        _holdForDraw = false;

        LastFrameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _overlay.AddFrameTime(LastWholeFrameMs, _updateMs, Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds);
        if (FirstFrameMs < 0)
        {
            FirstFrameMs = Stopwatch.GetElapsedTime(_createdAt).TotalMilliseconds;
            Step("first frame");
            if (StartupClock.On) PrintStartupTimes();
            Task.Run(_library.WriteHeldToCache);
            _config.FirstFrameDrawn?.Invoke();
            _audio.Preload(_config.Sounds?.Invoke(), _game);
        }
        _config.AfterDraw?.Invoke(this);
        base.Draw(gameTime);
        if (_exitAfterDraw) { _log.Flush(); Exit(); }
    }

    // ---------------------------------------------------------------- host keys

    private void HostKeys()
    {
        var d = _devices;
        bool alt = d.KeyDown(Keys.LeftAlt) || d.KeyDown(Keys.RightAlt);
        if (d.KeyWentDown(Keys.F11) || (alt && d.KeyWentDown(Keys.Enter))) ToggleFullScreen();
        if (d.KeyWentDown(Keys.F3)) _overlay.On = !_overlay.On;
        if (d.KeyWentDown(Keys.M))
        {
            _settings.SetMuted(!_settings.Muted);
            Toast(_settings.Muted ? "Sound off" : "Sound on");
        }
        if (d.KeyWentDown(Keys.OemMinus) || d.KeyWentDown(Keys.Subtract)) ChangeEffects(-0.1f);
        if (d.KeyWentDown(Keys.OemPlus) || d.KeyWentDown(Keys.Add)) ChangeEffects(+0.1f);
        if (d.KeyWentDown(Keys.OemOpenBrackets)) ChangeMusic(-0.1f);
        if (d.KeyWentDown(Keys.OemCloseBrackets)) ChangeMusic(+0.1f);
        if (d.KeyWentDown(Keys.T)) CycleTouchControls();
    }

    /// <summary>T: the touch controls by use, pinned shown, pinned hidden; kept in the settings.</summary>
    private void CycleTouchControls()
    {
        var next = _settings.TouchControls switch
        {
            TouchControlsSetting.Auto => TouchControlsSetting.Shown,
            TouchControlsSetting.Shown => TouchControlsSetting.Hidden,
            _ => TouchControlsSetting.Auto,
        };
        _settings.SetTouchControls(next);
        _devices.TouchControls.Setting = next;
        Toast(next switch
        {
            TouchControlsSetting.Shown => "Touch controls: always shown",
            TouchControlsSetting.Hidden => "Touch controls: always hidden",
            _ => "Touch controls: shown on touch",
        });
    }

    private void ChangeEffects(float by)
    {
        _settings.SetEffectsVolume(_settings.EffectsVolume + by);
        Toast("Effects " + Percent(_settings.EffectsVolume));
    }

    private void ChangeMusic(float by)
    {
        _settings.SetMusicVolume(_settings.MusicVolume + by);
        Toast("Music " + Percent(_settings.MusicVolume));
    }

    private string Percent(float v) => (int)(float)Math.Round(v * 100) + " %" + (_settings.Muted ? " (muted: M)" : "");

    private void Toast(string text)
    {
        _toast = text;
        _toastUntil = _game.Clock.RealTime + 1.5;
    }

    private void DrawToast(in ViewFrame frame)
    {
        // The game's notice to the player (a save that failed) outranks the host's own volume toasts.
        string text = _game.Notice.Visible ? _game.Notice.Text : _toast != null && _game.Clock.RealTime <= _toastUntil ? _toast : null;
        if (text == null) return;
        var font = _fonts.Get(36 * frame.Scale, true);
        var size = font.MeasureString(text);
        var at = new Vector2((frame.Rect.Width - size.X) / 2, 40 * frame.Scale);
        var pad = 14 * frame.Scale;
        _batch.Draw(_white, at - new Vector2(pad, pad / 2), null, new Color(0, 0, 0, 170), 0f, Vector2.Zero,
            new Vector2(size.X + 2 * pad, size.Y + pad), SpriteEffects.None, 0f);
        font.DrawText(_batch, text, at, Color.White);
    }

    // ---------------------------------------------------------------- the window

    private void ApplyDisplayRequests()
    {
        var d = _game.Display;
        if (d.ResolutionRequests == _seenResolutionRequests) return;
        _seenResolutionRequests = d.ResolutionRequests;
        if (_config.Windowed) return; // --windowed keeps the window whatever the game asks
        _resizing = true;
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            var before = (_graphics.IsFullScreen, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            // Full screen keeps the display's own size, whatever size is asked: the 16:9 picture is letterboxed in
            // it, and no display is switched to a mode it may not have.
            if (d.RequestedFullScreen) EnterFullScreen();
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = Math.Clamp(d.RequestedWidth, 320, mode.Width);
                _graphics.PreferredBackBufferHeight = Math.Clamp(d.RequestedHeight, 180, mode.Height);
            }
            // Asked for what it has (the title asks for full screen at the start): applying it again costs the
            // start a new back buffer.
            if (before == (_graphics.IsFullScreen, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight)
                && _wasFullScreen == _graphics.IsFullScreen) return;
            ApplyWindow();
        }
        finally { _resizing = false; }
    }

    /// <summary>
    /// Applies the window's size and mode. Going full screen, the window is placed at the display's corner first;
    /// leaving it, the window is centred again.
    /// </summary>
    private void ApplyWindow()
    {
        bool toFullScreen = _graphics.IsFullScreen && !_wasFullScreen;
        if (toFullScreen) MoveToCorner();
        _graphics.ApplyChanges();
        if (!_graphics.IsFullScreen && _wasFullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.Position = WindowPlacement.Windowed(mode.Width, mode.Height, _graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight).Location;
        }
        _wasFullScreen = _graphics.IsFullScreen;
        _devices?.WindowChanged();
    }

    private void MoveToCorner() =>
        Window.Position = WindowPlacement.FullScreen(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight).Location;

    /// <summary>
    /// The drawing device opens a new full-screen window centred where the small window was. A full-screen window
    /// reports the display's corner wherever it is and cannot be moved, and with no window manager nothing moves
    /// it there: the picture ran off the display. So it leaves full screen for a moment, goes to the corner as a
    /// window, and comes back.
    /// </summary>
    private void PlaceFullScreen()
    {
        _resizing = true;
        try
        {
            _graphics.IsFullScreen = false;
            _graphics.ApplyChanges();
            MoveToCorner();
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
            _wasFullScreen = true;
            _devices?.WindowChanged();
        }
        finally { _resizing = false; }
    }

    /// <summary>Full screen at the display's own size; the view is letterboxed to 16:9 in it.</summary>
    private void EnterFullScreen()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var place = WindowPlacement.FullScreen(mode.Width, mode.Height);
        _graphics.PreferredBackBufferWidth = place.Width;
        _graphics.PreferredBackBufferHeight = place.Height;
        _graphics.IsFullScreen = true;
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        try
        {
            if (_graphics.IsFullScreen)
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _config.WindowWidth;
                _graphics.PreferredBackBufferHeight = _config.WindowHeight;
            }
            else EnterFullScreen();
            ApplyWindow();
        }
        finally { _resizing = false; }
    }

    private void OnClientSizeChanged(object sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _devices?.WindowChanged();
        }
        finally { _resizing = false; }
    }

    private void OnExiting(object sender, EventArgs e)
    {
        AfterShow();
        // Closed by the player: the replay of a recording ends where the run ended.
        if (_game != null && !_game.Display.QuitRequested && !_exitAfterDraw) _log?.RecordQuit(_game.Clock.Frame);
        _log?.Flush();
        _library.WriteHeldToCache(); // a run ended soon after its first frame still leaves its art cached
        _library.Cache?.Trim();
    }

    protected override void UnloadContent()
    {
        AfterShow();
        _log?.Dispose();
        _audio?.Dispose();
        _scene?.Untinted?.Dispose();
        _atlas?.Dispose();
        _fonts?.Dispose();
        _white?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
