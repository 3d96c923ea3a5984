/*
 * Moves a parent by position in each frame and checks where its dynamic child stands when the
 * frame is over. The same run without the parent link serves as the control.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;

namespace Leapling.Tests.Physics;

/// <summary>A dynamic body on a moved parent (a rider on a platform) never ends a frame inside a solid.</summary>
public class CarriedBodyTests
{
    private sealed class Mover : Behaviour
    {
        public float Step;
        protected internal override void FrameStep() => Object.Position += new Vector3(Step, 0, 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parent_moving_its_dynamic_child_into_a_wall_leaves_it_flush_at_the_frames_end(bool child)
    {
        var s = new PhysicsScene();
        var carrier = s.Game.CreateObject("Carrier");
        carrier.Add(new Mover { Step = 0.1f });
        // The wall's left face is at 2 - 0.5 = 1.5 and the rider's right side starts at 0.5. Ten
        // steps of 0.1 bring it there, and the remaining ones press it into the wall.
        var wall = s.Box("Wall", 2f, 0f, 1f, 4f, body: BodyKind.Static);
        var rider = s.Player(0f, 0f, gravityScale: 0f);
        if (child) rider.Owner.SetParent(carrier);
        var left = new List<float>();
        for (int f = 0; f < 30; f++)
        {
            s.Frames(1);
            left.Add(rider.Bounds.Max.X);
        }
        if (child)
        {
            Assert.All(left, x => Assert.True(x <= 1.5f + 1e-4f, $"drawn at {x}, inside the wall"));
            Assert.Equal(1.5f, left[^1], 4);
        }
        else Assert.Equal(0.5f, left[^1]); // not carried: nothing moves it
    }
}
