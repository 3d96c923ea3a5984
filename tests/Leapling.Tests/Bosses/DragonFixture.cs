/*
 * Builds a dragon for the pattern and fight tests and turns a run of it into a list of timed
 * events. Dragon assembles the body, collider and fire points around whichever dragon script it is
 * given. Run then ticks the game and merges what the trace recorded with the turns it saw itself,
 * sorted so that two lists can be compared item by item.
 */
using System.Numerics;
using System.Text.Json;
using Leapling.Bosses.Dragon;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Bosses;

/// <summary>A dragon on a floor with two fire points and fireball templates that only mark where they were made.</summary>
public static class DragonFixture
{
    public const float Floor = 0f;
    /// <summary>
    /// Both collider kinds below fill this height, 0.9 above and below the centre, so one resting
    /// height serves either dragon.
    /// </summary>
    public static readonly Vector2 DragonSize = new(2.4f, 1.8f);

    public static SceneObject Dragon(Game g, DragonBossBase dragon, Vector2 position, bool onGround = true, string name = "Dragon")
    {
        if (onGround) Fixture.Ground(g, -30, 30, Floor);
        var o = g.CreateObject(name);
        o.Tag = "DragonBoss";
        o.Layer = Layers.LandingHazard;
        o.LocalPosition = new Vector3(position, 0);
        o.Add(new PhysicsBody { GravityScale = 3f, Friction = 2f });
        if (dragon is DragonBoss) o.Add(new BoxCollider { Size = DragonSize });
        else o.Add(new CompositeCollider().AddBox(new Vector2(0, -0.3f), new Vector2(2.4f, 1.2f)).AddBox(new Vector2(-0.8f, 0.5f), new Vector2(0.8f, 0.8f)));
        o.Add(new AnimationController());
        var mouth = g.CreateObject("Firepoint", o);
        // Left of the centre while the scale is positive. The points are children, so a turn that
        // flips the scale swaps their sides.
        mouth.LocalPosition = new Vector3(-1.6f, -0.3f, 0);
        var tail = g.CreateObject("Firepoint2", o);
        tail.LocalPosition = new Vector3(1.6f, -0.3f, 0);
        // The fields are filled before the script joins the object, so it finds them set from its
        // first moment. Sounds are left to the caller.
        dragon.With("groundLayer", new LayerMask(1 << Layers.Ground))
              .With("xMove", 4f).With("jumpPower", 7f).With("xMove2", 3f).With("jumpPower2", 8f)
              .With("fireballLeft", Marker("fireball_left")).With("fireballRight", Marker("fireball_right"))
              .With("firepoint", mouth).With("firepoint2", tail);
        o.Add(dragon);
        return o;
    }

    /// <summary>A template whose copies stand still where they were made.</summary>
    public static Template Marker(string name) => new(name, g => g.CreateObject(name));

    /// <summary>Where the dragon rests on the floor.</summary>
    public static float RestingY => Floor + 0.9f + 0.001f;

    public record Event(float T, string What);

    /// <summary>The dragon's pattern as the trace tells it: jumps, attacks, copies, and turns seen by the test.</summary>
    public static List<Event> Run(Game g, SceneObject dragon, float seconds)
    {
        var turns = new List<Event>();
        // Turns are not read from the trace, so a change in the sign of the scale stands for one,
        // timed at the end of its tick.
        float sign = float.Sign(dragon.LocalScale.X);
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            g.Tick(Fixture.Frame);
            float now = float.Sign(dragon.LocalScale.X);
            if (now != sign) turns.Add(new Event((float)g.Clock.GameTime, "turn"));
            sign = now;
        }
        var events = new List<Event>();
        // The trace covers the game from its start, so events from before this call are included,
        // while turns are only those seen above.
        foreach (var line in g.Trace.Memory)
        {
            var e = JsonDocument.Parse(line).RootElement;
            string kind = e.GetProperty("e").GetString();
            float t = (float)e.GetProperty("t").GetDouble();
            if (kind == "anim" && e.GetProperty("type").GetString() == "trigger") events.Add(new Event(t, e.GetProperty("param").GetString()));
            else if (kind == "create" && e.TryGetProperty("template", out var tpl)) events.Add(new Event(t, tpl.GetString()));
        }
        events.AddRange(turns);
        // Events of one frame are ordered by name, capitals first, so "Attack" comes before
        // "fireball_left" whatever order they were made in.
        return events.OrderBy(e => e.T).ThenBy(e => e.What, StringComparer.Ordinal).ToList();
    }
}
