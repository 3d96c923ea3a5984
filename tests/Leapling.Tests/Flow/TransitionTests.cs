/*
 * Runs the shipped transition scenes in a real Game with recorded audio and checks when and how
 * each one gives way to the next scene index. Start builds a fresh Game on the shared scene
 * source, so state from one test does not reach another. Timed cards are driven purely by ticks,
 * boss cards by PressButton, and both are expected to land on scene + 1 without faults.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Flow;

/// <summary>The shipped cards between the levels: the timed ones move on by themselves, the boss ones by their button.</summary>
public class TransitionTests
{
    /// <summary>
    /// Created on first use and then shared by the tests of this class, so the content directory is
    /// set up once.
    /// </summary>
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    /// <summary>
    /// The trace memory is set before Start so that events from the scene's loading are kept too.
    /// Pass an audio recorder when the test has to look at what is looping.
    /// </summary>
    private static Game Start(int scene, RecordingAudio audio = null)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), audio ?? new RecordingAudio());
        game.Trace.Memory = new List<string>();
        game.Start(scene);
        return game;
    }

    [Theory]
    [InlineData(SceneIndex.TransitionToLevel12)]
    [InlineData(SceneIndex.TransitionToLevel21)]
    [InlineData(SceneIndex.TransitionToLevel22)]
    [InlineData(SceneIndex.TransitionToLevel31)]
    [InlineData(SceneIndex.TransitionToLevel32)]
    [InlineData(SceneIndex.TransitionToLevel41)]
    [InlineData(SceneIndex.TransitionToLevel42)]
    public void A_timed_card_plays_its_music_and_loads_the_next_index_after_3_125_s_and_never_earlier(int scene)
    {
        var audio = new RecordingAudio();
        var game = Start(scene, audio);
        Assert.Single(audio.Looping);

        // 3.125 s is 187.5 frames of 1/60 s: the wait is over at the 188th.
        game.Run(187 * Fixture.Frame);
        Assert.Equal(scene, game.CurrentSceneIndex);
        // One more tick makes 188 frames, about 3.133 s, which is the first moment past 3.125 s.
        game.Tick(Fixture.Frame);
        Assert.Equal(scene + 1, game.CurrentSceneIndex);
        Assert.Equal(0, game.FaultCount);
    }

    [Fact]
    public void The_timed_card_counts_game_time_so_a_paused_game_holds_it()
    {
        var game = Start(SceneIndex.TransitionToLevel12);
        game.Run(1f);
        game.Clock.TimeScale = 0f;
        // Five seconds of ticks at time scale 0 would be more than enough to end the card if it
        // counted real time.
        game.Run(5f);
        Assert.Equal(SceneIndex.TransitionToLevel12, game.CurrentSceneIndex);
        game.Clock.TimeScale = 1f;
        // 1 s before the pause plus 2.2 s after it gives 3.2 s of game time, just over the 3.125 s
        // wait.
        game.Run(2.2f);
        Assert.Equal(SceneIndex.Level12, game.CurrentSceneIndex);
    }

    [Theory]
    [InlineData(SceneIndex.GreenRockGuyTransition)]
    [InlineData(SceneIndex.KnightTransition)]
    [InlineData(SceneIndex.MouseTransition)]
    [InlineData(SceneIndex.DragonTransition)]
    public void A_boss_card_waits_for_its_button_which_ends_the_music_and_loads_the_arena(int scene)
    {
        var audio = new RecordingAudio();
        var game = Start(scene, audio);
        var music = game.Find(SceneFlow.TitleMusicObject).GetComponent<SoundPlayer>();
        Assert.Equal(new[] { music }, audio.Looping);

        // Ten seconds is over three times the timed cards' wait, so a card that moved on by itself
        // would be caught here.
        game.Run(10f);
        Assert.Equal(scene, game.CurrentSceneIndex);
        Assert.True(game.PressButton(nameof(BossTransition.NextScene)));
        // Checked before the next tick: the press itself must silence and remove the music object,
        // while the arena is checked one tick later.
        Assert.Empty(audio.Looping);
        Assert.Null(game.Find(SceneFlow.TitleMusicObject));
        game.Tick(Fixture.Frame);
        Assert.Equal(scene + 1, game.CurrentSceneIndex);
        Assert.Equal(0, game.FaultCount);
    }

    [Fact]
    public void A_boss_card_goes_on_with_no_music_alive()
    {
        var game = Start(SceneIndex.GreenRockGuyTransition);
        // Removes the object whose music the button normally ends, so the press has to cope with
        // finding none.
        game.Destroy(game.Find(SceneFlow.TitleMusicObject));
        Assert.True(game.PressButton(nameof(BossTransition.NextScene)));
        game.Tick(Fixture.Frame);
        Assert.Equal(SceneIndex.GreenRockGuyArena, game.CurrentSceneIndex);
        Assert.Equal(0, game.FaultCount);
    }
}
