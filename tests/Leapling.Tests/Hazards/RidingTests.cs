/*
 * Runs a small game with a player, two decks and optionally a patrol, and checks how the player
 * becomes a child of the deck it stands on and stops being one. Make builds the scene through
 * HazardFixture.Start and returns a Ride holding the objects a test needs. A test then sets the
 * input, ticks the game frame by frame and reads the player's Parent, position and scale. The
 * input keeps its value between ticks, so a direction set once goes on acting until it is changed.
 */
using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Player;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Hazards;

/// <summary>The world-4 player carried by the moving platforms: attach, detach, switching, facing, no jitter.</summary>
public class RidingTests
{
    /// <summary>
    /// A deck is 0.3 high and centred on its position, so with deck A at y = 0 the top is at 0.15.
    /// The player is placed from this value; change it together with the collider height in Deck.
    /// </summary>
    private const float DeckTop = 0.15f;

    private sealed class Ride
    {
        /// <summary>
        /// Assigned only when HazardFixture.Start has returned, whereas the other fields are filled
        /// during the build. Code run from the build callback must therefore use the game passed to
        /// it.
        /// </summary>
        public Game Game;
        public SceneObject Player, DeckA, DeckB;
        public PlayerScript4 Controller;
        public PhysicsBody Body;
    }

    private static SceneObject Deck(Game g, string name, string tag, float x, float y, float width = 3f)
    {
        var d = g.CreateObject(name);
        d.Tag = tag;
        d.Layer = Layers.Ground;
        d.LocalPosition = new Vector3(x, y, 0);
        d.Add(new PhysicsBody { Kind = BodyKind.Static });
        d.Add(new BoxCollider { Size = new Vector2(width, 0.3f) });
        return d;
    }

    /// <summary>Platform A under the player at the origin; B, tagged "Platform2", where asked; a patrol on A if given.</summary>
    private static Ride Make(string patrol = null, float bX = 20f, float bY = 0f, Action<Game, Ride> extra = null, bool setFields = true)
    {
        var r = new Ride();
        r.Game = HazardFixture.Start(g =>
        {
            Fixture.SoundManager(g);
            r.DeckA = Deck(g, "Deck A", "Platform", 0, 0);
            r.DeckB = Deck(g, "Deck B", "Platform2", bX, bY);
            if (patrol != null)
            {
                // The patrol sits on an object of its own and moves deck A through its "platform"
                // field. The markers are 2 units either side of the origin, on the x axis for
                // PlatformPatrol and on the y axis for the two lifts.
                var holder = g.CreateObject("Holder");
                bool vertical = patrol != nameof(PlatformPatrol);
                var low = HazardFixture.Marker(g, "Low", vertical ? 0 : -2, vertical ? -2 : 0);
                var high = HazardFixture.Marker(g, "High", vertical ? 0 : 2, vertical ? 2 : 0);
                MarkerRun b = patrol switch
                {
                    nameof(PlatformPatrol) => new PlatformPatrol().Set("leftEdge", low).Set("rightEdge", high),
                    nameof(PlatformPatrolUp) => new PlatformPatrolUp().Set("topEdge", high).Set("bottomEdge", low).Set("anim", r.DeckA.Add(new AnimationController())),
                    _ => new PlatformPatrolDown().Set("topEdge", high).Set("bottomEdge", low).Set("anim", r.DeckA.Add(new AnimationController())),
                };
                holder.Add(b.Set("platform", r.DeckA).Set("speed", 3f).Set("idleDuration", 0.5f));
            }
            r.Controller = new PlayerScript4();
            r.Controller.With("speed", 4f).With("jumpPower", 12f).With("groundLayer", LayerMask.Of(Layers.Ground));
            // Left out, the controller has no platform to compare a touched deck with, which is
            // the case tested by With_no_platform_set_a_touch_leaves_the_player_unattached.
            if (setFields) r.Controller.Set("platform", r.DeckA).Set("platform2", r.DeckB);
            r.Player = Fixture.Player(g, r.Controller, new Vector2(0, Fixture.StandingY(DeckTop)));
            r.Body = r.Player.GetComponent<PhysicsBody>();
            // Runs last, so an extra step finds the decks, the controller and the player's body
            // already in the Ride.
            extra?.Invoke(g, r);
        });
        return r;
    }

    [Theory]
    [InlineData(nameof(PlatformPatrol))]
    [InlineData(nameof(PlatformPatrolUp))]
    [InlineData(nameof(PlatformPatrolDown))]
    public void A_rider_keeps_its_place_on_the_platform_frame_by_frame_through_runs_stands_and_turns(string patrol)
    {
        var r = Make(patrol);
        for (int f = 0; f < 60 && r.Player.Parent == null; f++) r.Game.Tick(HazardFixture.Frame); // a lift going down is caught up with
        Assert.Same(r.DeckA, r.Player.Parent);
        // Later frames are compared with this first offset and not with the frame before, so a
        // slow drift adds up and fails too.
        Vector3 offset = r.Player.Position - r.DeckA.Position;
        float deckTravel = 0f;
        Vector3 lastDeck = r.DeckA.Position;
        for (int f = 0; f < 420; f++) // two full rounds of the platform
        {
            r.Game.Tick(HazardFixture.Frame);
            Vector3 o = r.Player.Position - r.DeckA.Position;
            Assert.True(Vector3.Distance(offset, o) < 1e-4f, $"frame {f}: the rider slid to {o} from {offset}");
            deckTravel += Vector3.Distance(lastDeck, r.DeckA.Position);
            lastDeck = r.DeckA.Position;
            Assert.Same(r.DeckA, r.Player.Parent);
        }
        // Guards against passing on a platform that stands still. One round between the markers is
        // 8 units, so two rounds give about 16.
        Assert.True(deckTravel > 10f, "the platform went back and forth");
        Assert.Equal(0, r.Game.FaultCount);
    }

