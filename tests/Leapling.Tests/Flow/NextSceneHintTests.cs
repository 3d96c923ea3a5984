/*
 * Checks the hint that names the next scene: that it is right, that it comes early enough, and
 * that a load clears it. One test replays recorded input through the whole game and compares the
 * hint with each scene change. The others start single screens and read NextScene at once, before
 * a tick, so the hint must be set while the scene starts. The last test uses two empty scenes to
 * count versions without any screen's own hints.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Scenes;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Replays;

namespace Leapling.Tests.Flow;

/// <summary>
/// The flow says which scene comes next before it loads it, so the window can get that scene's drawings ready:
/// the whole game played from its recorded input, and the screens one by one.
/// </summary>
public class NextSceneHintTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    [Fact]
    public void Every_scene_change_of_the_whole_game_is_expected_ahead_and_timed_ones_long_ahead()
    {
        var setup = GameSetup.Create(TestContent.Dir, dataDir: null);
        var game = setup.Game;
        var replay = new InputReplay(InputFile.Load(ReplayRun.ReplayPath("whole-game.txt")), "whole-game.txt");
        // The replay takes the place of live input and must be set before the start, so that the
        // first frame is already driven by it.
        game.FrameInput = replay;
        game.Start(SceneIndex.Title);

        var changes = new List<(int From, int To, int AheadFrames)>();
        int expected = -1, since = 0;
        // The limit is 108,000 frames, or 30 minutes of play, so a replay that gets stuck ends the
        // loop and fails the checks below.
        for (int frame = 0; frame < 60 * 60 * 30 && !game.Display.QuitRequested; frame++)
        {
            // The hint is read before the tick because a load clears it; read afterwards, it would
            // be gone or belong to the new scene. A hint first seen at frame 100 and a load in
            // frame 190 give 90 frames ahead. A changed hint restarts the count.
            if (game.NextScene.Scene != expected) { expected = game.NextScene.Scene; since = frame; }
            int from = game.CurrentSceneIndex;
            game.Tick(Fixture.Frame);
            if (game.CurrentSceneIndex == from) continue;
            Assert.True(expected == game.CurrentSceneIndex, $"{from} -> {game.CurrentSceneIndex} was not expected (hint {expected})");
            changes.Add((from, game.CurrentSceneIndex, frame - since));
        }
        Assert.Equal(0, game.FaultCount);
        // Fewer changes than the credits' index would mean that the run skipped part of the game,
        // and the checks on the hints would cover too little.
        Assert.True(changes.Count >= SceneIndex.Credits, "the run went through the whole game");
        Assert.Equal(SceneIndex.Credits, changes[^1].To);
        // Cards, flags, victories and the ending know their next scene for seconds before it loads.
        foreach (var (from, to, ahead) in changes)
            if (to != SceneIndex.NewGameIntro && to != SceneIndex.Tutorial && to != SceneIndex.Transition)
                Assert.True(ahead >= 60, $"{from} -> {to} was expected only {ahead} frames ahead");
    }

    /// <summary>
    /// A next scene of -1 means that nothing is expected: a level has no hint at its start, and the
    /// credits lead nowhere.
    /// </summary>
    [Theory]
    [InlineData(SceneIndex.Transition, SceneIndex.Level11)]
    [InlineData(SceneIndex.TransitionToLevel12, SceneIndex.Level12)]
    [InlineData(SceneIndex.KnightTransition, SceneIndex.KnightArena)]
    [InlineData(SceneIndex.Ending, SceneIndex.Credits)]
    [InlineData(SceneIndex.NewGameIntro, SceneIndex.Tutorial)]
    [InlineData(SceneIndex.Level11, -1)]
    [InlineData(SceneIndex.Credits, -1)]
    public void A_screen_expects_its_next_scene_from_its_first_frame(int scene, int next)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null));
        game.Start(scene);
        Assert.Equal(next, game.NextScene.Scene);
    }

    [Theory]
    [InlineData(SceneIndex.Transition, true)]
    [InlineData(SceneIndex.TransitionToLevel12, true)]
    [InlineData(SceneIndex.KnightTransition, true)]
    [InlineData(SceneIndex.NewGameIntro, true)]
    [InlineData(SceneIndex.Title, false)]
    [InlineData(SceneIndex.Ending, false)]
    public void Cards_say_their_picture_stands_still(int scene, bool still)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null));
        game.Start(scene);
        Assert.Equal(still, game.NextScene.Still);
    }

    [Fact]
    public void A_load_forgets_that_the_card_stood_still()
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null));
        game.Start(SceneIndex.TransitionToLevel12);
        // Loads the very scene the card announced, as the flow would, but without waiting for the
        // card's time to pass.
        game.LoadScene(game.NextScene.Scene);
        game.Tick(Fixture.Frame);
        Assert.Equal(SceneIndex.Level12, game.CurrentSceneIndex);
        Assert.False(game.NextScene.Still);
    }

    /// <summary>
    /// A slot of 0 counts as no save and leads to the new game's intro. A saved level is expected
    /// by way of its transition card, not the level itself.
    /// </summary>
    [Theory]
    [InlineData(0, SceneIndex.NewGameIntro)]
    [InlineData(SceneIndex.Level21, SceneIndex.TransitionToLevel21)]
    public void The_title_expects_continue_with_a_save_and_a_new_game_without(int save, int next)
    {
        var prefs = new PreferencesStore(null);
        prefs.SetInt(SaveSlot.Key, save);
        var game = new Game(Scenes.Value, prefs);
        game.Start(SceneIndex.Title);
        Assert.Equal(next, game.NextScene.Scene);
    }

    [Fact]
    public void A_load_clears_what_was_expected_and_a_new_hint_shows_as_a_new_version()
    {
        var game = new Game(new CodeSceneSource().Add("a", _ => { }).Add("b", _ => { }));
        game.Start(0);
        int v = game.NextScene.Version;
        game.NextScene.Expect(1);
        game.NextScene.Expect(1);
        // Repeating the same hint is no change, so two calls raise the version by one only.
        Assert.Equal(v + 1, game.NextScene.Version);
        game.LoadScene(1);
        game.Tick(Fixture.Frame);
        Assert.Equal(-1, game.NextScene.Scene);
        // Clearing the hint counts as a change too: from v, the hint makes v + 1 and the load v +
        // 2.
        Assert.Equal(v + 2, game.NextScene.Version);
    }
}
