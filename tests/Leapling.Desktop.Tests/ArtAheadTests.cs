/*
 * Drives ArtAhead against Pages, a counting double of the atlas, with the three-scene game that
 * Game3 builds. A test starts the game, announces a scene with Expect or hands over the loaded one
 * with Loaded, then calls Settle or Step frame by frame. Pages takes or refuses each raster and
 * records what it did, and the assertions compare that record with the expected frames. Run does
 * the loop where only the number of uploads per frame matters.
 */
using System.Numerics;
using Leapling.Platform;

namespace Leapling.Desktop.Tests;

/// <summary>
/// Getting a scene's drawings in before it is drawn: from a preview of the scene the game expects, or from the
/// scene just loaded, rasterized on workers and uploaded a budget a frame (into a stand-in for the window's atlas).
/// </summary>
public class ArtAheadTests
{
    private sealed class Pages : IAtlasPages
    {
        public Pages() => Library = new ArtLibrary(TestScenes.ArtFolder) { Warnings = TextWriter.Null };
        public ArtLibrary Library { get; }
        public readonly Dictionary<string, float> Scales = new();
        public readonly List<string> Accepted = new();
        public int Batches;
        public void BeginBatch(int scene) => Batches++;
        /// <summary>
        /// Nothing is released here, so the answer is the present scales, as a copy that later
        /// uploads do not change.
        /// </summary>
        public Dictionary<string, float> ScalesAfterRelease(SceneArt art) => new(Scales);

        // Pages hold this many rasters each (none made yet: Room); a frame's log of what it did.
        public int Room = int.MaxValue, PerPage;
        public readonly List<string> Frame = new();

        /// <summary>
        /// Changed only by a test. It adds no Room, so a retry it prompts can still be refused.
        /// </summary>
        public int SpareCount { get; set; }
        /// <summary>
        /// Counts refused calls too, which Accepted leaves out.
        /// </summary>
        public int Tries;

        /// <summary>
        /// A call that makes a page still answers NeedsPage and takes nothing, so the raster has to
        /// be offered again. With Room 0 and PerPage 1, the first permitted call logs "page" and
        /// the second logs "up".
        /// </summary>
        public long Upload(Raster r, IReadOnlyCollection<Raster> following, bool mayMakePage)
        {
            Tries++;
            if (Room == 0)
            {
                if (mayMakePage) { Room = PerPage; Frame.Add("page"); }
                return UploadQueue.NeedsPage;
            }
            Room--;
            Frame.Add("up");
            Accepted.Add(r.Name);
            // Keeps the largest scale per name, so a smaller raster coming later does not lower
            // it.
            if (!Scales.TryGetValue(r.Name, out float s) || r.Scale > s) Scales[r.Name] = r.Scale;
            return r.Pixels.Length;
        }
    }

    private const string Extra = "extra";

    // A card, a level (with one more drawing when the running game's preferences say so) and another level.
    private static Game Game3() => new(new CodeSceneSource()
        .Add("card", g => Things(g, "test/orange-disc"))
        .Add("level", g =>
        {
            Things(g, "test/white-square", "test/blue-yellow");
            // Read while the scene is built. The preview does not see the value set in the running
            // game, so this is the drawing it lacks.
            if (g.Preferences.GetInt(Extra) == 1) Things(g, "test/tile");
        })
        .Add("other", g => Things(g, "test/tile")), new PreferencesStore(null));

    private static void Things(Game g, params string[] art)
    {
        foreach (var a in art) g.CreateObject(a).Add(new Sprite { Art = a, Size = new Vector2(2, 2) });
    }

    /// <summary>Frames until nothing is left; how many drawings went up in each.</summary>
    private static List<int> Run(ArtAhead ahead, Pages pages, long budget)
    {
        var perFrame = new List<int>();
        // The cap turns a preparation that never finishes into a failed assertion instead of an
        // endless loop.
        while (!ahead.Done && perFrame.Count < 100)
        {
            int before = pages.Accepted.Count;
            ahead.Settle(30_000, budget);
            perFrame.Add(pages.Accepted.Count - before);
        }
        Assert.True(ahead.Done, "still preparing after 100 frames");
        return perFrame;
    }

    [Theory]
    [InlineData(1L, new[] { 1, 1 })]              // one a frame when none fits the budget
    [InlineData(long.MaxValue, new[] { 2 })]
    public void An_expected_scene_is_made_from_its_preview_and_goes_up_a_budget_a_frame(long budget, int[] perFrame)
    {
        var game = Game3();
        game.Start(0);
        var pages = new Pages();
        var ahead = new ArtAhead(pages);
        ahead.Expect(1, () => SceneArt.Preview(game.Scenes, 1, 1080, 1f));
        Assert.Equal(perFrame, Run(ahead, pages, budget));
        Assert.Equal(new[] { "test/blue-yellow", "test/white-square" }, pages.Accepted.Order());
        // Making the preview must not move the running game off the card.
        Assert.Equal(0, game.CurrentSceneIndex);
    }

