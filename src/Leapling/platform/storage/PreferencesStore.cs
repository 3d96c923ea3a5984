using System.Text.Json;

namespace Leapling.Platform;

/// <summary>
/// Integers by key, an absent key reading 0. Every change is written at once: to a temporary file, then renamed
/// over the old one, so a crash leaves either the old file or the new. An unreadable file is moved aside and
/// the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    internal Trace Trace;

    /// <summary>A store kept in the folder; null keeps it in memory only.</summary>
    public PreferencesStore(string folder)
    {
        if (folder == null) return;
        _path = Path.Combine(folder, FileName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder to keep them in: the game goes on with the values in memory (each save tries again).
            return;
        }
        Load();
    }

    public string FilePath => _path;

    /// <summary>Where an unreadable file was moved, if one was.</summary>
    public string SetAsidePath { get; private set; }

    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (Trace != null && Trace.On) Trace.Begin("pref").Str("key", key).Int("value", value).End();
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public IReadOnlyDictionary<string, int> All => _values;

    private void Load()
    {
        // A temporary file left by a crash before its rename is an unfinished write: the old file holds.
        string tmp = _path + ".tmp";
        if (File.Exists(tmp)) TryDelete(tmp);
        if (!File.Exists(_path)) return;
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_path));
            if (doc == null) throw new JsonException("empty");
            foreach (var kv in doc) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            SetAside();
        }
    }

    private void SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string aside = _path + ".unreadable-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = _path + ".unreadable-" + stamp + "-" + i;
        try { File.Move(_path, aside); SetAsidePath = aside; }
        catch (IOException) { /* cannot move it: leave it and write beside it later */ }
        catch (UnauthorizedAccessException) { }
    }

    private void Save()
    {
        if (_path == null) return;
        string tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path));
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, sorted, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the old file is untouched. The next change tries again.
            TryDelete(tmp);
        }
    }

    private static void TryDelete(string p)
    {
        try { File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
