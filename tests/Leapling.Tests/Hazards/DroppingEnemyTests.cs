using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Hazards;

/// <summary>The spike head and the diving fish: the detection box, the drop and dive, their cool-downs.</summary>
public class DroppingEnemyTests
{
    private sealed class Spike
    {
        public Game Game;
        public EnemyPatrolSpikeHeadTrap Trap;
        public SceneObject Holder, Block, Player;
        public PhysicsBody Body;
        public RecordingAudio Audio = new();
        public SoundClip Thud = Fixture.Clip("impact");
    }

    // A 1 x 1 block at (0, 0), range 2: the box is 3.25 x 5 centred at (0, -2), so x within ±1.625 and y -4.5..0.5.
    private static Spike SpikeHead(Vector2 player, float dropSpeed = 12f, float cooldown = 2f, float holderRotation = 0f, float holderScaleX = 1f)
    {
        var s = new Spike();
        s.Game = HazardFixture.Start(g =>
        {
            Fixture.SoundManager(g);
            s.Holder = g.CreateObject("Spike Head");
            s.Holder.LocalRotation = holderRotation;
            s.Holder.LocalScale = new Vector3(holderScaleX, 1, 1);
            s.Block = g.CreateObject("Block");
            s.Block.Layer = Layers.LandingHazard;
            s.Body = s.Block.Add(new PhysicsBody { GravityScale = 0f });
            var box = s.Block.Add(new BoxCollider { Size = Vector2.One });
            s.Player = HazardFixture.PlayerBox(g, player.X, player.Y);
            s.Trap = s.Holder.Add(new EnemyPatrolSpikeHeadTrap()).Set("boxCollider", box).Set("rb", s.Body)
                .Set("dropSpeed", dropSpeed).Set("range", 2f).Set("playerLayer", LayerMask.Of(Layers.Player))
                .Set("attackCooldown", cooldown).Set("impactSound", s.Thud);
        }, s.Audio);
        return s;
    }

    [Theory]
    [InlineData(0f, -2f, 0f, 1f, true)]      // straight below
    [InlineData(1.8f, -2f, 0f, 1f, true)]    // its edge inside the box's edge
    [InlineData(2.3f, -2f, 0f, 1f, false)]   // beside the box
    [InlineData(0f, 1.2f, 0f, 1f, false)]    // above the trap
    [InlineData(0f, -5.2f, 0f, 1f, false)]   // below the box
    [InlineData(0f, 2f, 180f, 1f, true)]     // a carrier turned over looks up
    [InlineData(0f, 2f, 0f, -1f, true)]      // so does one mirrored by its x scale
    [InlineData(2.5f, 0f, 90f, 1f, true)]    // a carrier on its side looks along its down
    public void The_box_below_sees_the_player_only_inside_it(float px, float py, float rotation, float scaleX, bool seen)
    {
        var s = SpikeHead(new Vector2(px, py), holderRotation: rotation, holderScaleX: scaleX);
        Assert.Equal(seen, s.Trap.Attack());
        s.Game.Tick(HazardFixture.Frame);
        Assert.Equal(seen ? -12f : 0f, s.Body.Velocity.Y);
    }

    [Fact]
    public void A_drop_keeps_its_speed_thuds_after_half_a_second_and_floats_up_after_one()
    {
        var s = SpikeHead(new Vector2(0, -2));
        s.Body.GravityScale = 1f;
        s.Game.Tick(HazardFixture.Frame); // the player was in the box at creation: it drops at once
        Assert.Equal((0f, -12f), (s.Body.GravityScale, s.Body.Velocity.Y));
        float y = s.Block.Position.Y;
        s.Game.Frames(28);
        Assert.Equal(y - 12f * 28 / 60f, s.Block.Position.Y, 3); // no gravity: a constant speed
        Assert.Equal(0, s.Audio.Count("once", s.Thud));
        s.Game.Frames(1);
        Assert.Equal(0, s.Audio.Count("once", s.Thud));
        s.Game.Frames(1); // 30 frames after the drop's frame
        Assert.Equal(1, s.Audio.Count("once", s.Thud));
        s.Game.Frames(29);
        Assert.Equal(0f, s.Body.GravityScale);
        s.Game.Frames(1); // 60 frames after it
        Assert.Equal(-0.5f, s.Body.GravityScale);
    }

    [Fact]
    public void With_the_player_staying_below_it_drops_again_on_the_first_frame_at_or_past_the_cool_down()
    {
        var s = SpikeHead(new Vector2(0, -2.5f), dropSpeed: 0.5f, cooldown: 0.49f); // 29 frames < 0.49 s <= 30 frames
        var drops = new List<int>();
        for (int f = 1; f <= 95; f++)
        {
            s.Game.Tick(HazardFixture.Frame);
            if (HazardFixture.Get<float>(s.Trap, "cooldownTimer") == 0f) drops.Add(f);
        }
        Assert.Equal(new[] { 1, 31, 61, 91 }, drops);
    }

