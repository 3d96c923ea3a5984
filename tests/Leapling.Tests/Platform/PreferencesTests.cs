/*
 * Checks how PreferencesStore keeps whole numbers in a file, and what becomes of them when the
 * file is corrupt, cannot be read or cannot be written. Each test has its own folder, removed in
 * Dispose, and opens another store on it to play a restart, since a new store knows only what is
 * on disk. Read and write errors are brought about by functions handed to the store. Tests with a
 * Game also check that a failure reaches the trace and the notice shown to the player; the last
 * test takes AtomicFile alone.
 */
using Leapling.Platform;

namespace Leapling.Tests.Platform;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a folder. The folder is only
    /// named here; a test that puts a file there before using a store must create it first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, PreferencesStore.FileName);

    public void Dispose()
    {
        // A missing folder raises a DirectoryNotFoundException, which is an IOException, so
        // cleaning up does not fail a test that never made one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void An_absent_key_reads_0_and_values_outlive_a_restart_of_the_store()
    {
        // The folder does not exist yet, so reading must cope with that and the first SetInt has
        // to create it.
        var store = new PreferencesStore(_dir);
        Assert.Equal(0, store.GetInt("Save"));
        store.SetInt("Save", 12);
        store.SetInt("Other", -3);
        var again = new PreferencesStore(_dir);
        Assert.Equal((12, -3, 0), (again.GetInt("Save"), again.GetInt("Other"), again.GetInt("Missing")));
        // Values are written to a temporary file that is then renamed, so none may be left over
        // after a successful save.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The rows are broken syntax, a list instead of an object, a value that is no number, a JSON
    /// null and an empty file. Some are valid JSON, so parsing without an error is not enough to
    /// accept a file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Save\": \"four\"}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_corrupt_file_reads_as_empty_and_is_set_aside_not_deleted(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, text);
        var store = new PreferencesStore(_dir);
        Assert.Equal(0, store.GetInt("Save"));
        Assert.NotNull(store.SetAsidePath);
        // The old text must survive unchanged under the new path, so that a player's data can
        // still be recovered by hand.
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath));
        store.SetInt("Save", 5);
        Assert.Equal(5, new PreferencesStore(_dir).GetInt("Save"));
        // Saving again writes a new preferences file and must leave the one set aside as it was.
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_value()
    {
        var store = new PreferencesStore(_dir);
        store.SetInt("Save", 4);
        // The crash: a new file was written in full or in part, and never renamed over the old one.
        File.WriteAllText(FilePath + ".tmp", "{ \"Save\": 1");
        // The store must take the value from the real file and ignore the unfinished temporary
        // one.
        var after = new PreferencesStore(_dir);
        Assert.Equal(4, after.GetInt("Save"));
        // The leftover temporary file must not stop the next save either.
        after.SetInt("Save", 6);
        Assert.Equal(6, new PreferencesStore(_dir).GetInt("Save"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_values_in_memory()
    {
        Directory.CreateDirectory(_dir);
        // A plain file stands where a parent folder is needed, so the store's folder cannot be
        // created. SetInt must not throw, and the value must still be readable from the same
        // store.
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var store = new PreferencesStore(Path.Combine(blocker, "sub"));
        store.SetInt("Save", 3);
        Assert.Equal(3, store.GetInt("Save"));
    }

    /// <summary>
    /// Makes a reader that throws on its first calls, as many as asked, and then reads the file.
    /// With 2, the first two calls throw and the third reads. The count belongs to the returned
    /// function, so each store given its own reader starts afresh.
    /// </summary>
    private static Func<string, string> ReadFailing(int times)
    {
        int left = times;
        return path => left-- > 0 ? throw new IOException("Too many open files") : File.ReadAllText(path);
    }

    [Fact]
    public void A_read_error_at_start_is_retried_and_sets_nothing_aside()
    {
        new PreferencesStore(_dir).SetInt("Save", 8);
        // Two failures must be overcome by trying again. A read error says nothing about the
        // content, so the file must not be treated as corrupt.
        var store = new PreferencesStore(_dir, ReadFailing(2), AtomicFile.Write);
        Assert.Equal(8, store.GetInt("Save"));
        Assert.Null(store.SetAsidePath);
        Assert.False(store.Unread);
    }

    [Fact]
    public void A_file_that_stays_unreadable_is_kept_untouched_until_a_read_succeeds_then_merged()
    {
        var first = new PreferencesStore(_dir);
        first.SetInt("Save", 8);
        first.SetInt("Other", 2);
        string before = File.ReadAllText(FilePath);

        // This reader fails for as long as the test lasts.
        var failing = ReadFailing(int.MaxValue);
        var game = new Game(new CodeSceneSource().Add("one", g => { }), new PreferencesStore(_dir, p => failing(p), AtomicFile.Write));
        game.Trace.Memory = new List<string>();
        game.Start(0);
        var store = game.Preferences;
        Assert.True(store.Unread);
        // The file holds 8, but the store could not read it and so gives the value of an absent
        // key.
        Assert.Equal(0, store.GetInt("Save"));
        Assert.True(game.Notice.Visible, "the player is told");
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"unread\""));

        store.SetInt("Save", 10);
        // Writing now would lose Other, which the store has never seen. The file must stay as it
        // was, and the save counts as failed.
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.False(store.LastWriteSucceeded);
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"pref-error\"") && l.Contains("\"Save\""));
        // A value that did not reach the disk must not be traced as an ordinary save.
        Assert.DoesNotContain(game.Trace.Memory, l => l.Contains("\"e\":\"pref\"") && l.Contains("\"value\":10"));
        Assert.Null(store.SetAsidePath);
    }

    [Fact]
    public void A_late_successful_read_fills_the_keys_not_changed_since()
    {
        var first = new PreferencesStore(_dir);
        first.SetInt("Save", 8);
        first.SetInt("Other", 2);
        // Three failures use up the tries at the start and leave the store unread; the next read,
        // made during SetInt, succeeds.
        var store = new PreferencesStore(_dir, ReadFailing(3), AtomicFile.Write);
        Assert.True(store.Unread);
        store.SetInt("Save", 10);
        Assert.True(store.LastWriteSucceeded);
        var again = new PreferencesStore(_dir);
        // In the merge the value set since the start wins over the file, 10 over 8, while the
        // untouched Other keeps its 2 from the file.
        Assert.Equal((10, 2), (again.GetInt("Save"), again.GetInt("Other")));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_old_file_and_is_traced_and_told_as_a_failure()
    {
        new PreferencesStore(_dir).SetInt("Save", 4);
        // Reading works as usual and each write throws, so the store knows the old value but
        // cannot replace it.
        var game = new Game(new CodeSceneSource().Add("one", g => { }),
            new PreferencesStore(_dir, File.ReadAllText, (p, b) => throw new IOException("No space left on device")));
        game.Trace.Memory = new List<string>();
        game.Start(0);
        game.Preferences.SetInt("Save", 6);
        Assert.Equal(4, new PreferencesStore(_dir).GetInt("Save"));
        // The disk keeps 4 while the running game goes on with 6.
        Assert.Equal(6, game.Preferences.GetInt("Save"));
        Assert.False(game.Preferences.LastWriteSucceeded);
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"pref-error\"") && l.Contains("No space left"));
        Assert.DoesNotContain(game.Trace.Memory, l => l.Contains("\"e\":\"pref\""));
        Assert.StartsWith("The game could not be saved", game.Notice.Text);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_file_set_aside_is_traced_with_its_path_and_shown_to_the_player()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ not json");
        // The store is made before the trace has its list, yet the event about the file set aside
        // must be found there once the game has started.
        var game = new Game(new CodeSceneSource().Add("one", g => { }), new PreferencesStore(_dir));
        game.Trace.Memory = new List<string>();
        game.Start(0);
        Assert.NotNull(game.Preferences.SetAsidePath);
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"aside\"") && l.Contains(".unreadable-"));
        Assert.True(game.Notice.Visible);
        // 420 frames of 1/60 second are 7 seconds, by which time the notice must be gone.
        for (int i = 0; i < 420; i++) game.Tick(1 / 60f);
        Assert.False(game.Notice.Visible, "the notice goes after a few seconds");
    }

    [Fact]
    public void An_atomic_write_that_cannot_finish_leaves_the_old_file()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "old");
        // A folder with the temporary file's name makes the write fail before the old file is
        // touched.
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be made
        var e = Assert.ThrowsAny<Exception>(() => AtomicFile.Write(FilePath, "new"u8.ToArray()));
        // Platforms differ in the exception they raise for opening a folder as a file, so both
        // types are accepted.
        Assert.True(e is IOException or UnauthorizedAccessException, e.ToString());
        Assert.Equal("old", File.ReadAllText(FilePath));
        // With the obstacle gone, the same call must replace the content and leave no temporary
        // file.
        Directory.Delete(FilePath + ".tmp");
        AtomicFile.Write(FilePath, "new"u8.ToArray());
        Assert.Equal("new", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }
}
