/*
 * Times the physics step on a crowded level that is laid out the same way every run. Run starts
 * the game once with the scene from Build, collects the moving bodies, and hands Measure a round
 * that steps the world directly, without the rest of the game's frame. After each step the round
 * rewrites the bodies' velocities, so that the runners keep moving and colliding instead of coming
 * to rest. That steering is part of the timed round.
 */
using System.Numerics;
using Leapling;
using Leapling.Platform;
using Leapling.Platform.Physics;

namespace Leapling.Bench;

/// <summary>
/// A busy level's physics: a 300 x 20 tile grid, 200 static boxes, 40 dynamic boxes running and jumping
/// across it, 40 triggers in their way. Times one physics step (contacts included) over 10,000 steps.
/// </summary>
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        // A missing or unreadable first argument falls back to 10,000.
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10_000;
        var game = new Game(new CodeSceneSource().Add("bench", Build));
        game.Start(0);
        // Gathered once, before the timing, so that the rounds do not pay for the search. Build
        // gives a body to the runners only.
        var bodies = new List<PhysicsBody>();
        foreach (var o in game.Objects)
            if (o.GetComponent<PhysicsBody>() is PhysicsBody b) bodies.Add(b);
        var world = game.Physics;

        var heading = new float[bodies.Count];
        // Even bodies head right and odd ones left, at the speed Build starts its runners with.
        for (int i = 0; i < heading.Length; i++) heading[i] = (i & 1) == 0 ? 6f : -6f;

        void Round()
        {
            world.Step(GameClock.PhysicsStep);
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                // Turn at walls, jump now and then when standing, as walkers and players do.
                if (b.Velocity.X == 0) heading[i] = -heading[i];
                // Must come after the zero test: it overwrites the X velocity the step left, and a
                // zero there is the sign that the body was stopped.
                b.Velocity.X = heading[i];
                // A chance of 0.025 a step means one jump in about 40 steps with no vertical
                // speed.
                if (b.Velocity.Y == 0 && game.Random.Value() < 0.025f) b.Velocity.Y = 9f;
            }
        }

        var t = Measure.Rounds(steps / 10, steps, Round);
        Measure.Print("physics.step", t);
        Measure.RequireSteady("physics", t);
        Measure.Print("physics.contacts", world.ContactCount);
        return 0;
    }

    private static void Build(Game game)
    {
        var ground = game.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        var rows = new string[20];
        for (int r = 0; r < 20; r++)
        {
            var line = new char[300];
            for (int x = 0; x < 300; x++)
            {
                // Row 0 is the top of the grid, so r = 19 is y = 0. Solid cells are a three-deep
                // floor, both end walls, pillars up to y = 6 (x = 74 is one, as 74 % 37 = 0) and
                // ledges at y = 10 (x = 25 is on one, as 25 % 23 = 2).
                int y = 19 - r;
                bool solid = y < 3 || x == 0 || x == 299 || ((x % 37 == 0 || x % 53 == 0) && y < 7) || (y == 10 && x % 23 < 5);
                line[x] = solid ? '#' : '.';
            }
            rows[r] = new string(line);
        }
        ground.Add(new TileGridCollider { Rows = rows });

        // The fixed seed gives the same heights each run, which keeps timings comparable.
        var rnd = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var o = game.CreateObject("Block" + i);
            o.Layer = Layers.Ground;
            // Spread from x = 0.5 to 299, at heights 12 to 18, since the upper bound of Next is
            // excluded.
            o.Position = new Vector3(1.5f * i + 0.5f, 12 + rnd.Next(0, 7), 0);
            o.Add(new BoxCollider { Size = new Vector2(2f, 0.5f) });
        }
        for (int i = 0; i < 40; i++)
        {
            var o = game.CreateObject("Runner" + i);
            o.Layer = i % 2 == 0 ? Layers.Player : Layers.StompableEnemy;
            o.Position = new Vector3(7.3f * i + 3, 4 + (i % 3) * 3, 0);
            o.Add(new PhysicsBody { Velocity = new Vector2(i % 2 == 0 ? 6 : -6, 0) });
            o.Add(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
        }
        for (int i = 0; i < 40; i++)
        {
            var o = game.CreateObject("Zone" + i);
            o.Layer = Layers.EnemyTrigger;
            // Two units to the right of the start of the runner with the same index.
            o.Position = new Vector3(7.3f * i + 5, 3.5f, 0);
            o.Add(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
        }
    }
}
