/*
 * Runs the in-level menu, the button roles and the death flow against the shipped scenes instead
 * of a scene built in code. Two member-data methods start the scenes one after another and yield
 * the names of those that hold a menu or a player with a death handler, so a new level joins the
 * tests by its content. The tests turn the name back into an index and start a fresh game, so no
 * state passes between cases. Buttons are pressed by operation name or by role, and a tick follows
 * before the result is read.
 */
using Leapling.Death;
using Leapling.Flow;
using Leapling.Player;
using Leapling.Platform;
using Leapling.Platform.Scenes;
using Leapling.Platform.UI;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Flow;

/// <summary>Every shipped scene with the in-level menu: its named objects, and the menu working through its buttons.</summary>
public class LevelHudTests
{
    /// <summary>
    /// One scene source serves the case discovery and the tests; only the games built on it are new
    /// for each case.
    /// </summary>
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    private static readonly string[] Names =
        { "Menu Button", "Menu Screen", "Save Prompt", "Save Quit Prompt", "Restart Screen", "Level Complete" };

    public static IEnumerable<object[]> ScenesWithMenu()
    {
        var source = Scenes.Value;
        for (int i = 0; i < source.Count; i++)
        {
            // The scene has to be started before it can be searched, because the components are
            // looked up among the running game's objects. The name is yielded, not the index, so a
            // failing case says which level it was.
            var game = new Game(source, new PreferencesStore(null), new RecordingAudio());
            game.Start(i);
            if (game.Objects.Any(o => o.GetComponent<MenuScreenLevels>() != null)) yield return new object[] { source.NameOf(i) };
        }
    }

    [Theory]
    [MemberData(nameof(ScenesWithMenu))]
    public void The_menu_opens_pauses_saves_and_closes_and_the_screens_wait_hidden(string scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(Scenes.Value.IndexOf(scene));
        game.Run(0.1f);
        foreach (var name in Names) Assert.NotNull(game.FindAny(name));
        Assert.False(game.FindAny("Menu Screen").ActiveInHierarchy);
        Assert.False(game.FindAny("Restart Screen").ActiveInHierarchy);
        Assert.False(game.FindAny("Level Complete").ActiveInHierarchy);

        Assert.True(game.PressButton(nameof(MenuScreenLevels.ShowMenuBackground)));
        game.Tick(Fixture.Frame);
        Assert.Equal(0f, game.Clock.TimeScale);
        Assert.True(game.PressButton("MenuScreenLevels.SaveGame"));
        game.Tick(Fixture.Frame);
        // The slot holds the index of the scene being played, which is how the title can later
        // continue from it.
        Assert.Equal(game.CurrentSceneIndex, game.Preferences.GetInt(SaveSlot.Key));
        Assert.True(game.FindAny("Save Prompt").ActiveInHierarchy);
        // This press also has to lift the pause, which the time scale of 1 below confirms.
        Assert.True(game.PressButton(nameof(MenuScreenLevels.ReturnToMainBackground)));
        game.Tick(Fixture.Frame);
        Assert.Equal(1f, game.Clock.TimeScale);
        Assert.Equal(0, game.FaultCount);
    }

    [Theory]
    [MemberData(nameof(ScenesWithMenu))]
    public void Pause_opens_the_menu_back_closes_it_and_primary_restarts_after_a_death(string scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Start(Scenes.Value.IndexOf(scene));
        game.Tick(Fixture.Frame);
        // Gives null when no button with that role can be reached, so the assertions can test for
        // absence as well as for the right operation.
        string Op(ButtonRole role) => MenuNavigation.WithRole(game, role)?.Operation;

        Assert.Equal(nameof(MenuScreenLevels.ShowMenuBackground), Op(ButtonRole.Pause));
        MenuNavigation.WithRole(game, ButtonRole.Pause).Press();
        game.Tick(Fixture.Frame);
        // Under the panel's veil the pause button is out of reach; back is the resume button.
        Assert.Null(Op(ButtonRole.Pause));
        Assert.Equal(nameof(MenuScreenLevels.ReturnToMainBackground), Op(ButtonRole.Back));

        MenuNavigation.WithRole(game, ButtonRole.Back).Press();
        // The screens are swapped by hand here, without a death, to test the roles alone. The tick
        // that follows also completes the back press, so the time scale is 1 again.
        game.FindAny("Restart Screen").SetActive(true);
        game.FindAny("Menu").SetActive(false);
        game.Tick(Fixture.Frame);
        Assert.Equal(1f, game.Clock.TimeScale);
        Assert.Equal(nameof(RestartScreenUICanvas.Restart), Op(ButtonRole.Primary));
        Assert.Null(Op(ButtonRole.Pause));
    }

    public static IEnumerable<object[]> ScenesWithDeathHandler()
    {
        var source = Scenes.Value;
        for (int i = 0; i < source.Count; i++)
        {
            var game = new Game(source, new PreferencesStore(null), new RecordingAudio());
            game.Start(i);
            // Scenes without a player, or with one that has no death handler, are left out instead
            // of failing.
            if (game.FindAny("Player")?.GetComponent<PlayerDeathBase>() != null) yield return new object[] { source.NameOf(i) };
        }
    }

    [Theory]
    [MemberData(nameof(ScenesWithDeathHandler))]
    public void A_death_brings_the_restart_screen_in_place_of_the_menu_and_try_again_reloads_the_level(string scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Trace.Memory = new List<string>();
        int index = Scenes.Value.IndexOf(scene);
        game.Start(index);
        game.Run(0.5f);
        var player = game.Find("Player");
        // Starts the death directly on the controller, without damage or a pit, so the case does
        // not depend on the level's layout.
        Watched(player).PlayerDeathSteps();

        // Landed or given up: the screen comes within 1.75 + 0.15 + 0.35 + 2.5 s.
        for (int i = 0; i < 6 * 60 && !game.FindAny("Restart Screen").ActiveInHierarchy; i++) game.Tick(Fixture.Frame);
        // The waits add up to 4.75 s and the loop gives up after 360 frames, or 6 s, so a missing
        // screen fails here instead of hanging the test.
        Assert.True(game.FindAny("Restart Screen").ActiveInHierarchy, "no restart screen");
        Assert.True(game.FindAny("Death Animation").ActiveInHierarchy);
        Assert.False(game.FindAny("Menu Button").ActiveInHierarchy);
        // Whatever else the scene does, the death's own steps ran clean.
        Assert.DoesNotContain(game.Trace.Memory, l => l.Contains("\"e\":\"fault\"") && l.Contains("PlayerDeath"));

        Assert.True(game.PressButton("RestartScreenUICanvas.Restart"));
        game.Tick(Fixture.Frame);
        // The index alone would be the same without a reload; the restart screen being hidden
        // again is what shows the level started over.
        Assert.Equal(index, game.CurrentSceneIndex);
        Assert.False(game.FindAny("Restart Screen").ActiveInHierarchy);
    }

    /// <summary>The controller whose death the player's handler watches: its type argument.</summary>
    private static PlayerControllerBase Watched(SceneObject player)
    {
        // Climbs the base types until it meets the constructed PlayerDeathBase<>. A handler
        // declared as A : PlayerDeathBase<B> is passed on the first check, its base matches on the
        // second, and B is the type looked up on the player. The handler must have that generic
        // class among its bases.
        var t = player.GetComponent<PlayerDeathBase>().GetType();
        while (!(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(PlayerDeathBase<>))) t = t.BaseType!;
        return (PlayerControllerBase)player.GetComponent(t.GetGenericArguments()[0]);
    }
}
