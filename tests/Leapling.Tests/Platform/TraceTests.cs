/*
 * Checks the JSON lines the game writes to its trace, one event per line. The first test attaches
 * a writer, drives a small menu scene through changes, ticks and button presses, then compares the
 * events, their order and their frame numbers with a full list. The second collects the trace in
 * memory to tell values set while a scene is built from those changed in a creation step.
 */
using System.Text.Json;
using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Tests.Platform;

public class TraceTests
{
    private sealed class Screen : Behaviour
    {
        public void Quit() => Game.Display.Quit();
        protected internal override void FrameStep()
        {
            // Throws in one frame only, so the trace holds a single fault, which the test fetches
            // with Single.
            if (Clock.Frame == 1) throw new InvalidOperationException("bad frame");
        }
    }

    [Fact]
    public void Each_kind_of_event_is_traced_with_frame_times_and_its_fields()
    {
        var game = new Game(new CodeSceneSource().Add("menu", g =>
        {
            var screen = g.CreateObject("Screen").Add(new Screen());
            g.CreateObject("QuitButton").Add(new UiButton { Target = screen, Operation = "Quit" });
            g.CreateObject("Bar").Add(new UiBar());
        }));
        var writer = new StringWriter();
        // Attached before Start, because the scene event is expected as the first line.
        game.Trace.Attach(writer);
        game.PositionTrace = new PositionTrace(new[] { "Bar" });
        game.Start(0);
        game.Clock.TimeScale = 0.5f;
        game.FindAny("Bar").SetActive(false);
        game.FindAny("Bar").SetActive(false); // no change, no event
        game.FindAny("Bar").GetComponent<UiBar>().Fill = 0.25f;
        // The event carries the stored value, not the one asked for: 7 is traced as 1.
        game.FindAny("Bar").GetComponent<UiBar>().Fill = 7f; // clamped to 1
        game.Preferences.SetInt("Save", 4);
        var copy = game.CreateCopy(new Template("spark", g => g.CreateObject("Spark")), default);
        game.Destroy(copy);
        game.Tick(1 / 60f);
        game.Tick(1 / 60f);
        // Buttons are found by their Operation, not their object name. The press is traced before
        // the quit it causes, and a press that finds no button still leaves an event, with hit
        // False and an empty obj.
        game.PressButton("Quit");
        game.PressButton("Nothing");

        var events = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        foreach (var e in events)
            foreach (var key in new[] { "f", "t", "rt", "e" }) Assert.True(e.TryGetProperty(key, out _), $"{key} missing in {e}");

        // Drops the times and "at", which are checked apart from this list, and joins the rest in
        // written order, so a change in the order of an event's fields fails the test too.
        string Fields(JsonElement e) => string.Join(",", e.EnumerateObject().Where(p => p.Name is not ("f" or "t" or "rt" or "at")).Select(p => p.Name + "=" + p.Value));
        var lines = events.Select(Fields).ToList();
        // A fault names where it was thrown, so one that repeats every frame can be found.
        Assert.StartsWith("Screen.FrameStep TraceTests.cs:", events.Single(e => e.GetProperty("e").GetString() == "fault").GetProperty("at").GetString());
        Assert.Equal(new[]
        {
            "e=scene,index=0,name=menu",
            "e=timescale,value=0.5",
            "e=active,obj=Bar,value=False",
            "e=fill,obj=Bar,value=0.25",
            "e=fill,obj=Bar,value=1",
            "e=pref,key=Save,value=4",
            "e=create,obj=Spark,template=spark",
            "e=destroy,obj=Spark",
            "e=pos,obj=Bar,x=0,y=0,sx=1,sy=1",
            "e=fault,obj=Screen,behaviour=Screen,step=frame,message=InvalidOperationException: bad frame",
            "e=pos,obj=Bar,x=0,y=0,sx=1,sy=1",
            "e=press,op=Quit,obj=QuitButton,hit=True",
            "e=quit",
            "e=press,op=Nothing,obj=,hit=False",
        }, lines);
        // The first tick runs as frame 0 and the second as frame 1, so the throw falls in the
        // second tick and the presses after it are stamped 2.
        Assert.Equal(new long[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 2, 2, 2 }, events.Select(e => e.GetProperty("f").GetInt64()));
    }

    private sealed class Drains : Behaviour
    {
        public UiBar bar;
        /// <summary>
        /// Runs as a creation step while the scene starts, so its change is traced, and ahead of
        /// the scene event.
        /// </summary>
        protected internal override void Create() => bar.Fill = 0.25f;
    }

    [Fact]
    public void A_bars_fill_set_by_the_scene_file_is_not_traced_but_a_change_in_a_creation_step_is()
    {
        var game = new Game(new CodeSceneSource().Add("hud", g =>
        {
            var bar = g.CreateObject("Bar").Add(new UiBar());
            bar.Fill = 0.5f; // as the loader sets a file's value, after the bar is on its object
            g.CreateObject("Drain").Add(new Drains { bar = bar });
        }));
        game.Trace.Memory = new List<string>();
        game.Start(0);
        // Joins each event's kind with its value, if it has one. The 0.5 set by the builder must
        // be missing, leaving "fill 0.25" and then "scene".
        var kinds = game.Trace.Memory.Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("e").GetString() + (e.TryGetProperty("value", out var v) ? " " + v : "")).ToList();
        Assert.Equal(new[] { "fill 0.25", "scene" }, kinds);
    }
}
