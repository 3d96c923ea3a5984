/*
 * Checks how boss fireballs launch, burst on contact and behave when something they depend on is
 * absent. Launch wires a code-built fireball to a counting explosion and an audio recorder, starts
 * a game with two walls, then copies the fireball into the running game. The tests tick frames of
 * 1/60 s and read the outcome from the returned Scene. The last test builds its own game around
 * the shipped templates.
 */
using System.Numerics;
using Leapling.Bosses.Fireballs;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Hazards;

public class BossFireballTests
{
    /// <summary>
    /// Side is the sign of the expected x velocity, so tests can multiply by it and share one set
    /// of numbers between left and right.
    /// </summary>
    public static IEnumerable<object[]> Members() => new[]
    {
        new object[] { nameof(FireballLeft), -1f, false },
        new object[] { nameof(FireballRight), 1f, false },
        new object[] { nameof(FireballLeftToon), -1f, true },
        new object[] { nameof(FireballRightToon), 1f, true },
    };

    private static Fireball Make(string name) => name switch
    {
        nameof(FireballLeft) => new FireballLeft(),
        nameof(FireballRight) => new FireballRight(),
        nameof(FireballLeftToon) => new FireballLeftToon(),
        _ => new FireballRightToon(),
    };

    private sealed class Scene
    {
        public Game Game;
        public SceneObject Fireball;
        public SceneObject Wall;
        public RecordingAudio Audio = new();
        public SoundClip Boom = Fixture.Clip("pop");
        public int Explosions;
    }

