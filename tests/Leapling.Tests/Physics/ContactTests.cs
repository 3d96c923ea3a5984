/*
 * Checks which contact events are raised, in which order and to whom. Listen attaches a logger to
 * a collider's object, which writes lines of the form receiver:event:other into the scene's shared
 * Log. Tests move, switch off or destroy objects between steps, run frames and compare the whole
 * log, so an extra event fails as surely as a missing one. Log is cleared where only the later
 * events matter.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using static Leapling.Tests.Physics.PhysicsScene;

namespace Leapling.Tests.Physics;

public class ContactTests
{
    // A player box placed by position into a trigger for some frames, then out again.
    private static (PhysicsScene, BoxCollider player, BoxCollider trigger) PlayerAndTrigger()
    {
        var s = new PhysicsScene();
        // Both boxes are 1 wide, so at x = -3 the player is well clear of the trigger, which
        // covers -0.5 to 0.5.
        var p = s.Player(-3f, 0f, gravityScale: 0f);
        var t = s.Box("Enemy", 0f, 0f, 1f, 1f, Layers.EnemyTrigger, trigger: true);
        s.Listen(p);
        s.Listen(t);
        return (s, p, t);
    }

    /// <summary>
    /// Sets the position directly, without velocity, so the body does not sweep through what lies
    /// between.
    /// </summary>
    private static void Place(Collider c, float x, float y) => c.Owner.Position = new Vector3(x, y, 0);

    [Fact]
    public void A_trigger_gives_one_entry_a_stay_every_later_step_and_one_exit_to_both_sides()
    {
        var (s, p, _) = PlayerAndTrigger();
        s.Frames(2);
        Assert.Empty(s.Log);
        Place(p, 0.5f, 0f);
        // Four steps inside give one entry and three stays; the three steps outside that follow
        // give a single exit.
        s.Frames(4);
        Place(p, 3f, 0f);
        s.Frames(3);
        Assert.Equal(new[]
        {
            "Player:TriggerEnter:Enemy", "Enemy:TriggerEnter:Player",
            "Player:TriggerStay:Enemy", "Enemy:TriggerStay:Player",
            "Player:TriggerStay:Enemy", "Enemy:TriggerStay:Player",
            "Player:TriggerStay:Enemy", "Enemy:TriggerStay:Player",
            "Player:TriggerExit:Enemy", "Enemy:TriggerExit:Player",
        }, s.Log);
    }

    [Fact]
    public void Boxes_that_only_touch_a_trigger_do_not_enter_it()
    {
        var (s, p, _) = PlayerAndTrigger();
        // The player now covers 0.5 to 1.5 and shares only the edge at 0.5 with the trigger, an
        // overlap of zero.
        Place(p, 1f, 0f);
        s.Frames(3);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Standing_on_ground_gives_one_collision_entry_and_leaving_it_one_exit()
    {
        var s = new PhysicsScene();
        var ground = s.Box("Ground", 0f, -0.5f, 10f, 1f);
        var p = s.Player(0f, 1f);
        s.Listen(p);
        s.Listen(ground);
        // Long enough to fall the half unit and rest for many steps, which must add nothing to the
        // log.
        s.Frames(100);
        // Each event goes to the older collider's object first.
        Assert.Equal(new[] { "Ground:CollisionEnter:Player", "Player:CollisionEnter:Ground" }, s.Log);
        BodyOf(p).Velocity = new Vector2(0, 5);
        s.Frames(5);
        Assert.Equal(new[] { "Ground:CollisionEnter:Player", "Player:CollisionEnter:Ground", "Ground:CollisionExit:Player", "Player:CollisionExit:Ground" }, s.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_layer_switch_ends_a_contact_at_the_next_step_and_switching_back_enters_again(bool trigger)
    {
        // Only the player is listened to, so the log holds one side of each contact. The solid
        // "Enemy" has its top at y = 0, exactly under the player's feet.
        var s = new PhysicsScene();
        var p = s.Player(0f, 0.5f);
        var other = trigger
            ? s.Box("Enemy", 0f, 0.5f, 1f, 1f, Layers.EnemyTrigger, trigger: true)
            : s.Box("Enemy", 0f, -0.5f, 10f, 1f, Layers.EnemyTrigger);
        if (trigger) BodyOf(p).GravityScale = 0;
        s.Listen(p);
        string enter = trigger ? "Player:TriggerEnter:Enemy" : "Player:CollisionEnter:Enemy";
        string exit = trigger ? "Player:TriggerExit:Enemy" : "Player:CollisionExit:Enemy";
        s.Frames(3);
        Assert.Equal(enter, s.Log[0]);
        s.Log.Clear();

        s.Physics.SetLayerCollision(Layers.Player, Layers.EnemyTrigger, false);
        // The switch itself raises nothing; the exit is delivered by the next step.
        Assert.Empty(s.Log);
        s.Frames(1);
        Assert.Equal(new[] { exit }, s.Log);
        if (!trigger)
        {
            // Falling through, then caught again just below.
            BodyOf(p).GravityScale = 0;
            BodyOf(p).Velocity = Vector2.Zero;
            // Puts the player back flush on the solid with no speed. Unlike a trigger, a solid
            // counts as met when the boxes only touch, so the entry below needs no fall.
            p.Owner.Position = new Vector3(0, 0.5f, 0);
        }
        s.Frames(5);
        Assert.Equal(new[] { exit }, s.Log);

        s.Physics.SetLayerCollision(Layers.Player, Layers.EnemyTrigger, true);
        s.Frames(1);
        Assert.Equal(new[] { exit, enter }, s.Log);
    }

    [Fact]
    public void A_callback_that_destroys_the_other_object_ends_the_contact_with_an_exit_for_the_survivor()
    {
        var (s, p, t) = PlayerAndTrigger();
        p.Owner.GetComponent<ContactLogger>().OnTriggerEnter = other => s.Game.Destroy(other.Owner);
        Place(p, 0f, 0f);
        s.Frames(1);
        // The enemy was listening too, but it is destroyed in the player's callback, which comes
        // first, and so its own entry is not delivered.
        Assert.Equal(new[] { "Player:TriggerEnter:Enemy" }, s.Log);
        s.Frames(2);
        Assert.Equal(new[] { "Player:TriggerEnter:Enemy", "Player:TriggerExit:destroyed" }, s.Log);
        Assert.Equal(0, s.Game.FaultCount);
        Assert.False(t.IsAlive);
    }

    [Fact]
    public void Deactivating_an_object_ends_its_contacts_and_reactivating_enters_again()
    {
        var (s, p, t) = PlayerAndTrigger();
        Place(p, 0f, 0f);
        s.Frames(1);
        s.Log.Clear();
        t.Owner.SetActive(false);
        s.Frames(2);
        // The enemy was inactive when the exit was delivered, so only the player hears of it.
        Assert.Equal(new[] { "Player:TriggerExit:Enemy" }, s.Log);
        t.Owner.SetActive(true);
        s.Frames(1);
        Assert.Equal(new[] { "Player:TriggerExit:Enemy", "Player:TriggerEnter:Enemy", "Enemy:TriggerEnter:Player" }, s.Log);
    }

    [Fact]
    public void Deactivating_and_reactivating_between_steps_still_gives_exit_then_entry()
    {
        var (s, p, t) = PlayerAndTrigger();
        Place(p, 0f, 0f);
        s.Frames(1);
        s.Log.Clear();
        t.Owner.SetActive(false);
        t.Owner.SetActive(true);
        s.Frames(1);
        // The enemy is active again by the time of the step, so here both sides get the exit, and
        // the entry follows in the same step.
        Assert.Equal(new[] { "Player:TriggerExit:Enemy", "Enemy:TriggerExit:Player", "Player:TriggerEnter:Enemy", "Enemy:TriggerEnter:Player" }, s.Log);
    }

    [Fact]
    public void Two_colliders_without_moving_bodies_raise_no_contacts()
    {
        var s = new PhysicsScene();
        var a = s.Box("A", 0f, 0f, 1f, 1f, trigger: true);
        // The boxes overlap by 0.8, so the empty log comes from the missing bodies and not from
        // distance.
        var b = s.Box("B", 0.2f, 0f, 1f, 1f);
        s.Listen(a);
        s.Listen(b);
        s.Frames(3);
        Assert.Empty(s.Log);
    }
}
