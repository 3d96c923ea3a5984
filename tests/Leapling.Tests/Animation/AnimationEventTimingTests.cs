using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Tests.Animation;

/// <summary>Events at a clip's first and last instants and in between, against speeds and frame lengths.</summary>
public class AnimationEventTimingTests
{
    public sealed class Marks : Behaviour
    {
        public int First, Middle, Last;
        public void AtFirst() => First++;
        public void AtMiddle() => Middle++;
        public void AtLast() => Last++;
    }

    private static string Graph(bool loop, float speed) => $$"""
    { "start": "S", "clips": { "c": { "loop": {{(loop ? "true" : "false")}}, "length": 0.5,
        "events": [ { "time": 0.5, "call": "AtLast" }, { "time": 0, "call": "AtFirst" }, { "time": 0.25, "call": "Marks.AtMiddle" } ] } },
      "states": { "S": { "clip": "c", "speed": {{speed}} } } }
    """;

    [Theory]
    [InlineData(true, 1f, 1 / 60f, 180, 6)]   // 3 s of a 0.5 s loop: six passes done, the seventh begun
    [InlineData(true, 2f, 1 / 60f, 180, 12)]
    [InlineData(true, 0.7f, 1 / 60f, 180, 4)]  // 2.1 clip seconds
    [InlineData(true, 1f, 0.3f, 10, 6)]        // frames that jump over the events
    [InlineData(true, 3f, 1f, 3, 18)]          // six passes in every frame
    [InlineData(false, 1f, 1 / 60f, 180, 1)]
    [InlineData(false, 2.5f, 0.3f, 10, 1)]
    public void Each_event_fires_once_a_pass_whatever_the_speed_and_the_frame(bool loop, float speed, float frame, int frames, int passes)
    {
        var f = new AnimationFixture(Graph(loop, speed), o => o.Add(new Marks()));
        var m = f.Obj.GetComponent<Marks>();
        for (int i = 0; i < frames; i++) f.Game.Tick(frame);
        Assert.Equal(passes, m.Last);
        Assert.Equal(passes, m.Middle);
        Assert.Equal(loop ? passes + 1 : 1, m.First);
        Assert.Equal(0, f.Game.FaultCount);
    }

    [Fact]
    public void A_hidden_object_s_animation_waits_and_starts_over_when_shown_again()
    {
        const string graph = """
        { "bools": ["Angry"], "start": "Calm",
          "clips": { "c": { "loop": true, "length": 0.5,
            "events": [ { "time": 0, "call": "AtFirst" }, { "time": 0.25, "call": "AtMiddle" } ] } },
          "states": { "Calm": { "clip": "c" }, "Cross": { "clip": "c" } },
          "transitions": [ { "from": "Calm", "to": "Cross", "when": { "Angry": true } } ] }
        """;
        var f = new AnimationFixture(graph, o => o.Add(new Marks()));
        var m = f.Obj.GetComponent<Marks>();
        f.Anim.SetBool("Angry", true);
        f.Run(0.1f);
        Assert.Equal("Cross", f.Anim.StateName);
        Assert.Equal(1, m.First);
        f.Obj.SetActive(false);
        f.Run(1f);
        Assert.Equal(0, m.Middle);
        Assert.InRange(f.Anim.StateTime, 0.08f, 0.1f);
        f.Obj.SetActive(true);
        Assert.Equal("Calm", f.Anim.StateName);      // the start state, its parameters kept
        f.Run(1 / 60f);                               // the kept bool moves it on at once; the new pass begins
        Assert.Equal("Cross", f.Anim.StateName);
        Assert.Equal(2, m.First);
    }
}
