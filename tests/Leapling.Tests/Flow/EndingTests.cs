/*
 * Plays the shipped ending and credits scenes frame by frame and checks what is on show at given
 * moments. Start builds a game with in-memory trace and recorded audio, RunTo advances it to a
 * frame count, and Shown reads whether a named object is active. The timings assume 60 frames per
 * second, so an expected frame is the wait's end in seconds times 60, less one. Pauses are made by
 * setting the clock's time scale directly.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Scenes;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Flow;

/// <summary>The shipped ending and credits: the 19 s sequence, the hero's walk, and the credits' one button.</summary>
public class EndingTests
{
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    private static Game Start(int scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Trace.Memory = new List<string>();
        game.Start(scene);
        return game;
    }

    private static bool Shown(Game g, string name) => g.FindAny(name).ActiveInHierarchy;

    /// <summary>Runs to a whole number of frames from the start.</summary>
    private static void RunTo(Game g, int frame)
    {
        while (g.Clock.Frame < frame) g.Tick(Fixture.Frame);
    }

    [Fact]
    public void The_ending_walks_talks_thanks_and_hands_over_to_the_credits_after_19_s()
    {
        var game = Start(SceneIndex.Ending);
        var hero = game.Find("Hero");
        var anim = hero.GetComponent<AnimationController>();
        // Read from the scene's own data, so the distance expected below follows the level file if
        // the speed is changed there.
        float speed = SceneValues.Read<float>(game.FindAny("Ending").GetComponent<EndingScript>(), "speed");
        float startX = hero.Position.X;

        // Frame n ends at (n + 1) / 60 s: each step shows at the frame its wait ends, not one before.
        (int Frame, bool Moving, string[] Shown)[] timeline =
        {
            (118, false, new string[0]),                                   // 1.983 s
            (119, true, new string[0]),                                    // 2 s: the walk starts
            (346, true, new string[0]),
            (347, false, new string[0]),                                   // 5.8 s: it stops
            (448, false, new string[0]),
            (449, false, new[] { "Hero Says" }),                           // 7.5 s
            (643, false, new[] { "Hero Says" }),
            (644, false, new[] { "Hero Says", "Tree Says" }),              // 10.75 s
            (808, false, new[] { "Hero Says", "Tree Says" }),
            (809, false, new[] { "Hero Says", "Tree Says", "Thanks" }),    // 13.5 s
            (1138, false, new[] { "Hero Says", "Tree Says", "Thanks" }),
        };
        foreach (var (frame, moving, shown) in timeline)
        {
            // The table names frames from zero while the clock counts finished ones, hence the +
            // 1: entry 119 runs until 120 frames are done, which is 120 / 60 = 2 s.
            RunTo(game, frame + 1);
            Assert.True(moving == anim.GetBool("Moving"), $"Moving at frame {frame}");
            foreach (var name in new[] { "Hero Says", "Tree Says", "Thanks" })
                Assert.True(shown.Contains(name) == Shown(game, name), $"{name} at frame {frame}");
            // Checked at the first frame that no longer moves, to three decimals. By the table the
            // walk lasts from 2 s to 5.8 s, so a step too many or too few would show as a wrong
            // distance.
            if (frame == 347) Assert.Equal(startX + speed * EndingScript.WalkSeconds, hero.Position.X, 3);
            Assert.Equal(SceneIndex.Ending, game.CurrentSceneIndex);
        }

        RunTo(game, 1140); // 19 s
        Assert.Equal(SceneIndex.Credits, game.CurrentSceneIndex);
        Assert.Equal(0, game.FaultCount);
    }

    [Fact]
    public void A_pause_holds_the_walk_and_the_steps_but_not_the_last_wait_which_is_in_real_time()
    {
        var game = Start(SceneIndex.Ending);
        var hero = game.Find("Hero");
        // Frame 200 lies inside the walk, which runs from frame 119 to 346 in the timeline above.
        RunTo(game, 200);
        float x = hero.Position.X;
        game.Clock.TimeScale = 0f;
        // Ten seconds would carry the sequence past the end of the walk and the first speech if
        // the pause did not hold them.
        game.Run(10f);
        Assert.Equal(x, hero.Position.X);
        Assert.True(hero.GetComponent<AnimationController>().GetBool("Moving"));
        Assert.False(Shown(game, "Hero Says"));

        game.Clock.TimeScale = 1f;
        while (!Shown(game, "Thanks")) game.Tick(Fixture.Frame);
        game.Clock.TimeScale = 0f;
        // The last wait runs from 13.5 s to 19 s, so 5.5 s. With the game frozen, 5.45 s must not
        // be enough and the further 0.1 s must be.
        game.Run(5.45f);
        Assert.Equal(SceneIndex.Ending, game.CurrentSceneIndex);
        game.Run(0.1f);
        Assert.Equal(SceneIndex.Credits, game.CurrentSceneIndex);
    }

    [Fact]
    public void The_credits_stay_until_their_button_quits()
    {
        var game = Start(SceneIndex.Credits);
        // Longer than the whole ending, to show that no timer leaves the credits or quits.
        game.Run(30f);
        Assert.False(game.Display.QuitRequested);
        Assert.True(game.PressButton(nameof(CreditsExit.Quit)));
        Assert.True(game.Display.QuitRequested);
        Assert.Equal(SceneIndex.Credits, game.CurrentSceneIndex);
        Assert.Equal(0, game.FaultCount);
    }
}
