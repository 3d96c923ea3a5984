using System.Text.Json;
using Leapling.Platform;

namespace Leapling.Desktop;

/// <summary>
/// The host's own settings (sound volumes, mute, the touch controls), in settings.json beside the game's preferences. Written at
/// once on a change, whole or not at all (AtomicFile). An unreadable file gives the defaults and is
/// moved aside, never overwritten.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "settings.json";

    private readonly string _path;

    public float MusicVolume { get; private set; } = 0.8f;
    public float EffectsVolume { get; private set; } = 1f;
    public bool Muted { get; private set; }

    /// <summary>"Auto" (shown by touch and mouse use, hidden by keys and pad), "Shown" or "Hidden".</summary>
    public TouchControlsSetting TouchControls { get; private set; }

    /// <summary>Raised after any change, so players of sound can follow.</summary>
    public event Action Changed;

    private sealed class Stored
    {
        public float MusicVolume { get; set; } = 0.8f;
        public float EffectsVolume { get; set; } = 1f;
        public bool Muted { get; set; }
        public string TouchControls { get; set; }
    }

    /// <summary>Settings kept in a folder; null keeps them in memory only.</summary>
    public HostSettings(string folder)
    {
        if (folder == null) return;
        _path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(_path)) return;
            var s = JsonSerializer.Deserialize<Stored>(File.ReadAllText(_path));
            if (s == null) { SetAside(); return; }
            MusicVolume = Clamp(s.MusicVolume);
            EffectsVolume = Clamp(s.EffectsVolume);
            Muted = s.Muted;
            // An unknown word keeps the default rather than losing the volumes with the file.
            TouchControls = Enum.TryParse(s.TouchControls, ignoreCase: true, out TouchControlsSetting t) && Enum.IsDefined(t) ? t : TouchControlsSetting.Auto;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // Defaults; the file that could not be read is kept beside, not overwritten at the next change.
            SetAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Defaults; nothing to keep aside that could be read.
        }
    }

    public string FilePath => _path;

    /// <summary>Where an unreadable file was moved, if one was.</summary>
    public string SetAsidePath { get; private set; }

    private void SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = _path + ".unreadable-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = _path + ".unreadable-" + stamp + "-" + i;
        try
        {
            File.Move(_path, aside);
            SetAsidePath = aside;
            Console.Error.WriteLine($"leapling: {_path} could not be understood; it was moved to {aside}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void SetMusicVolume(float v) { MusicVolume = Clamp(v); Save(); }
    public void SetEffectsVolume(float v) { EffectsVolume = Clamp(v); Save(); }
    public void SetMuted(bool m) { Muted = m; Save(); }
    public void SetTouchControls(TouchControlsSetting t) { TouchControls = t; Save(); }

    private static float Clamp(float v) => float.IsNaN(v) ? 1f : (float)Math.Round(Math.Clamp(v, 0f, 1f), 2);

    private void Save()
    {
        Changed?.Invoke();
        if (_path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var s = new Stored { MusicVolume = MusicVolume, EffectsVolume = EffectsVolume, Muted = Muted, TouchControls = TouchControls.ToString() };
            Leapling.Platform.AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(s, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file holds; the next change tries again.
        }
    }
}
