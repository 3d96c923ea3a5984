/*
 * Drives animation controllers with small JSON graphs and checks their states, parameters, clip
 * events, tracks, trace lines and allocations. Most tests build an AnimationFixture from a graph,
 * set parameters on its Anim, let time pass with Run or with single calls of Game.Tick, and then
 * read the state or the parts that the clip moved. Parameters only take effect once time passes,
 * so each check of a new state follows a run. The second class builds its game by hand, because it
 * needs several animated objects in a fixed order.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Shared by the tests of states and parameters. Jump and Attack play a half-second clip once
    /// and return to Idle at its end, while Run and Hurt loop and leave when their bool turns
    /// false. The two transitions from "any" need no entry for each state.
    /// </summary>
    private const string JumpGraph = """
    {
      "bools": ["Run", "Hurt"], "triggers": ["Jump", "Die", "Attack"],
      "start": "Idle",
      "clips": {
        "jump": { "length": 0.5 },
        "loop": { "loop": true, "length": 1 }
      },
      "states": { "Idle": {}, "Run": { "clip": "loop" }, "Jump": { "clip": "jump" }, "Hurt": { "clip": "loop" },
                  "Dead": {}, "Attack": { "clip": "jump" } },
      "transitions": [
        { "from": "any", "to": "Dead", "trigger": "Die" },
        { "from": "any", "to": "Hurt", "when": { "Hurt": true } },
        { "from": "Hurt", "to": "Idle", "when": { "Hurt": false } },
        { "from": "Idle", "to": "Jump", "trigger": "Jump" },
        { "from": "Idle", "to": "Attack", "trigger": "Attack" },
        { "from": "Idle", "to": "Run", "when": { "Run": true } },
        { "from": "Run", "to": "Idle", "when": { "Run": false } },
        { "from": "Jump", "to": "Idle", "atEnd": true },
        { "from": "Attack", "to": "Idle", "atEnd": true }
      ]
    }
    """;

    /// <summary>
    /// The long second run matters: a trigger still set on the return to Idle would start Jump
    /// again.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_uses_it()
    {
        var f = new AnimationFixture(JumpGraph);
        f.Anim.SetTrigger("Jump");
        Assert.True(f.Anim.IsTriggerSet("Jump"));
        f.Run(1 / 60f);
        Assert.Equal("Jump", f.Anim.StateName);
        Assert.False(f.Anim.IsTriggerSet("Jump"));
        f.Run(1f);
        Assert.Equal("Idle", f.Anim.StateName); // back after the clip, and no second jump
    }

    /// <summary>
    /// Run has no transition on Attack, so the trigger must outlast half a second there.
    /// </summary>
    [Fact]
    public void A_trigger_waits_set_until_a_state_that_uses_it_is_reached()
    {
        var f = new AnimationFixture(JumpGraph);
        f.Anim.SetBool("Run", true);
        f.Run(0.1f);
        Assert.Equal("Run", f.Anim.StateName);
        f.Anim.SetTrigger("Attack");
        f.Run(0.5f);
        Assert.Equal("Run", f.Anim.StateName);
        Assert.True(f.Anim.IsTriggerSet("Attack"));
        f.Anim.SetBool("Run", false);
        // Two frames leave room for both steps, Run to Idle and then Idle to Attack.
        f.Run(2 / 60f);
        Assert.Equal("Attack", f.Anim.StateName);
        Assert.False(f.Anim.IsTriggerSet("Attack"));
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Run")]
    [InlineData("Jump")]
    public void A_from_any_transition_leaves_every_state(string from)
    {
        var f = new AnimationFixture(JumpGraph);
        if (from == "Run") f.Anim.SetBool("Run", true);
        if (from == "Jump") f.Anim.SetTrigger("Jump");
        // Long enough to enter the state, yet well short of the half second after which Jump would
        // return to Idle by itself.
        f.Run(0.05f);
        Assert.Equal(from, f.Anim.StateName);
        f.Anim.SetTrigger("Die");
        f.Run(1 / 60f);
        Assert.Equal("Dead", f.Anim.StateName);
    }

    /// <summary>
    /// The condition for entering Hurt stays true for as long as the bool is set. If the transition
    /// were taken again each frame, the state time would never grow past about one frame; the lower
    /// limit of 0.45 shows that it does.
    /// </summary>
    [Fact]
    public void A_from_any_bool_transition_does_not_restart_its_state_every_frame()
    {
        var f = new AnimationFixture(JumpGraph);
        f.Anim.SetBool("Hurt", true);
        f.Run(0.5f);
        Assert.Equal("Hurt", f.Anim.StateName);
        Assert.InRange(f.Anim.StateTime, 0.45f, 0.51f);
        f.Anim.SetBool("Hurt", false);
        f.Run(1 / 60f);
        Assert.Equal("Idle", f.Anim.StateName);
    }

    /// <summary>
    /// The clip lasts 0.5 s, so the two checks fall on either side of its end, at 0.45 s and 0.55
    /// s.
    /// </summary>
    [Fact]
    public void A_clip_end_transition_waits_for_the_whole_clip()
    {
        var f = new AnimationFixture(JumpGraph);
        f.Anim.SetTrigger("Jump");
        f.Run(0.45f);
        Assert.Equal("Jump", f.Anim.StateName);
        f.Run(0.1f);
        Assert.Equal("Idle", f.Anim.StateName);
    }

    /// <summary>
    /// At speed 0.5 the half-second clip takes a full second. After 0.95 s it stands at 0.475 clip
    /// seconds, and after 1.05 s it has passed 0.5, so the end is judged in clip time and not in
    /// game time.
    /// </summary>
    [Fact]
    public void A_clip_end_transition_from_a_looping_clip_waits_for_its_first_pass()
    {
        const string graph = """
        { "start": "Spin", "clips": { "spin": { "loop": true, "length": 0.5 } },
          "states": { "Spin": { "clip": "spin", "speed": 0.5 }, "Rest": {} },
          "transitions": [ { "from": "Spin", "to": "Rest", "atEnd": true } ] }
        """;
        var f = new AnimationFixture(graph);
        f.Run(0.95f);
        Assert.Equal("Spin", f.Anim.StateName);
        f.Run(0.1f);
        Assert.Equal("Rest", f.Anim.StateName);
    }

    /// <summary>
    /// One event in the middle of a one-second loop, so it comes due at 0.5 s, 1.5 s and so on.
    /// </summary>
    private const string SwingGraph = """
    {
      "start": "Swing",
      "clips": { "swing": { "loop": true, "length": 1, "events": [ { "time": 0.5, "call": "DamagePlayer" } ] } },
      "states": { "Swing": { "clip": "swing" } }
    }
    """;

    /// <summary>
    /// The checks fall at 0.45 s, 0.55 s and 1.55 s, which gives 0, 1 and 2 calls. The child object
    /// has a behaviour with the same operation and must stay at zero, since an event does not reach
    /// down to children.
    /// </summary>
    [Fact]
    public void An_event_calls_the_operation_once_per_pass_at_its_time_on_the_object_s_own_behaviour()
    {
        Bystander child = null;
        var f = new AnimationFixture(SwingGraph, o =>
        {
            o.Add(new Bystander());   // no: the first behaviour with the operation is called
            child = o.Game.CreateObject("Arm", o).Add(new Bystander());
        });
        var first = f.Obj.GetComponent<Bystander>();
        f.Run(0.45f);
        Assert.Equal(0, first.Hits);
        f.Run(0.1f);
        Assert.Equal(1, first.Hits);
        f.Run(1f);
        Assert.Equal(2, first.Hits);
        Assert.Equal(0, child.Hits);
    }

    /// <summary>
    /// The Bystander is added first and would receive a plain "DamagePlayer"; the name before the
    /// dot picks the Swordsman instead. A single frame of 0.9 s steps over the event at 0.5 and
    /// must still call it, and the next frame ends at 0.1 of the second pass, too early for another
    /// call.
    /// </summary>
    [Fact]
    public void A_named_behaviour_receives_the_event_and_a_long_frame_still_calls_it_once_a_pass()
    {
        var graph = SwingGraph.Replace("\"DamagePlayer\"", "\"Swordsman.DamagePlayer\"");
        var f = new AnimationFixture(graph, o => { o.Add(new Bystander()); o.Add(new Swordsman()); });
        f.Game.Tick(0.9f);
        Assert.Equal(1, f.Obj.GetComponent<Swordsman>().Hits);
        Assert.Equal(0, f.Obj.GetComponent<Bystander>().Hits);
        f.Game.Tick(0.2f); // wraps into the next pass before 0.5
        Assert.Equal(1, f.Obj.GetComponent<Swordsman>().Hits);
    }

    /// <summary>
    /// Head rises one unit a second, so it is near 0.25 when time stops. Two seconds at scale zero
    /// would cover the event twice if time still passed. Afterwards half a second takes the clip
    /// from 0.25 to 0.75, over the event once.
    /// </summary>
    [Fact]
    public void Animation_stands_still_at_time_scale_zero()
    {
        const string graph = """
        {
          "start": "Bob",
          "clips": { "bob": { "loop": true, "length": 1,
            "tracks": [ { "path": "Head", "property": "position", "keys": [[0, [0, 0]], [1, [0, 1]]] } ],
            "events": [ { "time": 0.5, "call": "DamagePlayer" } ] } },
          "states": { "Bob": { "clip": "bob" } }
        }
        """;
        var f = new AnimationFixture(graph, o => { o.Add(new Swordsman()); o.Game.CreateObject("Head", o); });
        var head = f.Obj.FindChild("Head");
        f.Run(0.25f);
        float y = head.LocalPosition.Y;
        Assert.InRange(y, 0.2f, 0.3f);
        f.Game.Clock.TimeScale = 0;
        f.Run(2f);
        Assert.Equal(y, head.LocalPosition.Y);
        Assert.Equal(0, f.Obj.GetComponent<Swordsman>().Hits);
        f.Game.Clock.TimeScale = 1;
        f.Run(0.5f);
        Assert.Equal(1, f.Obj.GetComponent<Swordsman>().Hits);
    }

    /// <summary>
    /// Covers both ways a track gives values: keys are blended linearly, while sprite frames jump
    /// from one to the next. A track without a path acts on the animated object itself, and
    /// "Body/Leg" names a child of a child.
    /// </summary>
    [Fact]
    public void Keys_move_child_parts_linearly_and_step_sprite_frames_and_tint()
    {
        const string graph = """
        {
          "start": "Walk",
          "clips": { "walk": { "loop": true, "length": 1, "tracks": [
            { "path": "Body/Leg", "property": "rotation", "keys": [[0, -20], [0.5, 20], [1, -20]] },
            { "path": "Body", "property": "scale", "keys": [[0, [1, 1]], [1, [2, 3]]] },
            { "property": "sprite", "frames": ["a", "b", "c", "d"], "fps": 4 },
            { "property": "tint", "keys": [[0, "#ffffff"], [1, [0, 0, 0, 0]]] }
          ] } },
          "states": { "Walk": { "clip": "walk" } }
        }
        """;
        var f = new AnimationFixture(graph, o =>
        {
            o.Add(new Sprite { Art = "start" });
            var body = o.Game.CreateObject("Body", o);
            // The z scale of 7 is there to show that a track with two numbers a key leaves z
            // alone.
            body.LocalScale = new Vector3(1, 1, 7);
            o.Game.CreateObject("Leg", body);
        });
        Assert.True(f.Anim.TryBind(out string error), error);
        // At 0.25 s the leg is halfway from -20 to 20, so 0. The scale is a quarter of the way
        // from (1, 1) to (2, 3), so (1.25, 1.5). The sprite is at frame 0.25 × 4 = 1, "b", and the
        // tint's red is 1 - 0.25.
        f.Game.Tick(0.25f);
        var leg = f.Obj.FindChild("Body").FindChild("Leg");
        Assert.Equal(0f, leg.LocalRotation, 3);
        Assert.Equal(new Vector3(1.25f, 1.5f, 7), f.Obj.FindChild("Body").LocalScale);
        var sprite = f.Obj.GetComponent<Sprite>();
        Assert.Equal("b", sprite.Art);
        Assert.Equal(0.75f, sprite.Tint.R, 3);
        // Now at 0.625 s: the leg has gone a quarter of the way back from 20 to -20, so 10, and
        // 0.625 × 4 = 2.5 selects frame 2, "c".
        f.Game.Tick(0.375f);
        Assert.Equal(10f, leg.LocalRotation, 3);
        Assert.Equal("c", sprite.Art);
    }

    /// <summary>
    /// With no length given, the clip lasts as long as its frames: 3 / 6 = 0.5 s. Counting the end
    /// at the start of the last frame would cut "c" short.
    /// </summary>
    [Fact]
    public void A_looping_frames_clip_without_a_length_shows_its_last_frame_for_a_whole_frame_time()
    {
        const string graph = """
        { "start": "Blink", "clips": { "blink": { "loop": true, "tracks": [ { "property": "sprite", "frames": ["a", "b", "c"], "fps": 6 } ] } },
          "states": { "Blink": { "clip": "blink" } } }
        """;
        var f = new AnimationFixture(graph, o => o.Add(new Sprite()));
        Assert.Equal(0.5f, f.Anim.Graph.Clips[0].Length, 4);
        var sprite = f.Obj.GetComponent<Sprite>();
        var seen = new List<string>();
        // Each frame lasts ten ticks: "c" shows on ticks 20 to 29, and tick 30 lands on the end of
        // the pass, which is already the start of the next.
        for (int i = 0; i < 30; i++) { f.Game.Tick(1 / 60f); seen.Add(sprite.Art); }
        Assert.Equal(10, seen.Count(a => a == "c"));
        Assert.Equal("a", seen[^1]);    // 0.5 s: the second pass begins
    }

    /// <summary>
    /// Three calls with two unknown names give two faults, since a name is reported once. The
    /// unknown bool still reads false and the state does not change.
    /// </summary>
    [Fact]
    public void A_parameter_the_graph_lacks_does_nothing_and_is_reported_as_a_fault()
    {
        var f = new AnimationFixture(JumpGraph);
        f.Anim.SetBool("Flying", true);
        f.Anim.SetTrigger("Teleport");
        f.Anim.SetBool("Flying", true);
        f.Run(0.1f);
        Assert.False(f.Anim.GetBool("Flying"));
        Assert.False(f.Anim.IsTriggerSet("Teleport"));
        Assert.Equal("Idle", f.Anim.StateName);
        Assert.Equal(2, f.Game.FaultCount);
        Assert.Contains(f.Game.Trace.Memory, l => l.Contains("\"fault\"") && l.Contains("Flying"));
    }

    /// <summary>
    /// The first call for each name makes its report before the measurement begins. The bool's
    /// value alternates in the loop, so the result cannot rest on a shortcut for an unchanged
    /// value.
    /// </summary>
    [Fact]
    public void A_missing_parameter_set_every_frame_is_reported_once_and_allocates_nothing_after()
    {
        var f = new AnimationFixture(JumpGraph);
        // Without the list, collected trace lines cannot add to the allocations.
        f.Game.Trace.Memory = null;
        f.Anim.SetBool("Flying", true);
        f.Anim.SetTrigger("Teleport");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Anim.SetBool("Flying", i % 2 == 0);
            f.Anim.SetTrigger("Teleport");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, f.Game.FaultCount);
    }

    /// <summary>
    /// Four calls give three lines: setting a bool to the value it has is silent, but a trigger is
    /// traced each time, even when it is already set.
    /// </summary>
    [Fact]
    public void Parameters_are_traced_on_change_and_each_trigger()
    {
        var f = new AnimationFixture(JumpGraph);
        f.Anim.SetBool("Run", true);
        f.Anim.SetBool("Run", true);
        f.Anim.SetTrigger("Jump");
        f.Anim.SetTrigger("Jump");
        var anim = f.Game.Trace.Memory.FindAll(l => l.Contains("\"e\":\"anim\""));
        Assert.Equal(3, anim.Count);
        Assert.Contains("\"obj\":\"Knight\",\"param\":\"Run\",\"type\":\"bool\",\"value\":true", anim[0]);
        Assert.Contains("\"param\":\"Jump\",\"type\":\"trigger\"", anim[2]);
    }

    /// <summary>
    /// The graph uses a position track, a sprite track, an event and transitions both ways, so the
    /// measurement covers each of these and not just the passing of time.
    /// </summary>
    [Fact]
    public void Advancing_a_bound_graph_allocates_nothing()
    {
        const string graph = """
        {
          "bools": ["Run"], "start": "Idle",
          "clips": { "run": { "loop": true, "length": 0.5, "tracks": [
              { "path": "Leg", "property": "position", "keys": [[0, [0, 0]], [0.25, [0, 1]], [0.5, [0, 0]]] },
              { "property": "sprite", "frames": ["a", "b"], "fps": 4 } ],
            "events": [ { "time": 0.1, "call": "DamagePlayer" } ] } },
          "states": { "Idle": { "clip": "run" }, "Run": { "clip": "run" } },
          "transitions": [ { "from": "Idle", "to": "Run", "when": { "Run": true } },
                           { "from": "Run", "to": "Idle", "when": { "Run": false } } ]
        }
        """;
        var f = new AnimationFixture(graph, o => { o.Add(new Sprite()); o.Add(new Swordsman()); o.Game.CreateObject("Leg", o); });
        f.Game.Trace.Memory = null;
        // Binding and first-time work happen here, before anything is measured.
        f.Run(1f);
        // A habit of allocating shows in every round; the runtime's own one-off work (its code swapped for the
        // optimised one under load) shows in one at most, so the best of three rounds is judged.
        long fewest = long.MaxValue;
        // Stops as soon as one round allocates nothing.
        for (int round = 0; round < 3 && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
            {
                // The bool flips every 30 steps, half a second, so each state plays about one full
                // pass, with its event at 0.1 s, before the next change. Calling Advance directly
                // leaves the rest of the game's frame out of the measurement.
                f.Anim.SetBool("Run", (i / 30) % 2 == 0);
                f.Anim.Advance(1 / 60f);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // A round has ten such stretches, so this shows that the events really fired while nothing
        // was allocated.
        Assert.True(f.Obj.GetComponent<Swordsman>().Hits >= 9);
    }

    /// <summary>
    /// With no graph there is no list of names to check against, so any name is accepted. No
    /// transition can use up the trigger either: it stays set through a frame until ResetTrigger
    /// clears it.
    /// </summary>
    [Fact]
    public void Without_a_graph_the_controller_keeps_any_parameter()
    {
        var game = new Game(new CodeSceneSource().Add("empty", _ => { }));
        game.Start(0);
        game.Trace.Memory = new List<string>();
        var a = game.CreateObject("A").Add(new AnimationController());
        a.SetBool("Run", false);    // already false: no change, no trace
        a.SetBool("Run", true);
        Assert.Single(game.Trace.Memory, l => l.Contains("\"e\":\"anim\""));
        a.SetTrigger("Jump");
        game.Tick(1 / 60f);
        Assert.True(a.GetBool("Run"));
        Assert.True(a.IsTriggerSet("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.IsTriggerSet("Jump"));
    }
}

/// <summary>An event that destroys another animated object does not make the frame skip a third one.</summary>
public class AnimationDestroyedByEventTests
{
    /// <summary>
    /// Destroys its Victim when the clip event calls Demolish by name, which happens while the game
    /// is advancing the controllers.
    /// </summary>
    public sealed class Demolisher : Behaviour
    {
        public SceneObject Victim;
        public void Demolish() => Game.Destroy(Victim);
    }

    /// <summary>
    /// The event at 0.05 s comes due about halfway through the six frames of the test, after all
    /// three objects have begun to play.
    /// </summary>
    private const string Ticking = """
    { "start": "A", "clips": { "tick": { "loop": true, "length": 1, "events": [ { "time": 0.05, "call": "Demolish" } ] } },
      "states": { "A": { "clip": "tick" } }, "transitions": [] }
    """;

    /// <summary>
    /// Has no events, so its objects only count time.
    /// </summary>
    private const string Plain = """
    { "start": "A", "clips": { "still": { "loop": true, "length": 1 } }, "states": { "A": { "clip": "still" } }, "transitions": [] }
    """;

    /// <summary>
    /// The order of creation matters: the victim comes before the killer and the third object after
    /// it. If removing the victim closed the gap in the middle of the pass, the third controller
    /// would move into a place already visited and lose that frame.
    /// </summary>
    [Fact]
    public void Controllers_after_a_destroyed_one_still_advance_that_frame()
    {
        var game = new Game(new CodeSceneSource().Add("empty", _ => { }));
        game.Start(0);
        var victim = game.CreateObject("Victim");
        victim.Add(new AnimationController { Graph = AnimationGraph.Parse("plain", Plain) });
        var killer = game.CreateObject("Killer");
        killer.Add(new Demolisher { Victim = victim });
        killer.Add(new AnimationController { Graph = AnimationGraph.Parse("ticking", Ticking) });
        var third = game.CreateObject("Third").Add(new AnimationController { Graph = AnimationGraph.Parse("plain", Plain) });

        // Six frames make 0.1 s. One skipped frame would leave the third at about 0.083, well
        // outside the narrow range checked below.
        for (int i = 0; i < 6; i++) game.Tick(1 / 60f);

        Assert.True(victim.IsDestroyed);
        Assert.InRange(third.StateTime, 0.099f, 0.101f);
    }
}
