#nullable enable
namespace Leapling.Platform;

/// <summary>
/// The scene the flow expects to load next, said as soon as it is known (a card, a level's closing seconds), so
/// the host can get that scene's drawings ready before the load. Only a hint: loads go as ever, whatever it says.
/// </summary>
public sealed class NextSceneHint
{
    /// <summary>The expected scene's index, or -1 when nothing is expected.</summary>
    public int Scene { get; private set; } = -1;

    /// <summary>Counts hints, so a host sees a new one.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The scene shows a still picture until it leaves (a card): a host may spend a frame on work of its own and
    /// not draw it again.
    /// </summary>
    public bool Still { get; private set; }

    public void Expect(int index, bool still = false)
    {
        Still = still;
        if (index == Scene) return;
        Scene = index;
        Version++;
    }

    /// <summary>A load fulfils (or overrules) what was expected.</summary>
    internal void Clear()
    {
        Still = false;
        if (Scene < 0) return;
        Scene = -1;
        Version++;
    }
}
