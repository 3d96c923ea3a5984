/*
 * Checks how a thrown ball from the mouse boss behaves: which layers it passes through, and that
 * it bursts on its first contact. Build makes a scene with a floor and a ball template whose
 * copies carry a burst template, a burst point and a pop sound. Each test then copies the ball
 * into the running game and reads the collision matrix, the scene objects or the recorded sounds.
 */
using System.Numerics;
using Leapling.Bosses.Mouse;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Hazards;

namespace Leapling.Tests.Bosses;

public class BasketballTests
{
    private sealed class Court
    {
        public Game Game;
        public RecordingAudio Audio = new();
        public Leapling.Platform.Audio.SoundClip Pop = Fixture.Clip("pop");
        public List<Vector3> Bursts = new();
        public Template Ball;
    }

    private static Court Build()
    {
        var c = new Court();
        var burst = new Template("burst", g => g.CreateObject("Burst"));
        // Copies are made later, on demand; the burst point is a child 0.1 to the right, so a
        // burst can be told from one at the ball's centre.
        c.Ball = new Template("ball", g =>
        {
            var o = g.CreateObject("Ball");
            o.Tag = "Projectile";
            o.Layer = Layers.Basketball;
            o.Add(new PhysicsBody { GravityScale = 0f });
            o.Add(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
            var point = g.CreateObject("Point", o);
            point.LocalPosition = new Vector3(0.1f, 0, 0);
            o.Add(new Basketball()).Set("explosionToon", burst).Set("explosionPoint", point).Set("explosionSound", c.Pop);
            return o;
        });
        c.Game = HazardFixture.Start(g =>
        {
            Fixture.SoundManager(g);
            Fixture.Ground(g, -10, 10, -2);
        }, c.Audio);
        return c;
    }

    [Fact]
    public void A_ball_keeps_clear_of_triggers_hazards_other_balls_and_clouds_but_not_of_the_player_or_ground()
    {
        var c = Build();
        c.Game.CreateCopy(c.Ball, new Vector3(0, 5, 0));
        var p = c.Game.Physics;
        // The matrix is read only once a copy exists, so anything the ball sets on creation has
        // taken effect.
        foreach (int other in new[] { Layers.EnemyTrigger, Layers.MouseHurtbox, Layers.LandingHazard, Layers.Basketball, Layers.Cloud })
            Assert.False(p.LayersCollide(Layers.Basketball, other), $"layer {other}");
        Assert.True(p.LayersCollide(Layers.Basketball, Layers.Player));
        Assert.True(p.LayersCollide(Layers.Basketball, Layers.Ground));
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("player")]
    public void It_bursts_at_its_first_contact_with_a_pop_at_its_point(string what)
    {
        var c = Build();
        if (what == "player") HazardFixture.PlayerBox(c.Game, 0, 1);
        var ball = c.Game.CreateCopy(c.Ball, new Vector3(0, 3, 0));
        // The template has no gravity, so this speed alone carries the ball down.
        ball.GetComponent<PhysicsBody>().Velocity = new Vector2(0, -12);
        var bursts = new List<SceneObject>();
        // Stops on the tick the ball switches itself off, with 60 ticks as the limit if it never
        // does.
        for (int i = 0; i < 60 && ball.ActiveSelf; i++) c.Game.Tick(HazardFixture.Frame);

        Assert.False(ball.ActiveSelf);
        var burst = c.Game.FindAny("Burst");
        Assert.NotNull(burst);
        Assert.Equal(ball.Position.X + 0.1f, burst.Position.X, 4);
        Assert.Equal(1, c.Audio.Count("once", c.Pop));
        float y = ball.Position.Y;
        // The height tells which contact ended the flight: above 1 on the player's box, below -1
        // near the ground at -2.
        Assert.True(what == "player" ? y > 1f : y < -1f, $"burst at y {y}");
    }
}
