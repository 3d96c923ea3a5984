/*
 * Checks that HostSettings keeps volumes, mute and touch controls in settings.json and survives a
 * file it cannot read. Persistence is tested by opening a second HostSettings on the same folder.
 * Each test case gets its own instance of this class, and with it a fresh folder that Dispose
 * removes.
 */
namespace Leapling.Desktop.Tests;

public class HostSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a folder that was never made does
        // not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Volumes_and_mute_are_remembered_beside_the_preferences_and_clamped()
    {
        var s = new HostSettings(_dir);
        s.SetMusicVolume(0.3f);
        s.SetEffectsVolume(1.7f);
        s.SetMuted(true);
        s.SetTouchControls(Leapling.Platform.TouchControlsSetting.Shown);
        // No save call comes before this, so each setter must have written the file itself.
        var again = new HostSettings(_dir);
        Assert.Equal(Leapling.Platform.TouchControlsSetting.Shown, again.TouchControls);
        Assert.Equal(0.3f, again.MusicVolume);
        Assert.Equal(1f, again.EffectsVolume);
        Assert.True(again.Muted);
        Assert.Equal(Path.Combine(_dir, "settings.json"), again.FilePath);
        Assert.False(File.Exists(Path.Combine(_dir, Leapling.Platform.PreferencesStore.FileName)),
            "the host's settings must not go into the game's preferences");
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"MusicVolume\": \"loud\" }")]
    public void An_unreadable_file_gives_the_defaults_is_kept_aside_and_the_next_change_writes_a_new_one(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), content);
        var s = new HostSettings(_dir);
        Assert.Equal(0.8f, s.MusicVolume);
        Assert.Equal(1f, s.EffectsVolume);
        Assert.False(s.Muted);
        s.SetMuted(true);
        // This reads the newly written file; Single below also shows that neither writing nor
        // reading it set a second file aside.
        Assert.True(new HostSettings(_dir).Muted);

        // What was there is not lost: it waits beside the new file, as it was.
        var aside = Directory.GetFiles(_dir, "settings.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(aside[0], s.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }
}
