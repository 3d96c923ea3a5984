using Leapling.Platform;

namespace Leapling.Presentation;

/// <summary>Asks for 1920 × 1080 full screen once, when the title is built.</summary>
public sealed class SetResolution : Behaviour
{
    protected internal override void Create() => Game.Display.RequestResolution(1920, 1080, fullScreen: true);
}