    // A fireball template made in code, with a wall on each side 3 units away.
    private static Scene Launch(string member, float speed = 6f, bool soundManager = true, bool explosion = true, float vy = 0f)
    {
        var s = new Scene();
        var boom = new Template("boom", g => { s.Explosions++; return g.CreateObject("Boom"); });
        var fireball = new Template("fireball", g =>
        {
            var o = g.CreateObject("Fireball");
            o.Tag = "Projectile";
            o.Layer = Layers.EnemyTrigger;
            o.Add(new PhysicsBody { GravityScale = 0f, Velocity = new Vector2(0, vy) });
            o.Add(new BoxCollider { Size = new Vector2(0.6f, 0.5f), IsTrigger = true });
            var point = g.CreateObject("ExplosionPoint", o);
            // The offset and the 30 degree turn set the point apart from the fireball's own centre
            // and rotation, so an explosion placed at the wrong one would be noticed.
            point.LocalPosition = new Vector3(0.4f, 0, 0);
            point.LocalRotation = 30f;
            var b = o.Add(Make(member)).Set("fireballSpeed", speed).Set("explosionPoint", point);
            // The toon pair keeps its explosion under another field name and takes a sound too;
            // Set throws on a name the class lacks, so the two kinds can't share one call.
            if (member.EndsWith("Toon")) b.Set("explosionToon", explosion ? boom : null).Set("explosionSound", s.Boom);
            else b.Set("explosionFromFireball", explosion ? boom : null);
            return o;
        });
        s.Game = HazardFixture.Start(g =>
        {
            if (soundManager) Fixture.SoundManager(g);
            foreach (float x in new[] { -3.5f, 3.5f })
            {
                var w = Fixture.Ground(g, x - 0.5f, x + 0.5f, 5f, depth: 10f);
                if (x > 0) s.Wall = w;
            }
        }, s.Audio);
        s.Fireball = s.Game.CreateCopy(fireball, new Vector3(0, 1, 0));
        return s;
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Launched_once_at_creation_along_its_side_keeping_the_vertical_velocity(string member, float side, bool _)
    {
        var s = Launch(member, speed: 6f, vy: 0.5f);
        var body = s.Fireball.GetComponent<PhysicsBody>();
        Assert.Equal(new Vector2(6f * side, 0.5f), body.Velocity); // set before CreateCopy returned

        s.Game.Frames(20);
        // 20 frames at 6 units/s cover 2 units, which puts the front edge at 2.3, still short of
        // the wall's face at 3.
        Assert.Equal(0f + 6f * side * 20 / 60f, s.Fireball.Position.X, 3);
        Assert.True(s.Fireball.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void The_first_trigger_contact_leaves_an_explosion_at_the_point_and_switches_the_fireball_off(string member, float side, bool toon)
    {
        var s = Launch(member);
        // Stops on the frame that switches the fireball off. At 0.1 a frame the front edge, 0.3
        // ahead of the centre, reaches the wall around frame 27; 60 is just the limit for a miss.
        for (int f = 0; f < 60 && s.Fireball.ActiveSelf; f++) s.Game.Tick(HazardFixture.Frame);
        Assert.False(s.Fireball.ActiveSelf, "it never met the wall");
        Assert.Equal(1, s.Explosions);
        var boom = s.Game.FindAny("Boom");
        Assert.Equal(s.Fireball.FindChild("ExplosionPoint").Position, boom.Position); // where the contact found the point
        Assert.Equal(30f, boom.Rotation);
        Assert.True(side * s.Fireball.Position.X > 2.3f);
        Assert.Equal(toon ? 1 : 0, s.Audio.Count("once", s.Boom));
        Assert.False(s.Fireball.IsDestroyed); // kept, inactive, never reused
    }

    [Fact]
    public void Anything_it_touches_sets_it_off_the_player_or_another_fireball_too()
    {
        var s = Launch(nameof(FireballRight));
        // The box's near edge is at 0.9 and the fireball's front starts at 0.3, so they meet after
        // about 6 frames, long before the wall.
        HazardFixture.PlayerBox(s.Game, 1.2f, 1f);
        s.Game.Frames(10);
        Assert.False(s.Fireball.ActiveSelf);
        Assert.Equal(1, s.Explosions);
    }

    [Fact]
    public void A_toon_fireball_with_no_sound_player_explodes_but_stays_on()
    {
        var s = Launch(nameof(FireballLeftToon), soundManager: false);
        s.Game.Frames(40);
        Assert.True(s.Fireball.ActiveSelf);
        // The explosion comes before the step that faults, and the switch-off is not reached. Both
        // counts are lower bounds, so repeated contacts don't fail the test.
        Assert.True(s.Explosions >= 1);
        Assert.True(s.Game.FaultCount >= 1);
    }

    [Fact]
    public void Without_an_explosion_it_keeps_flying_and_tries_again_at_the_next_contact()
    {
        var s = Launch(nameof(FireballRight), explosion: false);
        // 40 frames carry the centre to x = 4, where the box spans 3.7 to 4.3 and still overlaps
        // the wall at 3 to 4.
        s.Game.Frames(40);
        Assert.True(s.Fireball.ActiveSelf);
        Assert.Equal(1, s.Game.FaultCount); // one entry into the wall, which it now sits in
        Assert.Equal(0, s.Explosions);
    }

    [Fact]
    public void A_speed_of_zero_leaves_it_hanging()
    {
        var s = Launch(nameof(FireballLeft), speed: 0f);
        s.Game.Frames(30);
        Assert.Equal(0f, s.Fireball.Position.X);
        Assert.True(s.Fireball.ActiveSelf);
    }

    [Theory]
    [InlineData("fireball-left", -1f, "Explosion")]
    [InlineData("fireball-right", 1f, "Explosion")]
    [InlineData("fireball-left-toon", -1f, "Explosion Toon")]
    [InlineData("fireball-right-toon", 1f, "Explosion Toon")]
    public void The_shipped_templates_fly_their_way_and_burst_on_a_wall(string template, float side, string explosion)
    {
        var audio = new RecordingAudio();
        var game = HazardFixture.Start(g =>
        {
            Fixture.SoundManager(g);
            Fixture.Ground(g, 5f * side - 0.5f, 5f * side + 0.5f, 5f, depth: 10f);
        }, audio);
        var fireball = game.CreateCopy(HazardFixture.ShippedTemplate(template), new Vector3(0, 1, 0));
        Assert.Equal(side, Math.Sign(fireball.GetComponent<PhysicsBody>().Velocity.X));
        game.Frames(60);
        Assert.False(fireball.ActiveSelf);
        var boom = game.FindAny(explosion);
        Assert.NotNull(boom);
        // Multiplying by side folds left and right together. The wall's near face is at 4.5, and
        // the range leaves room for the template's own collider size and explosion point.
        Assert.InRange(side * boom.Position.X, 3.8f, 4.6f);
        Assert.Equal(0, game.FaultCount);
        Assert.Equal(explosion == "Explosion Toon" ? 1 : 0, audio.Count("once"));
    }
}
