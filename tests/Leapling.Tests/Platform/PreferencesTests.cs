using Leapling.Platform;

namespace Leapling.Tests.Platform;

public class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, PreferencesStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void An_absent_key_reads_0_and_values_outlive_a_restart_of_the_store()
    {
        var store = new PreferencesStore(_dir);
        Assert.Equal(0, store.GetInt("Save"));
        store.SetInt("Save", 12);
        store.SetInt("Other", -3);
        var again = new PreferencesStore(_dir);
        Assert.Equal((12, -3, 0), (again.GetInt("Save"), again.GetInt("Other"), again.GetInt("Missing")));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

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
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath));
        store.SetInt("Save", 5);
        Assert.Equal(5, new PreferencesStore(_dir).GetInt("Save"));
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_old_value()
    {
        var store = new PreferencesStore(_dir);
        store.SetInt("Save", 4);
        // The crash: a new file was written in full or in part, and never renamed over the old one.
        File.WriteAllText(FilePath + ".tmp", "{ \"Save\": 1");
        var after = new PreferencesStore(_dir);
        Assert.Equal(4, after.GetInt("Save"));
        after.SetInt("Save", 6);
        Assert.Equal(6, new PreferencesStore(_dir).GetInt("Save"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_values_in_memory()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        var store = new PreferencesStore(Path.Combine(blocker, "sub"));
        store.SetInt("Save", 3);
        Assert.Equal(3, store.GetInt("Save"));
    }
}
