using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Platform;

/// <summary>A behaviour that counts its creation steps and where it was when they ran.</summary>
public sealed class StockProbe : Behaviour
{
    public static int Created;
    public Vector3 CreatedAt;
    [Stocked(2)] public Template more;

    protected internal override void Create() { Created++; CreatedAt = Object.Position; }
}

public sealed class StockAsker : Behaviour
{
    [Stocked(3)] public Template copies;
}

public class CopyStockTests
{
    private static Template Probe(string name, Template more = null) => new(name, g =>
    {
        var o = g.CreateObject(name);
        o.Add(new PhysicsBody { GravityScale = 0 });
        o.Add(new BoxCollider { IsTrigger = true });
        o.Add(new StockProbe { more = more });
        return o;
    });

    [Fact]
    public void Copies_asked_for_are_built_at_load_unseen_and_each_one_made_in_play_is_fresh_allocates_nothing_and_is_created_in_place()
    {
        var spark = Probe("spark");
        var ball = Probe("ball", more: spark);
        StockProbe.Created = 0;
        var g = Fixture.NewGame(new RecordingAudio(), s => s.CreateObject("Dragon").Add(new StockAsker { copies = ball }), _ => { });
        g.Start(0);

        // Three balls and the two sparks a ball asks for wait, inactive, and nothing of them ran.
        Assert.Equal(3, g.Objects.Count(o => o.Name == "ball" && !o.ActiveSelf));
        Assert.Equal(2, g.Objects.Count(o => o.Name == "spark" && !o.ActiveSelf));
        Assert.Equal(0, StockProbe.Created);
        Assert.Null(g.Find("ball"));

        g.Tick(Fixture.Frame);
        var trace = g.Trace.Memory;
        g.Trace.Memory = null;   // the test's own record of the trace allocates
        var made = new List<SceneObject>(3) { g.CreateCopy(ball, new Vector3(0, 5, 0)) };   // the first also warms the code
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 3; i++) made.Add(g.CreateCopy(ball, new Vector3(i * 3, 5, 0)));
        long mid = GC.GetAllocatedBytesForCurrentThread() - before;
        g.Tick(Fixture.Frame);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        g.Trace.Memory = trace;

        Assert.Equal(0L, mid);
        Assert.Equal(0L, used);
        Assert.Equal(3, made.Distinct().Count());
        Assert.All(made, o => Assert.True(o.ActiveSelf));
        Assert.Equal(new[] { 0f, 3f, 6f }, made.Select(o => o.GetComponent<StockProbe>().CreatedAt.X));
        Assert.Equal(3, StockProbe.Created);
        var again = g.CreateCopy(spark, Vector3.Zero);
        Assert.Contains(g.Trace.Memory, l => l.Contains("\"e\":\"create\"") && l.Contains("\"template\":\"spark\""));
        Assert.DoesNotContain(g.Trace.Memory, l => l.Contains("\"e\":\"active\""));

        // Past the stock, copies are built as they are asked for; a load builds a new stock.
        var fourth = g.CreateCopy(ball, Vector3.Zero);
        Assert.DoesNotContain(fourth, made);
        g.LoadScene(1);
        g.Tick(Fixture.Frame);
        Assert.DoesNotContain(g.Objects, o => o.Name == "ball");
    }
}
