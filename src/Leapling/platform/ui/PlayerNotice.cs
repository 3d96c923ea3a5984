#nullable enable
namespace Leapling.Platform.UI;

/// <summary>
/// A short message to the player that the host draws over everything for a few seconds of real time: the game could
/// not be saved, a damaged save was kept aside. One at a time; a new one replaces the old.
/// </summary>
public sealed class PlayerNotice
{
    internal Trace? Trace;

    public string? Text { get; private set; }

    /// <summary>Real seconds left on screen.</summary>
    public float Remaining { get; private set; }

    public bool Visible => Text != null && Remaining > 0f;

    public void Show(string text, float seconds)
    {
        Text = text;
        Remaining = seconds;
        if (Trace != null && Trace.On) Trace.Begin("notice").Str("text", text).End();
    }

    internal void Advance(float realDt)
    {
        if (Remaining > 0f) Remaining -= realDt;
    }
}