    [Fact]
    public void Jumping_off_lets_go_where_the_player_is_and_landing_on_the_second_platform_rides_it()
    {
        // Deck A starts over x from -1.5 to 1.5 and deck B covers 2 to 5, which leaves a gap that
        // has to be jumped.
        var r = Make(nameof(PlatformPatrol), bX: 3.5f, bY: 0f);
        r.Game.Frames(3);
        Assert.Same(r.DeckA, r.Player.Parent);

        r.Game.Input.Horizontal = 1f;
        r.Game.Input.JumpHeld = true;
        Vector3 before = r.Player.Position;
        r.Game.Tick(HazardFixture.Frame);
        // Jump is held for a single tick, while Horizontal stays at 1 and carries the player
        // across to deck B.
        r.Game.Input.JumpHeld = false;
        r.Game.Frames(2);
        Assert.Null(r.Player.Parent);
        Assert.True(Vector3.Distance(before, r.Player.Position) < 0.8f, "no jump in position at the release");

        for (int f = 0; f < 120 && r.Player.Parent == null; f++) r.Game.Tick(HazardFixture.Frame);
        Assert.Same(r.DeckB, r.Player.Parent);
        // Facing is the player's own scale under the platform.
        Assert.Equal(new Vector3(-0.75f, 0.75f, 1f), r.Player.LocalScale);
        r.Game.Input.Horizontal = -0.5f;
        r.Game.Tick(HazardFixture.Frame);
        Assert.Equal(new Vector3(0.75f, 0.75f, 1f), r.Player.LocalScale);
        // The world scale equals the local one, so being a child of the deck neither stretches nor
        // mirrors the player.
        Assert.Equal(new Vector3(0.75f, 0.75f, 1f), r.Player.LossyScale);
    }

    [Fact]
    public void Stepping_from_one_platform_onto_the_other_rides_the_second_and_leaving_the_first_lets_go_of_both()
    {
        var r = Make(bX: 3f, bY: 0f); // two still decks side by side, touching at x = 1.5
        r.Game.Frames(3);
        Assert.Same(r.DeckA, r.Player.Parent);
        r.Game.Input.Horizontal = 1f;
        var parents = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            r.Game.Tick(HazardFixture.Frame);
            string p = r.Player.Parent?.Name ?? "none";
            // Notes a parent only when it differs from the last one noted, so the list is the
            // sequence of changes and not one entry per frame.
            if (parents.Count == 0 || parents[^1] != p) parents.Add(p);
        }
        // The last change comes while the player is still over deck B: the end of the contact with
        // deck A clears the parent, although deck B had taken over by then.
        Assert.Equal(new[] { "Deck A", "Deck B", "none" }, parents);
        Assert.True(r.Player.Position.X > 2f, "it walked on over the second deck");
    }

    [Fact]
    public void With_no_platform_set_a_touch_leaves_the_player_unattached()
    {
        var r = Make(nameof(PlatformPatrol), setFields: false);
        r.Game.Frames(30);
        Assert.Null(r.Player.Parent);
        Assert.Equal(0, r.Game.FaultCount);
    }

    [Theory]
    [InlineData(0f)]  // standing still
    [InlineData(1f)]  // walking into the wall as well
    public void A_rider_carried_into_a_wall_stays_flush_with_it_without_shaking_and_the_platform_slides_on(float axis)
    {
        // A wall hanging over the run: the deck passes under it, the rider's body does not.
        var r = Make(nameof(PlatformPatrol), extra: (g, r) => Fixture.Ground(g, 1.2f, 3f, 5f, depth: 4.3f));
        const float wallLeft = 1.2f;
        // The platform runs left, stands and comes back right into the wall.
        var xs = new List<float>();
        var deck = new List<float>();
        int touched = -1;
        for (int i = 0; i < 200; i++)
        {
            r.Game.Tick(HazardFixture.Frame);
            xs.Add(r.Player.GetComponent<BoxCollider>().Bounds.Max.X);
            deck.Add(r.DeckA.Position.X);
            // Remembers the first frame with the rider's right side within 0.06 of the wall. The
            // axis is applied only from here, so both cases arrive in the same way.
            if (touched < 0 && xs[i] >= wallLeft - 0.06f) { touched = i; r.Game.Input.Horizontal = axis; }
        }
        Assert.True(touched > 0, "the rider never reached the wall");
        float worst = 0f;
        // The touching frame may still be up to 0.06 short of the wall, so the resting place is
        // read one frame later.
        int f = touched + 1;
        // Equal positions count as well, so the stand at the right marker is covered. The loop
        // ends at the first frame in which the deck moves left, and f - 1 is then the last held
        // frame.
        for (; f < xs.Count && deck[f] >= deck[f - 1]; f++)
        {
            worst = Math.Max(worst, xs[f] - wallLeft);
            Assert.Equal(xs[touched + 1], xs[f], 3); // held by the wall, still from frame to frame
        }
        Assert.True(f - touched > 20, "the platform pushed on for a while");
        Assert.True(worst <= 1e-3f, $"the rider is drawn {worst} into the wall");
        Assert.Equal(wallLeft, xs[f - 1], 3);
        // Checked only without input, since a rider walking right works against the deck's way
        // back.
        if (axis == 0f) Assert.True(xs[^1] < xs[f - 1], "the platform turned and took the rider back");
    }
}
