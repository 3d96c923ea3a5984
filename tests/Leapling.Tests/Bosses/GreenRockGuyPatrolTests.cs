/*
 * Runs the boss's patrol and its flash in small scenes built in code, then checks them by
 * advancing game time and reading what changed. The arena puts the boss between markers at x -4
 * and 4 and starts the game in its constructor, so a test only runs the clock and looks at
 * position, scale and the Moving flag. The flash test builds its own scene, with one sprite and no
 * patrol.
 */
using System.Numerics;
using Leapling.Bosses;
using Leapling.Bosses.GreenRockGuy;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Bosses;

/// <summary>The Green Rock Guy's walk between its markers and the endless flash sprite.</summary>
public class GreenRockGuyPatrolTests
{
    private sealed class Arena
    {
        public Game Game;
        public SceneObject Boss;
        public AnimationController Anim;

        public Arena(float bossX, float idle = 0.5f, float speed = 3f)
        {
            Game = Fixture.NewGame(new RecordingAudio(), g =>
            {
                var left = g.CreateObject("Left");
                left.LocalPosition = new Vector3(-4, 0, 0);
                var right = g.CreateObject("Right");
                right.LocalPosition = new Vector3(4, 0, 0);
                Boss = g.CreateObject("Boss");
                Boss.LocalPosition = new Vector3(bossX, 1, 0);
                // The boss starts mirrored, so the positive x scale expected after walking left
                // can only come from the patrol turning it; the size of 1.5 has to survive the
                // turn.
                Boss.LocalScale = new Vector3(-1.5f, 1.5f, 1f);
                Anim = Boss.Add(new AnimationController { Graph = AnimationGraph.Parse("boss", """{ "bools": ["Moving"], "triggers": ["Die"], "states": { "Idle": {} }, "start": "Idle" }""") });
                g.CreateObject("Patrol").Add(new GreenRockGuyPatrol()
                    .With("leftEdge", left).With("rightEdge", right).With("enemy", Boss)
                    .With("speed", speed).With("idleDuration", idle).With("anim", Anim));
            });
            Game.Start(0);
        }

        public float X => Boss.Position.X;
    }

    [Fact]
    public void It_stands_still_for_its_first_0_75_s_then_walks_left_facing_left()
    {
        var a = new Arena(0f);
        a.Game.Run(0.75f);
        Assert.Equal(0f, a.X);
        Assert.False(a.Anim.GetBool("Moving"));

        a.Game.Run(0.5f);
        // Of the 1.25 s run so far 0.75 s was delay, which leaves about 0.5 s at 3 units a second:
        // x near -1.5.
        Assert.True(a.X < -1.2f && a.X > -1.6f, $"x = {a.X}");
        Assert.True(a.Anim.GetBool("Moving"));
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), a.Boss.LocalScale);
        Assert.Equal(1f, a.Boss.Position.Y);
    }

    [Fact]
    public void Past_a_marker_it_pauses_still_walking_in_place_then_turns_and_faces_right()
    {
        // From -3.9 at 0.05 a frame the boss crosses -4 near 0.8 s. The idle second then lasts
        // until about 1.8 s, so the look at 1.4 s falls inside the pause and the one at 1.9 s just
        // after it.
        var a = new Arena(-3.9f, idle: 1f);
        a.Game.Run(1f);
        float stopped = a.X;
        Assert.True(stopped < -4f && stopped > -4.1f, $"x = {stopped}");

        a.Game.Run(0.4f);
        Assert.Equal(stopped, a.X);
        Assert.True(a.Anim.GetBool("Moving"), "the patrol never clears Moving");

        a.Game.Run(0.5f);
        Assert.True(a.X > stopped);
        Assert.Equal(new Vector3(-1.5f, 1.5f, 1f), a.Boss.LocalScale);
    }

    [Fact]
    public void With_the_game_paused_it_neither_walks_nor_counts_its_start_delay()
    {
        var a = new Arena(0f);
        a.Game.Clock.TimeScale = 0f;
        a.Game.Run(3f);
        a.Game.Clock.TimeScale = 1f;
        // 0.7 s is just short of the 0.75 s delay, so paused time that had counted would show as a
        // walk.
        a.Game.Run(0.7f);
        Assert.Equal(0f, a.X);
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(1.2f, 2)]
    public void The_flash_sprite_turns_red_once_each_cycle_for_as_long_as_it_lives(float duration, int flashes)
    {
        Sprite sprite = null;
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            var o = g.CreateObject("Flashing");
            sprite = o.Add(new Sprite());
            o.Add(new GreenRockGuyFlash().With("iFramesDuration", duration).With("numberOfFlashes", flashes).With("spriteRend", sprite));
        });
        game.Start(0);
        Assert.Equal(BossFlash.HurtTint, sprite.Tint);

        int reds = 0;
        var last = sprite.Tint;
        // Only changes into red count, and the red set at the start is left out because last
        // begins with it. 590 frames are 9.83 s: 19 whole cycles of 0.5 s or 16 of 0.6 s, with
        // neither case ending close to a cycle's edge.
        for (int f = 0; f < 590; f++)
        {
            game.Tick(Fixture.Frame);
            if (sprite.Tint == BossFlash.HurtTint && last != BossFlash.HurtTint) reds++;
            last = sprite.Tint;
        }
        // One cycle every duration / flashes seconds, the first already begun at the start.
        Assert.Equal((int)(590 / 60f / (duration / flashes)), reds);
        Assert.Equal(0, game.FaultCount);
    }
}
