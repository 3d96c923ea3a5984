/*
 * Measures the engine's frame loop without animation, and the cost of building and unloading
 * scenes. Run times one scene of moving objects and waiting sequences twice, first plain and then
 * with tracing on, and gives up with exit code 1 if the scene did not stay healthy. It then calls
 * SceneBuild, which loads a generated content folder from disk, and Unload, which empties a large
 * scene. Those two make games of their own, so the tracing left on in the first does not touch
 * their times.
 */
using System.Numerics;
using Leapling.Platform;

namespace Leapling.Bench;

/// <summary>
/// The frame loop alone: 300 objects, each with a behaviour that moves it, and 50 sequences that keep waiting,
/// stepped 10,000 frames headless. Prints the median microseconds and the bytes allocated per frame.
/// </summary>
public static class EngineBench
{
    private sealed class Mover : Behaviour
    {
        public float speed = 1f;
        private float _phase;

        protected internal override void FrameStep()
        {
            _phase += Clock.Delta;
            var p = Object.LocalPosition;
            // The direction turns each second of phase: at 0.5 the object moves by +speed, at 1.5
            // by -speed. Blink flips the sign of speed as well, on its own rhythm.
            p.X += speed * Clock.Delta * (_phase % 2f < 1f ? 1f : -1f);
            Object.LocalPosition = p;
        }

        /// <summary>
        /// Adds zero, so the phase advances in FrameStep alone.
        /// </summary>
        protected internal override void PhysicsStep() => _phase += 0f;

        public IEnumerator<Wait> Blink()
        {
            // Must not end: Run counts the live sequences after timing and expects all 50.
            while (true)
            {
                yield return Wait.Game(0.1f);
                speed = -speed;
                yield return Wait.NextFrame;
                yield return Wait.Real(0.05f);
            }
        }
    }

    public static int Run(string[] args)
    {
        // A missing or unreadable argument gives 10,000 frames; Measure.Count cuts that to 1,000
        // in a short run.
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10_000;
        var scenes = new CodeSceneSource().Add("bench", g =>
        {
            for (int i = 0; i < 300; i++)
            {
                var o = g.CreateObject("Object" + i);
                o.LocalPosition = new Vector3(i, 0, 0);
                // Speeds cycle from 1 to 5, so Object7 gets 3.
                o.Add(new Mover { speed = 1 + i % 5 });
            }
        });
        var game = new Game(scenes);
        game.Start(0);
        for (int i = 0; i < 50; i++)
        {
            // Takes every sixth object, 0 to 294, which stays inside the 300; changing either
            // count means checking this index again.
            var m = game.Objects[i * 6].GetComponent<Mover>();
            m.StartSequence(m.Blink());
        }
        const float dt = GameClock.FrameSeconds;
        var t = Measure.Rounds(warmup: 600, rounds: frames, () => game.Tick(dt));
        // A sequence that ended or a behaviour that faulted would leave less work per frame, so
        // the timing is dropped before it is printed.
        if (game.Sequences.Count != 50 || game.FaultCount != 0)
        {
            Console.Error.WriteLine($"bench scene went wrong: {game.Sequences.Count} sequences, faults: {game.LastFault}");
            return 1;
        }
        Measure.Print("engine.frame", t);
        Measure.RequireSteady("engine", t);

        // The same frames with the trace written (to nowhere) and ten objects' positions traced.
        game.Trace.Attach(new StreamWriter(Stream.Null));
        // Follows Object0, Object30 and so on up to Object270. Tracing is switched on only after
        // the plain run, which keeps its cost out of engine.frame.
        game.PositionTrace = new PositionTrace(Enumerable.Range(0, 10).Select(i => "Object" + i * 30));
        var traced = Measure.Rounds(warmup: 600, rounds: frames / 4, () => game.Tick(dt));
        Measure.Print("engine.frame.traced", traced);
        Measure.RequireSteady("engine traced", traced);

        SceneBuild();
        Unload();
        return 0;
    }

