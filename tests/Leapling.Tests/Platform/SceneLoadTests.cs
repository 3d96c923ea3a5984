/*
 * Takes a two-scene game through LoadScene and checks what outlives the change. A requested load
 * takes effect in the next Tick, so each test ticks once before it looks at the outcome. TwoScenes
 * starts every game in scene 0 with its trace kept in memory, and the fault and reload tests
 * search that trace for their entries.
 */
using Leapling.Platform;

namespace Leapling.Tests.Platform;

/// <summary>Loading scenes by index: what goes, what stays, and loads outside the list.</summary>
public class SceneLoadTests
{
    private sealed class Music : Behaviour
    {
        /// <summary>
        /// Static, so the Music of each new game replaces the one before; read it only after the
        /// test's own TwoScenes call.
        /// </summary>
        public static Music instance;
        protected internal override void Create()
        {
            instance = this;
            Object.MarkPersistent();
        }
    }

    private static Game TwoScenes()
    {
        var game = new Game(new CodeSceneSource()
            .Add("title", g => { g.CreateObject("Menu"); g.CreateObject("SoundManager").Add(new Music()); })
            .Add("level", g => g.CreateObject("Player")));
        // Set before Start, so that lines traced by the first load can be kept too.
        game.Trace.Memory = new List<string>();
        game.Start(0);
        return game;
    }

    [Fact]
    public void A_load_is_deferred_to_the_end_of_the_frame_and_keeps_only_persistent_objects()
    {
        var game = TwoScenes();
        var menu = game.FindAny("Menu");
        var loose = game.CreateObject("Loose");
        game.LoadScene(1);
        Assert.False(menu.IsDestroyed); // not yet
        game.Tick(1 / 60f);
        Assert.True(menu.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.Equal(1, game.CurrentSceneIndex);
        // The persistent object stays ahead of those the new scene builds.
        Assert.Equal(new[] { "SoundManager", "Player" }, game.Objects.Select(o => o.Name));
        Assert.Same(Music.instance, game.FindAny("SoundManager").GetComponent<Music>());
    }

    [Fact]
    public void Time_scale_layer_switches_and_preferences_survive_a_load()
    {
        var game = TwoScenes();
        game.Clock.TimeScale = 0.3f;
        game.Physics.SetLayerCollision(3, 9, false);
        game.Preferences.SetInt("Save", 4);
        game.LoadScene(1);
        game.Tick(1 / 60f);
        Assert.Equal(0.3f, game.Clock.TimeScale);
        Assert.False(game.Physics.LayersCollide(3, 9));
        Assert.Equal(4, game.Preferences.GetInt("Save"));
    }

    /// <summary>
    /// The list holds indexes 0 and 1, so 2 is the first past its end. LoadScene does not throw for
    /// these: the fault is counted once and the old scene stays.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_load_outside_the_list_keeps_the_scene_and_traces_a_fault(int index)
    {
        var game = TwoScenes();
        var menu = game.FindAny("Menu");
        game.LoadScene(index);
        game.Tick(1 / 60f);
        Assert.False(menu.IsDestroyed);
        Assert.Equal(0, game.CurrentSceneIndex);
        Assert.Equal(1, game.FaultCount);
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"e\":\"fault\"") && l.Contains("\"step\":\"load\""));
    }

    [Fact]
    public void Reloading_the_current_index_builds_the_scene_afresh()
    {
        var game = TwoScenes();
        game.LoadScene(1);
        game.Tick(1 / 60f);
        var player = game.FindAny("Player");
        // Asking for the index already in use is not skipped as a load without effect.
        game.LoadScene(game.CurrentSceneIndex);
        game.Tick(1 / 60f);
        Assert.True(player.IsDestroyed);
        Assert.NotSame(player, game.FindAny("Player"));
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"e\":\"scene\",\"index\":1,\"name\":\"level\""));
    }
}