    [Fact]
    public void The_loaded_scene_adds_what_its_preview_lacked_and_nothing_goes_up_twice()
    {
        var game = Game3();
        game.Preferences.SetInt(Extra, 1);
        game.Start(0);
        var pages = new Pages();
        var ahead = new ArtAhead(pages);
        ahead.Expect(1, () => SceneArt.Preview(game.Scenes, 1, 1080, 1f));
        Run(ahead, pages, long.MaxValue);
        Assert.DoesNotContain("test/tile", pages.Accepted);

        game.LoadScene(1);
        game.Tick(1 / 60f);
        ahead.Loaded(SceneArt.Of(game, 1080, 1f));
        // Two of the level's three drawings went up from the preview, so one frame with one upload
        // is left.
        Assert.Equal(new[] { 1 }, Run(ahead, pages, long.MaxValue));
        Assert.Equal(new[] { "test/blue-yellow", "test/tile", "test/white-square" }, pages.Accepted.Order());
        // Loading the scene that was expected carries on the batch begun for it.
        Assert.Equal(1, pages.Batches);
    }

    [Fact]
    public void A_scene_loaded_unannounced_makes_one_page_a_frame_with_no_upload_beside_it()
    {
        var game = Game3();
        game.Start(1);
        // With one raster a page, two drawings take four frames: a page made in one frame is
        // filled in the next.
        var pages = new Pages { Room = 0, PerPage = 1 };
        var ahead = new ArtAhead(pages);
        ahead.Loaded(SceneArt.Of(game, 1080, 1f));
        var frames = new List<string>();
        while (!ahead.Done && frames.Count < 100)
        {
            pages.Frame.Clear();
            ahead.Settle(30_000, long.MaxValue);
            frames.Add(string.Join(" ", pages.Frame));
        }
        Assert.Equal("page|up|page|up", string.Join("|", frames));
    }

    [Fact]
    public void A_frame_that_may_not_make_pages_leaves_what_needs_one_waiting()
    {
        var game = Game3();
        game.Start(0);
        // The one free place takes the first drawing in frame one. The second waits through frame
        // two, gets its page in frame three and goes up in frame four.
        var pages = new Pages { Room = 1, PerPage = 1 };
        var ahead = new ArtAhead(pages);
        ahead.Expect(1, () => SceneArt.Preview(game.Scenes, 1, 1080, 1f));
        var frames = new List<string>();
        foreach (bool may in new[] { false, false, true, true })
        {
            pages.Frame.Clear();
            ahead.Settle(30_000, long.MaxValue, mayMakePages: may);
            frames.Add(string.Join(" ", pages.Frame));
        }
        Assert.Equal("up||page|up", string.Join("|", frames));
        Assert.True(ahead.Done);
    }

    [Fact]
    public void A_raster_waiting_for_a_page_is_tried_again_only_when_a_page_may_come()
    {
        var game = Game3();
        game.Start(0);
        var pages = new Pages { Room = 0, PerPage = 2 };
        var ahead = new ArtAhead(pages);
        ahead.Expect(1, () => SceneArt.Preview(game.Scenes, 1, 1080, 1f));
        ahead.Settle(30_000, long.MaxValue, mayMakePages: false);
        // The count after the first refusal is the baseline; the five steps below must not add to
        // it.
        int tries = pages.Tries;
        for (int i = 0; i < 5; i++) ahead.Step(long.MaxValue, mayMakePages: false);
        Assert.Equal(tries, pages.Tries);

        pages.SpareCount = 1;   // a freed texture: the raster may fit it
        ahead.Step(long.MaxValue, mayMakePages: false);
        // Two rasters wait but only one try is added: Room is still 0, so the first is refused and
        // the second is not offered.
        Assert.Equal(tries + 1, pages.Tries);

        // This step gets a page with room for two; the next may make none, yet finishes because
        // both rasters fit.
        ahead.Step(long.MaxValue, mayMakePages: true);
        ahead.Step(long.MaxValue, mayMakePages: false);
        Assert.True(ahead.Done);
    }

    [Fact]
    public void Another_scene_loading_instead_drops_what_was_being_made_for_the_expected_one()
    {
        var game = Game3();
        game.Start(0);
        var pages = new Pages();
        var ahead = new ArtAhead(pages);
        ahead.Expect(1, () => SceneArt.Preview(game.Scenes, 1, 1080, 1f));
        game.LoadScene(2);
        game.Tick(1 / 60f);
        ahead.Loaded(SceneArt.Of(game, 1080, 1f));
        Run(ahead, pages, long.MaxValue);
        // Neither of the expected level's drawings may appear, even if its rasters were already
        // made.
        Assert.Equal(new[] { "test/tile" }, pages.Accepted);
        Assert.Equal(2, ahead.Scene);
        // One batch for the expected level and one for the scene that came instead.
        Assert.Equal(2, pages.Batches);
    }
}
