/*
 * Follows the mouse through its cycle on one absolute clock: a red ball, the way down, a spell
 * exposed between two clouds, and the way back up. Build makes the scene and starts it, RunTo
 * moves to a given second, and the tests call TriggerEnter themselves to stand for a touch, since
 * the player is parked far off. Templates that log their names show what was thrown or blown up,
 * and how often.
 */
using System.Numerics;
using Leapling.Bosses.Mouse;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Hazards;

namespace Leapling.Tests.Bosses;

/// <summary>The boss-side mouse: red balls only, the same exposure cycle, any touch of the player a landing.</summary>
public class MouseBossTests
{
    private sealed class Arena
    {
        public Game Game;
        public MouseBoss Boss;
        public SceneObject BossObject, Hurtbox, CloudLeft, CloudRight, Player;
        public readonly List<string> Copies = new();
        public int Count(string name) => Copies.Count(c => c == name);
        public AnimationController Anim => BossObject.GetComponent<AnimationController>();
        public Collider PlayerCollider => Player.GetComponent<BoxCollider>();
        public float T => (float)Game.Clock.GameTime;
    }

    private static Arena Build(float health = 3f)
    {
        var a = new Arena();
        // Each template adds its name to Copies when it makes an object, so Count gives the number
        // made so far and not the number still alive.
        Template Copy(string name) => new(name, g => { a.Copies.Add(name); return g.CreateObject(name); });
        // The callback works through g because a.Game is assigned only once Start has returned.
        a.Game = HazardFixture.Start(g =>
        {
            var start = HazardFixture.Marker(g, "Start", 0, 1);
            var target = HazardFixture.Marker(g, "Target", 0, -4); // 5 units: the travel takes 2 s at 2.5 a second
            a.CloudLeft = HazardFixture.Marker(g, "Cloud Left", -3, -3);
            a.CloudRight = HazardFixture.Marker(g, "Cloud Right", 3, -3);
            a.CloudLeft.SetActive(false);
            a.CloudRight.SetActive(false);
            a.BossObject = HazardFixture.Marker(g, "Mouse", 0, 1);
            a.BossObject.Add(new AnimationController());
            a.BossObject.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            a.Hurtbox = g.CreateObject("Hurtbox", a.BossObject);
            a.Player = HazardFixture.PlayerBox(g, 10, 10);
            a.Boss = new MouseBoss()
                .Set("mouseBoss", a.BossObject).Set("currentHealth", health).Set("startPoint", start).Set("movePoint", target)
                .Set("instantiatePoint", a.BossObject).Set("basketballRed", Copy("red")).Set("explosionRedball", Copy("redBoom"))
                .Set("cloudLeft", a.CloudLeft).Set("cloudRight", a.CloudRight)
                .Set("cloudLeftPos", HazardFixture.Marker(g, "L", -3, -3)).Set("cloudRightPos", HazardFixture.Marker(g, "R", 3, -3))
                .Set("explosionClouds", Copy("cloudPuff")).Set("explosionBoss", Copy("bossBoom"))
                .Set("explosionPoint", a.BossObject).Set("playerBody", a.Player.GetComponent<PhysicsBody>())
                .Set("jumpPower", 9f).Set("hurtbox2", a.Hurtbox);
            // Added last, with its fields already filled: the first red ball has been made by the
            // time Build returns, so its template has to be in place.
            a.BossObject.Add(a.Boss);
        });
        return a;
    }

    /// <summary>
    /// Times are seconds since the start, not since the last call. The tolerance absorbs rounding
    /// in the summed frame times, which matters where two looks lie only a frame or so apart.
    /// </summary>
    private static void RunTo(Arena a, float t)
    {
        while (a.T < t - 1e-4f) a.Game.Tick(HazardFixture.Frame);
    }

