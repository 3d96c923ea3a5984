using System.Text.Json;

namespace Leapling.Desktop;

/// <summary>
/// The host's own settings (sound volumes, mute), in settings.json beside the game's preferences. Written at
/// once on a change, through a temporary file renamed over the old one. An unreadable file gives the defaults.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "settings.json";

    private readonly string _path;

    public float MusicVolume { get; private set; } = 0.8f;
    public float EffectsVolume { get; private set; } = 1f;
    public bool Muted { get; private set; }

    /// <summary>Raised after any change, so players of sound can follow.</summary>
    public event Action Changed;

    private sealed class Stored
    {
        public float MusicVolume { get; set; } = 0.8f;
        public float EffectsVolume { get; set; } = 1f;
        public bool Muted { get; set; }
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
            if (s == null) return;
            MusicVolume = Clamp(s.MusicVolume);
            EffectsVolume = Clamp(s.EffectsVolume);
            Muted = s.Muted;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Defaults; the file is rewritten at the next change.
        }
    }

    public string FilePath => _path;

    public void SetMusicVolume(float v) { MusicVolume = Clamp(v); Save(); }
    public void SetEffectsVolume(float v) { EffectsVolume = Clamp(v); Save(); }
    public void SetMuted(bool m) { Muted = m; Save(); }

    private static float Clamp(float v) => float.IsNaN(v) ? 1f : (float)Math.Round(Math.Clamp(v, 0f, 1f), 2);

    private void Save()
    {
        Changed?.Invoke();
        if (_path == null) return;
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var s = new Stored { MusicVolume = MusicVolume, EffectsVolume = EffectsVolume, Muted = Muted };
            File.WriteAllText(tmp, JsonSerializer.Serialize(s, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
