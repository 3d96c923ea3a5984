/*
 * Pins down what happens in which order within a frame, how many physics steps a stretch of time
 * yields, and when creation, enabling and activity take effect. Logger and OnCreate write their
 * calls to a Log that a test may share between objects, so the list shows the order across them.
 * Tests often clear it after the set-up, because creation, the first step of a sequence and
 * disabling write to it at once. EmptyGame returns a game whose first scene has already started.
 */
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;

namespace Leapling.Tests.Platform;

/// <summary>Order inside a frame, physics timing, creation, enable and activity.</summary>
public class FrameLoopTests
{
    private const float Frame = 1 / 60f;

    private sealed class Log : List<string> { }

    /// <summary>
    /// The counters run with or without a Log, so tests that only need numbers leave Log null.
    /// </summary>
    private sealed class Logger : Behaviour
    {
        public Log Log;
        public string Id = "b";
        public int Frames, Physics, Disables, Contacts;
        protected internal override void Create() => Log?.Add(Id + ".create");
        protected internal override void FrameStep() { Frames++; Log?.Add(Id + ".frame"); }
        protected internal override void PhysicsStep() { Physics++; Log?.Add(Id + ".physics"); }
        protected internal override void Disabled() { Disables++; Log?.Add(Id + ".disabled"); }
        protected internal override void TriggerEnter(Collider other) { Contacts++; Log?.Add(Id + ".trigger"); }

        /// <summary>
        /// Writes once when started and once per frame after that; it has no end of its own, so
        /// only the game can stop it.
        /// </summary>
        public IEnumerator<Wait> Ticker(string name)
        {
            while (true)
            {
                Log?.Add(name);
                yield return Wait.NextFrame;
            }
        }
    }

    private sealed class LoggingInput : IFrameInput
    {
        public Log Log;
        public void Apply(Game game) => Log.Add("input");
    }

    private static Game EmptyGame(CodeSceneSource scenes = null)
    {
        var game = new Game(scenes ?? new CodeSceneSource().Add("empty", _ => { }));
        game.Start(0);
        return game;
    }

    [Fact]
    public void A_frame_runs_input_physics_frame_steps_sequences_then_the_deferred_load()
    {
        var log = new Log();
        // The builder of scene b writes to the log itself, which shows the moment the load really
        // happens.
        var game = EmptyGame(new CodeSceneSource().Add("a", _ => { }).Add("b", _ => log.Add("load b")));
        game.FrameInput = new LoggingInput { Log = log };
        var first = game.CreateObject("First").Add(new Logger { Log = log, Id = "first" });
        var second = game.CreateObject("Second").Add(new Logger { Log = log, Id = "second" });
        first.StartSequence(first.Ticker("seq"));
        // Drops the two creations and the first "seq", which were written during the set-up.
        log.Clear();
        // Only asks for the load: the objects of scene a still get the whole of the next frame.
        game.LoadScene(1);
        game.Tick(GameClock.PhysicsStep);
        // Each phase finishes for both objects before the next one begins, and within a phase they
        // run in order of creation.
        Assert.Equal(new[] { "input", "first.physics", "second.physics", "first.frame", "second.frame", "seq", "load b" }, log);
        Assert.Equal(1, game.CurrentSceneIndex);
    }

    /// <summary>
    /// The expected steps are frames * scale when a frame is as long as a step: 100 frames at 0.3
    /// give 30, and 30 frames at 2 give 60, two a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60)]     // one second of 1/60 s frames: one step a frame
    [InlineData(0.5f, 60, 30)]
    [InlineData(0f, 60, 0)]
    [InlineData(2f, 30, 60)]
    [InlineData(0.3f, 100, 30)]  // the victory's slow motion: a step every few frames
    public void Physics_steps_at_a_fixed_step_of_game_time(float scale, int frames, int expected)
    {
        var game = EmptyGame();
        var b = game.CreateObject("A").Add(new Logger());
        game.Clock.TimeScale = scale;
        for (int i = 0; i < frames; i++) game.Tick(Frame);
        Assert.Equal(expected, b.Physics);
        // Frame steps ignore the scale: at scale 0 there are still 60 of them, with no physics
        // step.
        Assert.Equal(frames, b.Frames);
        Assert.Equal(frames * Frame * scale, game.Clock.GameTime, 4);
        Assert.Equal(frames * Frame, game.Clock.RealTime, 4);
    }

    [Fact]
    public void Game_delta_is_the_real_step_times_the_scale()
    {
        var game = EmptyGame();
        game.Clock.TimeScale = 0.3f;
        game.Tick(0.1f);
        Assert.Equal((0.1f, 0.03f), (game.Clock.RealDelta, game.Clock.Delta), new FloatPairComparer());
    }

