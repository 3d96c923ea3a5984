using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.GreenRockGuy;

/// <summary>A sprite that flashes in the boss's hurt colours for as long as its object is active.</summary>
public sealed class GreenRockGuyFlash : Behaviour
{
    [SceneValue] private float iFramesDuration;
    [SceneValue] private int numberOfFlashes;
    [SceneValue] private Sprite spriteRend;

    protected internal override void Create() => StartSequence(Invulnerability());

    // Cycle after cycle for as long as the object lives; one sequence that loops, so no cycle allocates.
    private IEnumerator<Wait> Invulnerability()
    {
        while (true)
        {
            float step = BossFlash.Step(iFramesDuration, numberOfFlashes);
            spriteRend.Tint = BossFlash.HurtTint;
            yield return Wait.Game(step);
            spriteRend.Tint = Colour.White;
            yield return Wait.Game(step);
        }
    }
}