    /// <summary>Unloading a scene of 9000 sprites (a big level's tiles): one sweep, not a search per sprite.</summary>
    private static void Unload()
    {
        // Scenes are numbered in the order they are added: 0 is the big one, 1 the empty one.
        var game = new Game(new CodeSceneSource()
            .Add("big", g => { for (int i = 0; i < 9000; i++) g.CreateObject("Tile" + i).Add(new Sprite()); })
            .Add("empty", g => { }));
        var times = new double[5];
        for (int i = 0; i < times.Length; i++)
        {
            // Builds the big scene afresh for each pass, before the stopwatch starts.
            game.Start(0);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            game.LoadScene(1);
            // The stopwatch spans the load call and the tick after it, so the unload is counted
            // whichever of them does the work.
            game.Tick(GameClock.FrameSeconds);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Measure.Print("engine.scene.unload_9000_sprites_ms", times[times.Length / 2]);
    }

    /// <summary>Reading and checking a scene file of 300 objects, and building it.</summary>
    private static void SceneBuild()
    {
        // The random name keeps runs at the same time out of each other's folders; the finally
        // block deletes it.
        string root = Path.Combine(Path.GetTempPath(), "leapling-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        try
        {
            File.WriteAllText(Path.Combine(root, "templates", "walker.json"), """
                { "name": "Walker", "tag": "Enemy", "layer": 7,
                  "components": [ { "type": "Sprite", "Art": "walker", "Order": 2, "Size": [1, 1] }, { "type": "BoxCollider", "Size": [0.8, 0.9] } ],
                  "children": [ { "name": "Eye", "position": [0.2, 0.3], "components": [ { "type": "Sprite", "Art": "eye" } ] } ] }
                """);
            // Walkers stand at height 1 above tiles at height 0, one pair for each x from 0 to
            // 149. The query is lazy and runs once, when the scene file is joined together below.
            var objects = Enumerable.Range(0, 150).Select(i =>
                $"{{ \"name\": \"Walker{i}\", \"template\": \"walker\", \"position\": [{i}, 1] }}")
                .Concat(Enumerable.Range(0, 150).Select(i =>
                $"{{ \"name\": \"Tile{i}\", \"layer\": 6, \"position\": [{i}, 0], \"components\": [ {{ \"type\": \"Sprite\", \"Art\": \"tile\", \"Tint\": \"#80ff80\" }}, {{ \"type\": \"BoxCollider\" }} ] }}"));
            // Scenes may name only drawings that exist.
            Directory.CreateDirectory(Path.Combine(root, "art"));
            // These names must cover each Art value used in the template and the scene above.
            foreach (var art in new[] { "walker", "eye", "tile" })
                File.WriteAllText(Path.Combine(root, "art", art + ".svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\"/></svg>");
            File.WriteAllText(Path.Combine(root, "scenes", "scenes.json"), "{ \"scenes\": [\"big\"] }");
            File.WriteAllText(Path.Combine(root, "scenes", "big.json"), "{ \"objects\": [" + string.Join(",\n", objects) + "] }");

            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Timed once, not as a median, so the figure can include the runtime compiling this
            // code on first use.
            var setup = Leapling.Platform.Scenes.GameSetup.Create(root, null);
            double loadMs = watch.Elapsed.TotalMilliseconds;
            setup.Game.Start(0);
            var times = new double[20];
            for (int i = 0; i < times.Length; i++)
            {
                watch.Restart();
                // Scene 0 replaces itself, so each time includes clearing the previous copy as
                // well as building the new one.
                setup.Game.LoadScene(0);
                setup.Game.Tick(GameClock.FrameSeconds);
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            Measure.Print("engine.scene.read_check_ms", loadMs);
            Measure.Print("engine.scene.build_ms", times[times.Length / 2]);
        }
        finally { Directory.Delete(root, true); }
    }
}
