/*
 * Times whole game frames of a small hand-made level: one player, a flat ground, a following
 * camera and sound. Build puts the scene together, filling the scripts' private fields by
 * reflection through Set. Run starts it, then drives scripted input into each Tick, so that every
 * run plays the same pattern of walking and jumping. The results go to Measure, which prints them
 * and checks for steady play.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Player;
using Leapling.Presentation;

namespace Leapling.Bench;

/// <summary>A level's player, camera and sound manager running and jumping: time and bytes a frame.</summary>
public static class PlayerBench
{
    public static int Run(string[] args)
    {
        var game = new Game(new CodeSceneSource().Add("level", Build));
        game.Start(0);
        int frame = 0;
        var t = Measure.Rounds(600, 6000, () =>
        {
            frame++;
            // Integer division turns the frame count into blocks of 90: frames 1 to 89 push right
            // in full, 90 to 179 push left at half strength, and so on. Jump is held for three
            // frames in every 45.
            game.Input.Horizontal = (frame / 90) % 2 == 0 ? 1f : -0.5f;
            game.Input.JumpHeld = frame % 45 < 3;
            game.Tick(GameClock.FrameSeconds);
        });
        Measure.Print("player.frame", t);
        Measure.RequireSteady("player", t);
        return 0;
    }

    private static void Build(Game g)
    {
        var effects = g.CreateObject("Effects");
        effects.Add(new SoundPlayer());
        effects.Add(new SoundManager());

        var ground = g.CreateObject("Ground");
        ground.Layer = 6;
        // A box 90 wide and 1 high centred here spans x = 0 to 90 with its top at y = 0.
        ground.LocalPosition = new Vector3(45, -0.5f, 0);
        ground.Add(new PhysicsBody { Kind = BodyKind.Static });
        ground.Add(new BoxCollider { Size = new Vector2(90, 1) });

        var player = g.CreateObject("Player");
        player.Layer = 3;
        // The collider is 1.6 x 0.75 = 1.2 high after scaling, so its lower edge starts 0.1 above
        // the ground.
        player.LocalPosition = new Vector3(2, 0.7f, 0);
        player.LocalScale = new Vector3(0.75f, 0.75f, 1);
        player.Add(new PhysicsBody { GravityScale = 3 });
        player.Add(new BoxCollider { Size = new Vector2(1, 1.6f) });
        player.Add(new AnimationController());
        var controller = new PlayerScript1 { speed = 6 };
        Set(controller, "jumpPower", 12f);
        // Has to name the same layer as ground.Layer above, or the player's ground mask would not
        // include the ground.
        Set(controller, "groundLayer", LayerMask.Of(6));
        Set(controller, "jumpSound", new SoundClip("jump", new float[64], 22050));
        player.Add(controller);

        var camera = g.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0, 1, -10);
        camera.Add(new Camera());
        var follower = new Level11();
        Set(follower, "player", player);
        camera.Add(follower);
    }

    /// <summary>
    /// Finds only non-public instance fields, which is why the public speed is set in the
    /// initializer instead. A misspelt or renamed field gives null and throws here, while the scene
    /// is being built.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
              .SetValue(target, value);
}
