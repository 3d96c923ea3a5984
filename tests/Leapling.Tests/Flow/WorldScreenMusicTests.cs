/*
 * Starts the shipped Transition scene with recorded audio, runs a single frame and expects exactly
 * one looping player, whose clip is world1. A second loop left running would fail the test as
 * surely as silence.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Flow;

/// <summary>The world-1 screen, between the tutorial and the first level, is not silent.</summary>
public class WorldScreenMusicTests
{
    [Fact]
    public void The_world_1_screen_plays_the_world_1_music_on_a_loop()
    {
        var audio = new RecordingAudio();
        var game = new Game(GameSetup.Create(TestContent.Dir, dataDir: null).Scenes, new PreferencesStore(null), audio);
        game.Start(SceneIndex.Transition);
        game.Tick(GameClock.FrameSeconds);
        var music = Assert.Single(audio.Looping);
        Assert.Equal("world1", music.Clip.Name);
    }
}
