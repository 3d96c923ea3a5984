#nullable enable
using Leapling.Platform.Physics;

namespace Leapling.Platform;

/// <summary>
/// Follows the objects named by --trace-objects. At the end of every frame: "pos" (obj, x, y, the body's vx, vy
/// when it has one, the own scale sx, sy), then what changed that frame: "field" (a bool, int or float field of
/// one of its behaviours), "enabled" (a behaviour switched on or off) and "tint" (one of its sprites). During the
/// physics step: "contact" for each contact of its own colliders. Each object is found by name once and kept
/// until it is destroyed, then looked for again, so a frame allocates nothing. A name that a scene lacks is
/// reported once for that scene to <see cref="Warnings"/>.
/// </summary>
public sealed class PositionTrace
{
    private readonly string[] _names;
    private readonly TracedObject?[] _found;
    private int _scene = int.MinValue;
    private bool _sceneChecked;

    public PositionTrace(IEnumerable<string> names)
    {
        _names = names.ToArray();
        _found = new TracedObject?[_names.Length];
    }

    public IReadOnlyList<string> Names => _names;

    /// <summary>Where a traced name missing from a scene is reported (the command line's stderr).</summary>
    public TextWriter? Warnings { get; set; }

    internal void Emit(Game game)
    {
        var trace = game.Trace;
        if (!trace.On) return;
        if (game.CurrentSceneIndex != _scene) { _scene = game.CurrentSceneIndex; _sceneChecked = false; }
        for (int i = 0; i < _names.Length; i++)
        {
            var t = _found[i];
            if (t == null || t.Object.IsDestroyed)
            {
                var o = game.FindAny(_names[i]);
                t = _found[i] = o == null ? null : new TracedObject(_names[i], o);
                if (o != null) o.Traced = t;
            }
            if (t == null)
            {
                if (!_sceneChecked) Report(game, i);
                continue;
            }
            var obj = t.Object;
            var p = obj.Position;
            var s = obj.LocalScale;
            trace.Begin("pos").Str("obj", _names[i]).Num("x", p.X).Num("y", p.Y);
            if (obj.GetComponent<PhysicsBody>() is { } body) trace.Num("vx", body.Velocity.X).Num("vy", body.Velocity.Y);
            trace.Num("sx", s.X).Num("sy", s.Y).End();
            t.EmitChanges(trace);
        }
        _sceneChecked = true;
    }

    private void Report(Game game, int i) =>
        Warnings?.WriteLine($"leapling: --trace-objects: scene {_scene} ({game.Scenes.NameOf(_scene)}) has no object named \"{_names[i]}\"");

    internal static void Contact(Game game, ContactKind kind, Collider self, Collider other)
    {
        var traced = self.RawOwner?.Traced;
        if (traced != null && game.Trace.On) traced.EmitContact(game.Trace, kind, other, game.Clock.Frame);
    }
}