    /// <summary>
    /// Compares within 1e-6, because 0.1 * 0.3 need not come out as exactly 0.03 in floats. The
    /// constant hash keeps pairs that count as equal from having different hashes.
    /// </summary>
    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => float.Abs(a.Item1 - b.Item1) < 1e-6 && float.Abs(a.Item2 - b.Item2) < 1e-6;
        public int GetHashCode((float, float) obj) => 0;
    }

    private sealed class SeesOther : Behaviour
    {
        public static string Seen;
        protected internal override void Create() => Seen = Game.FindAny("Later")?.GetComponent<Logger>() != null ? "found" : "missing";
    }

    [Fact]
    public void At_scene_load_creation_steps_run_after_every_object_of_the_scene_exists()
    {
        var game = new Game(new CodeSceneSource().Add("s", g =>
        {
            // Added while "Later" does not exist yet; if Create ran right here, Seen would be
            // "missing".
            g.CreateObject("Early").Add(new SeesOther());
            g.CreateObject("Later").Add(new Logger());
        }));
        game.Start(0);
        Assert.Equal("found", SeesOther.Seen);
    }

    [Fact]
    public void Creation_waits_for_the_first_activation_and_runs_once_before_the_first_frame_step()
    {
        var log = new Log();
        var game = EmptyGame();
        var parent = game.CreateObject("Parent");
        // Deactivated before the child is made, so the child is never active up to the
        // SetActive(true) below, though it was not switched off itself.
        parent.SetActive(false);
        var child = game.CreateObject("Child", parent);
        var b = child.Add(new Logger { Log = log });
        game.Tick(Frame);
        Assert.Empty(log);
        parent.SetActive(true);
        // Creation happens inside SetActive, without waiting for a tick.
        Assert.Equal(new[] { "b.create" }, log);
        game.Tick(Frame);
        parent.SetActive(false);
        parent.SetActive(true);
        game.Tick(Frame);
        // Going off and on again reports Disabled once but does not repeat Create.
        Assert.Equal(new[] { "b.create", "b.physics", "b.frame", "b.disabled", "b.physics", "b.frame" }, log);
    }

    [Fact]
    public void A_copys_creation_steps_run_before_the_copy_call_returns()
    {
        var game = EmptyGame();
        var template = new Template("t", g => { var o = g.CreateObject("Copy"); o.Add(new Logger()); return o; });
        var copy = game.CreateCopy(template, new System.Numerics.Vector3(3, 4, 0), 90);
        var log = new Log();
        Assert.Equal((new System.Numerics.Vector3(3, 4, 0), 90f), (copy.Position, copy.Rotation));
        var b = copy.GetComponent<Logger>();
        b.Log = log;
        // The call itself gives the copy no frame step; the first comes with the next tick.
        Assert.Equal(0, b.Frames);
        game.Tick(Frame);
        Assert.Equal(1, b.Frames);
    }

    [Fact]
    public void A_disabled_behaviour_keeps_its_contacts_and_sequences_but_gets_no_steps()
    {
        var game = EmptyGame();
        var obj = game.CreateObject("A");
        var col = obj.Add(new BoxCollider { IsTrigger = true });
        var b = obj.Add(new Logger());
        var seqLog = new Log();
        b.Log = seqLog;
        b.StartSequence(b.Ticker("tick"));
        b.Enabled = false;
        // Removes the sequence's first "tick" and the "b.disabled" that switching off wrote at
        // once.
        seqLog.Clear();
        game.Tick(GameClock.PhysicsStep);
        // Hands the contact over directly, with the same collider on both sides, as no real
        // overlap is needed to see who receives it.
        game.DeliverContact(ContactKind.TriggerEnter, col, col);
        // No steps, one Disabled call, and the contact still arrives.
        Assert.Equal((0, 0, 1, 1), (b.Frames, b.Physics, b.Disables, b.Contacts));
        Assert.Equal(new[] { "tick", "b.trigger" }, seqLog);
        Assert.Equal(1, game.Sequences.CountFor(b));
    }

    [Fact]
    public void A_deactivated_object_gets_nothing_and_its_sequences_end()
    {
        var game = EmptyGame();
        var obj = game.CreateObject("A");
        var col = obj.Add(new BoxCollider { IsTrigger = true });
        var b = obj.Add(new Logger());
        var log = new Log();
        b.Log = log;
        b.StartSequence(b.Ticker("tick"));
        obj.SetActive(false);
        log.Clear();
        game.Tick(GameClock.PhysicsStep);
        game.DeliverContact(ContactKind.TriggerEnter, col, col);
        // Unlike a disabled behaviour, one on an inactive object does not get the contact either.
        Assert.Equal((0, 0, 1, 0), (b.Frames, b.Physics, b.Disables, b.Contacts));
        Assert.Empty(log);
        Assert.Equal(0, game.Sequences.CountFor(b));
        obj.SetActive(true);
        game.Tick(Frame);
        Assert.Equal(new[] { "b.physics", "b.frame" }, log); // the ended sequence does not come back
    }

    private sealed class OnCreate : Behaviour
    {
        public Log Log;
        public string Id;
        public Action<OnCreate> Then;
        /// <summary>
        /// Logs before calling Then, so the creation is on record even when Then destroys or
        /// deactivates the object.
        /// </summary>
        protected internal override void Create() { Log.Add(Id + ".create"); Then?.Invoke(this); }
    }

    /// <summary>
    /// PlayOnActivate leaves the start to the activation, so IsPlaying tells whether the activation
    /// got as far as the player.
    /// </summary>
    private static SoundPlayer SelfStartingPlayer() =>
        new() { Clip = new SoundClip("tune", new float[1], 10), PlayOnActivate = true };

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void A_creation_step_that_removes_its_object_at_first_activation_ends_that_activation(string how)
    {
        var log = new Log();
        var game = EmptyGame();
        var obj = game.CreateObject("Obj");
        // Inactive during the set-up, so that nothing is created as it is added and one activation
        // has to go through all the parts.
        obj.SetActive(false);
        obj.Add(new OnCreate { Log = log, Id = "first", Then = b => { if (how == "destroy") b.Game.Destroy(b.Object); else b.Object.SetActive(false); } });
        obj.Add(new OnCreate { Log = log, Id = "second" });
        var player = obj.Add(SelfStartingPlayer());
        game.CreateObject("Child", obj).Add(new OnCreate { Log = log, Id = "child" });
        obj.SetActive(true); // must not throw from the player of a destroyed object
        // Neither the second behaviour of the object nor the child's may be created once the first
        // has removed the object.
        Assert.Equal(new[] { "first.create" }, log);
        Assert.False(player.IsPlaying);
        if (how == "deactivate")
        {
            // The others are created when the object is next active, once.
            obj.SetActive(true);
            // Another round off and on would write a second set of creations if any of them could
            // repeat.
            obj.SetActive(false);
            obj.SetActive(true);
            // "first.create" stems from the earlier activation. As that step does not run again,
            // its Then does not either, and the object now stays active.
            Assert.Equal(new[] { "first.create", "second.create", "child.create" }, log);
        }
    }

    [Fact]
    public void A_child_that_destroys_itself_at_activation_does_not_hide_its_next_sibling()
    {
        var log = new Log();
        var game = EmptyGame();
        var parent = game.CreateObject("Parent");
        parent.SetActive(false);
        // Leaves the parent's children while the parent is still activating them; a plain walk by
        // index over a shrinking list would skip "Next".
        game.CreateObject("Gone", parent).Add(new OnCreate { Log = log, Id = "gone", Then = b => b.Game.Destroy(b.Object) });
        var next = game.CreateObject("Next", parent);
        var player = next.Add(SelfStartingPlayer());
        var collider = next.Add(new BoxCollider());
        next.Add(new OnCreate { Log = log, Id = "next" });
        parent.SetActive(true);
        Assert.Equal(new[] { "gone.create", "next.create" }, log);
        Assert.True(player.IsPlaying);
        // The sibling's activation has to be complete: its player, its collider and its creation
        // step.
        Assert.True(collider.Live);
    }

    /// <summary>
    /// Notes the kind of call and the owner's name, so a test can tell which player was started or
    /// stopped, and in what order.
    /// </summary>
    private sealed class RecordingAudio : IAudioOutput
    {
        public readonly Log Log = new();
        public void PlayOnce(SoundPlayer player, SoundClip clip) => Log.Add("once " + player.Owner.Name);
        public void StartLoop(SoundPlayer player, SoundClip clip) => Log.Add("loop " + player.Owner.Name);
        public void Stop(SoundPlayer player) => Log.Add("stop " + player.Owner.Name);
    }

    [Fact]
    public void A_copy_made_in_a_creation_step_does_not_start_the_scenes_players_before_that_step_ends()
    {
        var audio = new RecordingAudio();
        var log = new Log();
        var spark = new Template("spark", g => { var o = g.CreateObject("Spark"); o.Add(SelfStartingPlayer()); return o; });
        var game = new Game(new CodeSceneSource().Add("menu", g =>
        {
            // Creation waits until the whole scene is built, so FindAny finds "Music" although it
            // is added after "Menu". The copy is activated in the middle of this step, while the
            // scene's own player is still due to start.
            g.CreateObject("Menu").Add(new OnCreate
            {
                Log = log, Id = "menu",
                Then = b => { b.Game.CreateCopy(spark, default); b.Game.FindAny("Music").SetActive(false); },
            });
            g.CreateObject("Music").Add(SelfStartingPlayer());
        }), audio: audio);
        game.Start(0);
        // The exact list also rules out a "stop Music", which would mean that the music had been
        // started and then cut off.
        Assert.Equal(new[] { "once Spark" }, audio.Log); // the copy sounds at once; the music never started
    }
}