    [Fact]
    public void A_paused_game_holds_the_drops_timer_and_its_sequence()
    {
        var s = SpikeHead(new Vector2(0, -2));
        s.Game.Tick(HazardFixture.Frame);
        s.Game.Clock.TimeScale = 0f;
        s.Game.Frames(100);
        Assert.Equal(0f, HazardFixture.Get<float>(s.Trap, "cooldownTimer"));
        Assert.Equal(0, s.Audio.Count("once", s.Thud));
        Assert.Equal(0f, s.Body.GravityScale);
        Assert.False(s.Game.Physics.LayersCollide(Layers.Player, Layers.LandingHazard));
    }

    // ---------------------------------------------------------------- the diving fish

    private sealed class Fish
    {
        public Game Game;
        public EnemyPatrolGreenFishDive Dive;
        public SceneObject Body, Player;
        public PhysicsBody Rb;
        public AnimationController Anim;
    }

    // A 1 x 0.5 fish at (0, 0) between markers at ±4, range 2: the box is 2 x 3 centred at (0, -2).
    private static Fish DivingFish(Vector2 player, float cooldown = 1f)
    {
        var s = new Fish();
        s.Game = HazardFixture.Start(g =>
        {
            var left = HazardFixture.Marker(g, "LeftEdge", -4, 0);
            var right = HazardFixture.Marker(g, "RightEdge", 4, 0);
            s.Body = g.CreateObject("Fish");
            s.Body.Layer = Layers.LandingHazard;
            s.Rb = s.Body.Add(new PhysicsBody { GravityScale = 0f });
            var poly = s.Body.Add(new PolygonCollider { Points = new[] { new Vector2(-0.5f, -0.25f), new Vector2(0.5f, -0.25f), new Vector2(0.5f, 0.25f), new Vector2(-0.5f, 0.25f) } });
            s.Anim = s.Body.Add(new AnimationController());
            s.Player = HazardFixture.PlayerBox(g, player.X, player.Y);
            var holder = g.CreateObject("Holder");
            s.Dive = holder.Add(new EnemyPatrolGreenFishDive()).Set("leftEdge", left).Set("rightEdge", right).Set("enemy", s.Body)
                .Set("speed", 1.2f).Set("idleDuration", 0.5f).Set("anim", s.Anim).Set("polyCollider", poly)
                .Set("playerLayer", LayerMask.Of(Layers.Player)).Set("range", 2f).Set("attackCooldown", cooldown)
                .Set("rb", s.Rb).Set("diveSpeed", 9f);
        });
        return s;
    }

    [Theory]
    [InlineData(0f, -2f, true)]
    [InlineData(1.2f, -2f, true)]   // its edge at 0.9, the box's at 1
    [InlineData(1.5f, -2f, false)]
    [InlineData(0f, -4f, false)]    // its top at -3.6, the box's bottom at -3.5
    [InlineData(0f, 1.5f, false)]
    public void The_fish_sees_a_box_twice_as_wide_and_six_times_as_tall_below_it(float px, float py, bool seen)
    {
        var s = DivingFish(new Vector2(px, py));
        Assert.Equal(seen, s.Dive.Dive());
    }

    [Fact]
    public void It_swims_right_first_and_dives_at_once_at_a_player_below_then_once_per_cool_down()
    {
        var s = DivingFish(new Vector2(0.3f, -2.5f), cooldown: 0.49f);
        s.Rb.Velocity = new Vector2(0.7f, 0f);
        s.Game.Tick(HazardFixture.Frame);
        Assert.Equal(new Vector2(0.7f, -9f), s.Rb.Velocity);
        Assert.True(s.Anim.GetBool("Moving"));
        Assert.True(s.Body.LocalScale.X > 0); // drawn facing right, swimming right
        Assert.False(s.Game.Physics.LayersCollide(Layers.Player, Layers.LandingHazard));

        // Held in place beside the player, it dives again every 30 frames.
        var dives = new List<int> { 1 };
        for (int f = 2; f <= 65; f++)
        {
            s.Rb.Velocity = Vector2.Zero;
            s.Body.Position = new Vector3(s.Body.Position.X, 0, 0);
            s.Game.Tick(HazardFixture.Frame);
            if (s.Rb.Velocity.Y == -9f) dives.Add(f);
        }
        Assert.Equal(new[] { 1, 31, 61 }, dives);
    }

    [Fact]
    public void The_patrol_keeps_writing_its_x_while_it_dives()
    {
        var s = DivingFish(new Vector2(0, -2.2f));
        s.Game.Frames(30);
        Assert.Equal(1.2f * 30 / 60f, s.Body.Position.X, 3);
        Assert.Equal(-9f * 29 / 60f, s.Body.Position.Y, 2); // the shove of the first frame, no gravity
    }
}
