/*
 * Runs the shipped player.json graph on an object built with the hero's part names and checks
 * which state it is in after given numbers of frames. Player holds the inputs a controller would
 * have; Frames copies them to the graph's parameters and then ticks the game, once per frame.
 * Tests change Input or Grounded between calls of Frames, so a change takes effect on the next
 * frame run.
 */
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Tests.Animation;

/// <summary>
/// The player's graph driven the way the player controllers drive it: "Run", "RunRight" and "Grounded" set every
/// frame, "Jump" fired on each frame a jump is made.
/// </summary>
public class PlayerGraphTests
{
    private sealed class Player
    {
        public readonly AnimationFixture F;
        public float Input;
        public bool Grounded = true;

        public Player()
        {
            var graph = File.ReadAllText(Path.Combine(TestContent.Dir, "animations", "player.json"));
            F = new AnimationFixture(graph, o =>
            {
                // The parts carry sprites, as the hero's do: the death hides them.
                foreach (var part in new[] { "LegFront", "LegBack", "ArmFront", "ArmBack", "Tail", "Body" })
                    o.Game.CreateObject(part, o).Add(new Sprite());
                var head = o.Game.CreateObject("Head", o);
                head.Add(new Sprite());
                o.Game.CreateObject("Eye", head).Add(new Sprite());
            });
            // Fails here with the binding error if the graph refers to a part that was not built
            // above, before any state is looked at.
            Assert.True(F.Anim.TryBind(out string error), error);
        }

        public string State => F.Anim.StateName;

        public void Frames(int n, bool jump = false)
        {
            for (int i = 0; i < n; i++)
            {
                F.Anim.SetBool("Run", Input < 0);
                F.Anim.SetBool("RunRight", Input > 0);
                F.Anim.SetBool("Grounded", Grounded);
                if (jump) F.Anim.SetTrigger("Jump");
                F.Game.Tick(1 / 60f);
            }
        }
    }

    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(-1f, "Run")]
    [InlineData(1f, "Run")]
    public void A_jump_fired_on_several_frames_plays_once_through_the_air_and_lands_back(float input, string after)
    {
        var p = new Player { Input = input };
        p.Frames(30);
        Assert.Equal(after, p.State);
        p.Frames(3, jump: true);            // held jump key near the ground: a trigger each frame
        Assert.Equal("Jump", p.State);
        // The repeated triggers must not stay pending, or one could start a second jump at the
        // landing.
        Assert.False(p.F.Anim.IsTriggerSet("Jump"));
        p.Grounded = false;
        p.Frames(30);
        Assert.Equal("Fall", p.State);
        p.Grounded = true;
        p.Frames(2);
        // Two frames after touching down a standing player is in Land, while one with input either
        // way is in Run without waiting for it.
        Assert.Equal(input == 0 ? "Land" : "Run", p.State);
        p.Frames(30);
        Assert.Equal(after, p.State);
        Assert.False(p.F.Anim.IsTriggerSet("Jump"));
    }

    [Fact]
    public void Landing_with_the_jump_key_held_jumps_again_and_walking_off_a_ledge_falls()
    {
        var p = new Player();
        p.Frames(5, jump: true);
        p.Grounded = false;
        p.Frames(20);
        p.Grounded = true;
        // The trigger and the ground arrive in the same tick, and Jump has to win over landing.
        p.Frames(1, jump: true);
        Assert.Equal("Jump", p.State);
        p.Grounded = false;
        p.Frames(40);
        p.Grounded = true;
        p.Frames(40);
        Assert.Equal("Idle", p.State);

        p.Input = 1;
        p.Frames(5);
        Assert.Equal("Run", p.State);
        // No Jump trigger is fired here: leaving the ground alone has to bring Fall within two
        // frames.
        p.Grounded = false;
        p.Frames(2);
        Assert.Equal("Fall", p.State);
        p.Input = 0;
        p.Grounded = true;
        p.Frames(40);
        Assert.Equal("Idle", p.State);
    }

    [Fact]
    public void Death_leaves_any_state_and_stays()
    {
        var p = new Player { Input = -1 };
        p.Frames(3, jump: true);
        p.F.Anim.SetTrigger("Die");
        p.Frames(1);
        Assert.Equal("Dead", p.State);
        p.Frames(60, jump: true);
        Assert.Equal("Dead", p.State);
    }

    [Theory]
    [InlineData(true, "Idle")]
    [InlineData(false, "Fall")]
    public void A_hurt_flinches_from_any_state_then_carries_on_and_death_still_wins(bool grounded, string after)
    {
        var p = new Player { Input = 1, Grounded = grounded };
        p.Frames(5);
        p.F.Anim.SetTrigger("Hurt");
        p.Frames(1);
        Assert.Equal("Hurt", p.State);
        // Input is let go so that a grounded player settles in Idle and not in Run; in the air the
        // flinch gives way to Fall.
        p.Input = 0;
        p.Frames(30);
        Assert.Equal(after, p.State);

        p.F.Anim.SetTrigger("Hurt");
        // Both triggers are pending in the same tick, and Die has to win even though Hurt was set
        // first.
        p.F.Anim.SetTrigger("Die");
        p.Frames(1);
        Assert.Equal("Dead", p.State);
    }
}