    [Fact]
    public void A_phase_is_one_red_ball_for_two_seconds_then_out_exposed_for_five_and_back()
    {
        var a = Build();
        Assert.Equal(1, a.Count("red")); // at creation
        RunTo(a, 1.98f);
        Assert.Equal(0, a.Count("redBoom"));
        RunTo(a, 2f);
        Assert.Equal(1, a.Count("redBoom"));

        // The way down begins about now, 0.35 s after the ball has gone, and 5 units at 2.5 a
        // second bring the mouse to its target at 4.35 s.
        RunTo(a, 2.35f);
        Assert.True(a.Anim.GetBool("Hurt"));
        Assert.Equal(1f, a.BossObject.Position.Y, 4);
        RunTo(a, 3.35f);
        Assert.Equal(1f - 2.5f, a.BossObject.Position.Y, 1); // a second of travel at 2.5 a second

        RunTo(a, 4.35f);
        Assert.Equal(-4f, a.BossObject.Position.Y, 4); // arrived exactly
        Assert.False(a.Anim.GetBool("Hurt"));
        Assert.True(a.Anim.GetBool("Vulnerable"));
        Assert.False(a.Hurtbox.ActiveSelf);
        // The two puffs come on arrival, ahead of the clouds themselves, which are there by 4.75
        // s.
        Assert.Equal(2, a.Count("cloudPuff"));
        Assert.False(a.CloudLeft.ActiveSelf);
        RunTo(a, 4.75f);
        Assert.True(a.CloudLeft.ActiveSelf && a.CloudRight.ActiveSelf);

        // Still exposed here, so the five seconds can't run from the arrival at 4.35 s, which
        // would have ended them at 9.35 s. They run from about the time the clouds appear: 4.75 +
        // 5 = 9.75.
        RunTo(a, 9.73f);
        Assert.True(a.Anim.GetBool("Vulnerable"));
        RunTo(a, 9.75f); // the five seconds are over: it leaves by itself
        Assert.False(a.Anim.GetBool("Vulnerable"));
        Assert.False(a.CloudLeft.ActiveSelf);
        Assert.Equal(4, a.Count("cloudPuff"));
        Assert.True(a.Hurtbox.ActiveSelf);
        Assert.Equal(1, a.Count("red"));

        RunTo(a, 11.75f);
        Assert.Equal(1f, a.BossObject.Position.Y, 4);
        Assert.Equal(2, a.Count("red")); // the next phase is as short as the first
    }

    [Fact]
    public void Touching_it_while_exposed_counts_from_any_side_and_starts_the_next_phase_two_seconds_later()
    {
        var a = Build();
        // 5 s lies inside the exposed spell, which lasts until about 9.75 s when nobody touches
        // the mouse.
        RunTo(a, 5f);
        a.Boss.TriggerEnter(a.PlayerCollider);

        Assert.Equal(2f, a.Boss.currentHealth);
        Assert.Equal(9f, a.Player.GetComponent<PhysicsBody>().Velocity.Y);
        Assert.False(a.Anim.GetBool("Vulnerable"));
        Assert.True(a.Anim.GetBool("Hurt"));
        Assert.False(a.CloudLeft.ActiveSelf);
        Assert.False(a.Game.Physics.LayersCollide(Layers.Player, Layers.MouseHurtbox));
        Assert.False(a.Hurtbox.ActiveSelf);

        a.Boss.TriggerEnter(a.PlayerCollider); // immune now
        Assert.Equal(2f, a.Boss.currentHealth);

        RunTo(a, 5.125f);
        Assert.True(a.Hurtbox.ActiveSelf);
        // Just over two seconds after the touch at 5 s, which is also the time the 5 units home
        // take at 2.5 a second.
        RunTo(a, 7.02f);
        Assert.True(a.Game.Physics.LayersCollide(Layers.Player, Layers.MouseHurtbox));
        Assert.False(a.Anim.GetBool("Hurt"));
        Assert.Equal(2, a.Count("red"));
        Assert.Equal(1f, a.BossObject.Position.Y, 4); // back home

        // The window's own end changes nothing after a landing.
        RunTo(a, 9.8f);
        // The spell would have ended at about 9.75 s. Had that end still acted, two more puffs
        // would make six; the four are two from the opening and two from the touch.
        Assert.Equal(2, a.Count("red"));
        Assert.Equal(4, a.Count("cloudPuff"));
    }

    [Fact]
    public void Other_tags_and_the_travel_do_not_count()
    {
        var a = Build();
        a.Player.Tag = "Projectile";
        // The moment is right for a hit, so only the tag can be what turns this touch away.
        RunTo(a, 5f);
        a.Boss.TriggerEnter(a.PlayerCollider);
        Assert.Equal(3f, a.Boss.currentHealth);

        a.Player.Tag = "Player";
        // Now the tag is right and the moment wrong: the spell ended at about 9.75 s and the way
        // home lasts until 11.75 s.
        RunTo(a, 10f); // retreating: immune
        a.Boss.TriggerEnter(a.PlayerCollider);
        Assert.Equal(3f, a.Boss.currentHealth);
    }

    [Fact]
    public void The_last_point_removes_it_and_leaves_an_explosion_without_a_victory()
    {
        var a = Build(health: 1f);
        RunTo(a, 5f);
        a.Boss.TriggerEnter(a.PlayerCollider);
        Assert.True(a.Anim.IsTriggerSet("Die"));
        // The looks at 5.18 s and 5.2 s pin the removal to 0.2 s after the touch.
        RunTo(a, 5.18f);
        Assert.True(a.BossObject.ActiveSelf);
        RunTo(a, 5.2f);
        Assert.False(a.BossObject.ActiveSelf);
        Assert.Equal(1, a.Count("bossBoom"));

        // A mouse still in its cycle would have thrown again by 11.75 s, so a single red ball at
        // 20 s shows that the phases stopped. The unchanged time scale and scene show that no
        // victory followed.
        RunTo(a, 20f);
        Assert.Equal(1f, a.Game.Clock.TimeScale);
        Assert.Equal(0, a.Game.CurrentSceneIndex);
        Assert.Equal(1, a.Count("red"));
    }
}
