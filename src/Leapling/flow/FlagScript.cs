/*
 * Finishes a level in one sequence, started when a collider tagged "Player" enters the trigger and
 * ended by loading the scene at the current index plus one.
 */
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Flow;

/// <summary>The flag at a level's end: banner, victory sound, the music stopped, 7 s frozen, then the next scene.</summary>
public sealed class FlagScript : Behaviour
{
    public const float FreezeSeconds = 7f;

    [SceneValue] private SceneObject levelComplete;
    [SceneValue] private SceneObject menuButton;
    [SceneValue] private SoundClip victorySound;
    [SceneValue] private SoundPlayer music;

    protected internal override void TriggerEnter(Collider other)
    {
        if (other.Tag == "Player") StartSequence(FlagTimer());
    }

    private IEnumerator<Wait> FlagTimer()
    {
        SceneFlow.ExpectNext(Game);
        // The in-level menu's resume and restart set the time scale back to 1, which would cut the
        // freeze short.
        menuButton.SetActive(false);
        levelComplete.SetActive(true);
        music.Stop();
        SoundManager.instance.PlaySound(victorySound);
        Clock.TimeScale = 0f;
        // Must be a real-time wait: at time scale 0 a game-time wait would not run out.
        yield return Wait.Real(FreezeSeconds);
        Clock.TimeScale = 1f;
        SceneFlow.Advance(Game);
    }
}
