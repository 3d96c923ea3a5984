using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>The credits: the game's last screen, whose one button quits.</summary>
public sealed class CreditsExit : Behaviour
{
    public void Quit() => Game.Display.Quit();
}
