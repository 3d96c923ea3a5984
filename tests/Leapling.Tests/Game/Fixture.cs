using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.UI;
using Leapling.Presentation;

namespace Leapling.Tests.Gameplay;

/// <summary>Builds the pieces of test scenes in code.</summary>
public static class Fixture
{
    public const int PlayerLayer = Layers.Player;
    public const int GroundLayer = Layers.Ground;
    public const float Frame = GameClock.FrameSeconds;

    /// <summary>The player's collider before the 0.75 scale: 0.75 × 1.2 units in the world.</summary>
    public static readonly Vector2 PlayerBox = new(1f, 1.6f);

    public static SoundClip Clip(string name) => new(name, new float[100], 22050);

    public static Game NewGame(RecordingAudio audio, params Action<Game>[] scenes)
    {
        var source = new CodeSceneSource();
        for (int i = 0; i < scenes.Length; i++) source.Add("scene" + i, scenes[i]);
        var game = new Game(source, audio: audio);
        game.Trace.Memory = new List<string>();
        return game;
    }

    /// <summary>A player object as the levels have it: body, box collider, animation controller, controller.</summary>
    public static SceneObject Player<T>(Game g, T controller, Vector2 position) where T : Behaviour
    {
        var o = g.CreateObject("Player");
        o.Tag = "Player";
        o.Layer = PlayerLayer;
        o.LocalPosition = new Vector3(position, 0);
        o.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        o.Add(new PhysicsBody { GravityScale = 3f });
        o.Add(new BoxCollider { Size = PlayerBox });
        o.Add(new AnimationController());
        o.Add(controller);
        return o;
    }

    /// <summary>Where the player's origin stands so that its box's bottom is this far above a surface.</summary>
    public static float StandingY(float surfaceY, float gap = 0.02f) => surfaceY + PlayerBox.Y * 0.75f / 2f + gap;

    /// <summary>A static ground box on the ground layer, given by its left, right and top edges.</summary>
    public static SceneObject Ground(Game g, float left, float right, float top, float depth = 1f)
    {
        var o = g.CreateObject("Ground");
        o.Layer = GroundLayer;
        o.LocalPosition = new Vector3((left + right) / 2f, top - depth / 2f, 0);
        o.Add(new PhysicsBody { Kind = BodyKind.Static });
        o.Add(new BoxCollider { Size = new Vector2(right - left, depth) });
        return o;
    }

    public static SoundManager SoundManager(Game g, string name = "Effects")
    {
        var o = g.CreateObject(name);
        o.Add(new SoundPlayer());
        return o.Add(new SoundManager());
    }

    /// <summary>The persistent title music as the title scene has it.</summary>
    public static SceneObject TitleMusic(Game g, SoundClip tune)
    {
        var o = g.CreateObject("SoundManager");
        o.Add(new SoundPlayer { Clip = tune, Loop = true, PlayOnActivate = true, IsMusic = true });
        o.Add(new SoundManagerIntro());
        return o;
    }

    /// <summary>An on-screen button bound to an operation of a behaviour.</summary>
    public static SceneObject Button(Game g, string name, Behaviour target, string operation, bool active = true)
    {
        var o = g.CreateObject(name);
        o.Add(new UiButton { Target = target, Operation = operation, Label = name });
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A plain UI object (panel, prompt, message).</summary>
    public static SceneObject Panel(Game g, string name, bool active = true)
    {
        var o = g.CreateObject(name);
        o.Add(new UiImage());
        if (!active) o.SetActive(false);
        return o;
    }

    public static void Run(this Game g, float seconds, float step = Frame)
    {
        int frames = (int)Math.Round(seconds / step);
        for (int i = 0; i < frames; i++) g.Tick(step);
    }

    /// <summary>How many trace events of a kind mention this text.</summary>
    public static int TraceCount(this Game g, string kind, string contains) =>
        g.Trace.Memory.Count(l => l.Contains($"\"e\":\"{kind}\"") && l.Contains(contains));
}
