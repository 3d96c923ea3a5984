namespace Leapling.Platform;

/// <summary>
/// Traces "pos" (obj, x, y) for named objects at the end of every frame. Each object is found by name once and
/// kept until it is destroyed, then looked for again, so a frame allocates nothing.
/// </summary>
public sealed class PositionTrace
{
    private readonly string[] _names;
    private readonly SceneObject[] _found;

    public PositionTrace(IEnumerable<string> names)
    {
        _names = names.ToArray();
        _found = new SceneObject[_names.Length];
    }

    public IReadOnlyList<string> Names => _names;

    internal void Emit(Game game)
    {
        var trace = game.Trace;
        if (!trace.On) return;
        for (int i = 0; i < _names.Length; i++)
        {
            var o = _found[i];
            if (o == null || o.IsDestroyed) o = _found[i] = game.FindAny(_names[i]);
            if (o == null) continue;
            var p = o.Position;
            trace.Begin("pos").Str("obj", _names[i]).Num("x", p.X).Num("y", p.Y).End();
        }
    }
}
