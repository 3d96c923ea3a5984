/*
 * Checks how play moves between scenes by index and how the saved-level slot is written, read and
 * cleared. Each test builds a game from scenes made in code, starts it at a chosen index, then
 * calls the flow or save code or a screen's button method. A load takes effect at the next tick,
 * so a frame is ticked before the scene index is checked.
 */
using Leapling.Flow;
using Leapling.Platform;

namespace Leapling.Tests.Gameplay;

public class SceneFlowTests
{
    /// <summary>
    /// Eight scenes by default give indices 0 to 7, enough to start at level index 4 and go on to 5
    /// and 6.
    /// </summary>
    private static Game Chain(int count = 8)
    {
        var scenes = new Action<Game>[count];
        for (int i = 0; i < count; i++) scenes[i] = g => g.CreateObject("Contents");
        return Fixture.NewGame(new RecordingAudio(), scenes);
    }

    [Fact]
    public void Advance_loads_the_next_index_and_restart_rebuilds_the_same_one_leaving_the_save()
    {
        var game = Chain();
        game.Start(SceneIndex.Level11);
        game.Preferences.SetInt(SaveSlot.Key, 4);
        // The rebuilt scene holds an object of the same name, so the old reference is kept to
        // prove that it was destroyed and not reused.
        var before = game.Find("Contents");

        SceneFlow.Restart(game);
        game.Tick(Fixture.Frame);
        Assert.Equal(4, game.CurrentSceneIndex);
        Assert.True(before.IsDestroyed);
        Assert.NotNull(game.Find("Contents"));

        SceneFlow.Advance(game);
        game.Tick(Fixture.Frame);
        Assert.Equal(5, game.CurrentSceneIndex);
        // The slot still holds 4 although scene 5 is running: advancing does not save.
        Assert.Equal(4, SaveSlot.Read(game));
    }

    [Fact]
    public void The_slot_reads_0_when_absent_and_a_later_save_replaces_an_earlier_one()
    {
        var game = Chain();
        game.Start(SceneIndex.Level11);
        Assert.Equal(0, SaveSlot.Read(game));
        Assert.False(SaveSlot.HasSave(game));
        Assert.Equal(-1, SaveSlot.ResumeIndex(game));

        SaveSlot.SaveCurrent(game);
        Assert.Equal(SceneIndex.Level11, SaveSlot.Read(game));
        Assert.Equal(SceneIndex.Transition, SaveSlot.ResumeIndex(game));

        game.LoadScene(6);
        game.Tick(Fixture.Frame);
        SaveSlot.SaveCurrent(game);
        Assert.Equal(6, game.Preferences.GetInt("Save"));
        Assert.Equal(5, SaveSlot.ResumeIndex(game));

        SaveSlot.Clear(game);
        Assert.True(game.Preferences.HasKey("Save"), "cleared by writing 0, not deleted");
        Assert.False(SaveSlot.HasSave(game));
    }

    /// <summary>
    /// A valid save resumes one scene earlier, so 6 gives 5, and -1 means nothing to resume. The
    /// scene count is a bound too: 6 fails in a list of 6, whose last index is 5, while 4 passes in
    /// a list of 5.
    /// </summary>
    [Theory]
    [InlineData(0, 29, -1)]
    [InlineData(-1, 29, -1)]
    [InlineData(int.MinValue, 29, -1)]
    [InlineData(int.MaxValue, 29, -1)]
    [InlineData(3, 29, -1)]   // the world-1 screen is no level
    [InlineData(5, 29, -1)]   // a transition is no level
    [InlineData(4, 29, 3)]
    [InlineData(6, 29, 5)]
    [InlineData(26, 29, 25)]
    [InlineData(27, 29, -1)]  // the ending
    [InlineData(6, 6, -1)]    // a level the list does not hold
    [InlineData(4, 5, 3)]
    public void A_save_names_a_scene_only_when_it_is_a_level_of_the_list_for_both_title_buttons(int saved, int sceneCount, int resume)
    {
        var game = Chain(sceneCount);
        game.Start(0);
        game.Preferences.SetInt(SaveSlot.Key, saved);
        Assert.Equal(resume, SaveSlot.ResumeIndex(game));
        Assert.Equal(resume >= 0, SaveSlot.HasSave(game));
    }

    [Fact]
    public void The_intro_button_leads_to_the_tutorial()
    {
        // The empty third scene sits at index 2, so the load of the tutorial has a target.
        var game = Fixture.NewGame(new RecordingAudio(), g => { }, g => g.CreateObject("Intro").Add(new NewGameIntroUICanvas()), g => { });
        game.Start(SceneIndex.NewGameIntro);
        game.FindAny("Intro").GetComponent<NewGameIntroUICanvas>().LoadTutorialScreen();
        game.Tick(Fixture.Frame);
        Assert.Equal(SceneIndex.Tutorial, game.CurrentSceneIndex);
    }

    [Fact]
    public void The_tutorial_button_goes_on_even_without_title_music()
    {
        var game = Fixture.NewGame(new RecordingAudio(), g => { }, g => { }, g => g.CreateObject("Tutorial").Add(new TutorialScreenUICanvas()), g => { });
        game.Start(SceneIndex.Tutorial);
        game.FindAny("Tutorial").GetComponent<TutorialScreenUICanvas>().TutorialToTransitionScreen();
        game.Tick(Fixture.Frame);
        Assert.Equal(SceneIndex.Transition, game.CurrentSceneIndex);
        // No scene here holds title music, so the handler must get by without it and record no
        // fault.
        Assert.Equal(0, game.FaultCount);
    }
}
