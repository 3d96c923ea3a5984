using System.Numerics;
using System.Reflection;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Hazards;

/// <summary>Small scenes for the hazards: code-built objects, fields set as a scene file would, the shipped templates.</summary>
public static class HazardFixture
{
    public const float Frame = 1f / 60f;

    private static readonly Lazy<GameSetup> Shipped = new(() => GameSetup.Create(TestContent.Dir, dataDir: null));

    /// <summary>A template of content/templates, usable in any game.</summary>
    public static Template ShippedTemplate(string name) =>
        Shipped.Value.Scenes.GetTemplate(name) ?? throw new ArgumentException($"no template \"{name}\"");

    /// <summary>A game with one code-built scene, started.</summary>
    public static Game Start(Action<Game> build, RecordingAudio audio = null)
    {
        var game = Fixture.NewGame(audio ?? new RecordingAudio(), build);
        game.Start(0);
        return game;
    }

    /// <summary>Sets a field by name as a scene does, also one declared private in a base class.</summary>
    public static T Set<T>(this T target, string name, object value) where T : class
    {
        var f = FieldOf(target.GetType(), name);
        if (!f.IsPublic && f.GetCustomAttribute<SceneValueAttribute>() == null)
            throw new ArgumentException($"{target.GetType().Name}.{name} is not settable by a scene");
        f.SetValue(target, value);
        return target;
    }

    /// <summary>Reads any field, run-time state included.</summary>
    public static TValue Get<TValue>(object target, string name) => (TValue)FieldOf(target.GetType(), name).GetValue(target);

    private static FieldInfo FieldOf(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        throw new ArgumentException($"{type.Name} has no field \"{name}\"");
    }

    public static SceneObject Marker(Game g, string name, float x, float y)
    {
        var o = g.CreateObject(name);
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>A dynamic box on the player's layer, tagged "Player", that floats where it is put.</summary>
    public static SceneObject PlayerBox(Game g, float x, float y, float gravityScale = 0f)
    {
        var o = g.CreateObject("Player");
        o.Tag = "Player";
        o.Layer = Layers.Player;
        o.LocalPosition = new Vector3(x, y, 0);
        o.Add(new PhysicsBody { GravityScale = gravityScale });
        o.Add(new BoxCollider { Size = new Vector2(0.6f, 0.8f) });
        return o;
    }

    public static void Frames(this Game g, int n)
    {
        for (int i = 0; i < n; i++) g.Tick(Frame);
    }
}
