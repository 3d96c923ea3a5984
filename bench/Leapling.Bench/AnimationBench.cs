/*
 * Measures what a frame costs when many state-driven animations run at once. Run parses one graph
 * shared by all the controllers, builds and starts the scene, then gives Measure.Rounds a frame
 * that sets a bool on each animator and ticks the game. The bool flips at a fixed interval, so the
 * rounds cover both states and the changes between them. Object names, the bool and the Step
 * method must match the strings in the JSON graph.
 */
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Bench;

/// <summary>
/// 200 animated objects of eight keyed parts each (a run cycle with a sprite flip-book, an event and a bool
/// transition), advanced 5,000 frames. Prints the median microseconds and bytes allocated per frame.
/// </summary>
public static class AnimationBench
{
    /// <summary>
    /// Four sprite frames at 10 fps last 0.4 s, the run clip's length. Apart from the tint, its
    /// keyed tracks end on the value they start with, so the loop has no jump.
    /// </summary>
    private const string Graph = """
    {
      "bools": ["Run"], "start": "Idle",
      "clips": {
        "idle": { "loop": true, "length": 1, "tracks": [ { "path": "Body", "property": "position", "keys": [[0, [0, 0]], [0.5, [0, 0.05]], [1, [0, 0]]] } ] },
        "run": { "loop": true, "length": 0.4, "events": [ { "time": 0.2, "call": "Step" } ], "tracks": [
          { "property": "sprite", "frames": ["a", "b", "c", "d"], "fps": 10 },
          { "path": "Body", "property": "position", "keys": [[0, [0, 0]], [0.2, [0, 0.1]], [0.4, [0, 0]]] },
          { "path": "Body/Head", "property": "rotation", "keys": [[0, -5], [0.2, 5], [0.4, -5]] },
          { "path": "Body/ArmL", "property": "rotation", "keys": [[0, -30], [0.2, 30], [0.4, -30]] },
          { "path": "Body/ArmR", "property": "rotation", "keys": [[0, 30], [0.2, -30], [0.4, 30]] },
          { "path": "LegL", "property": "rotation", "keys": [[0, 25], [0.2, -25], [0.4, 25]] },
          { "path": "LegR", "property": "rotation", "keys": [[0, -25], [0.2, 25], [0.4, -25]] },
          { "path": "Body", "property": "scale", "keys": [[0, [1, 1]], [0.2, [1.05, 0.95]], [0.4, [1, 1]]] },
          { "property": "tint", "keys": [[0, [1, 1, 1, 1]], [0.4, [1, 0.9, 0.9, 1]]] } ] }
      },
      "states": { "Idle": { "clip": "idle" }, "Run": { "clip": "run" } },
      "transitions": [ { "from": "Idle", "to": "Run", "when": { "Run": true } }, { "from": "Run", "to": "Idle", "when": { "Run": false } } ]
    }
    """;

    private sealed class Stepper : Behaviour
    {
        public int Steps;
        public void Step() => Steps++;
    }

    public static int Run(string[] args)
    {
        var graph = AnimationGraph.Parse("bench", Graph);
        var game = new Game(new CodeSceneSource().Add("bench", g =>
        {
            for (int i = 0; i < 200; i++)
            {
                var o = g.CreateObject("Runner" + i);
                o.Add(new Sprite());
                o.Add(new Stepper());
                var body = g.CreateObject("Body", o);
                g.CreateObject("Head", body);
                g.CreateObject("ArmL", body);
                g.CreateObject("ArmR", body);
                g.CreateObject("LegL", o);
                g.CreateObject("LegR", o);
                o.Add(new AnimationController { Graph = graph });
            }
        }));
        game.Start(0);
        // Taken after Start, which builds the scene; the array stays good because the scene is not
        // reloaded here.
        var anims = game.Animators.ToArray();
        int frame = 0;
        var t = Measure.Rounds(300, 5000, () =>
        {
            // Frames 0 to 89 ask for Run, 90 to 179 for Idle, and so on; the counter carries on
            // from the warm-up into the timed rounds.
            bool run = (frame++ / 90) % 2 == 0;
            for (int i = 0; i < anims.Length; i++) anims[i].SetBool("Run", run);
            game.Tick(GameClock.FrameSeconds);
        });
        Measure.Print("animation.frame_200_objects", t);
        // A failed check sets Measure.Failed and leaves the return value at 0; of 5,000 rounds, 50
        // may allocate.
        Measure.RequireSteady("animation", t);
        return 0;
    }
}
