#nullable enable
using System.Text.Json;
using Leapling.Platform.UI;

namespace Leapling.Platform;

/// <summary>
/// Integers by key, an absent key reading 0. Every change is written at once, whole or not at all
/// (<see cref="AtomicFile"/>). A file whose contents cannot be parsed is moved aside and the store starts empty; a
/// file that cannot be read just now (an I/O error, too many open files) is tried again and then left untouched, the
/// game going on with the values in memory and writing nothing over it until a later read succeeds. Either is said on
/// stderr, in the trace and to the player, and so is a change that could not be written.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    private const int ReadAttempts = 3;
    private const float NoticeSeconds = 6f;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Func<string, string> _read;
    private readonly Action<string, byte[]> _write;
    private bool _unread;
    private string? _pendingNotice;
    private PlayerNotice? _notice;
    internal Trace? Trace;

    /// <summary>A store kept in the folder; null keeps it in memory only.</summary>
    public PreferencesStore(string? folder) : this(folder, File.ReadAllText, AtomicFile.Write) { }

    /// <summary>With the file reads and writes given (tests inject failures here).</summary>
    internal PreferencesStore(string? folder, Func<string, string> read, Action<string, byte[]> write)
    {
        _read = read;
        _write = write;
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

    public string? FilePath => _path;

    /// <summary>Where a file that could not be parsed was moved, if one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while the file exists but could not be read: nothing is written over it.</summary>
    public bool Unread => _unread;

    /// <summary>False when the last change could not be written (the old file holds).</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    /// <summary>Where the player is told of a problem; one found at load is shown as soon as this is set.</summary>
    internal PlayerNotice Notice
    {
        set
        {
            _notice = value;
            if (_pendingNotice != null && value != null) { value.Show(_pendingNotice, NoticeSeconds); _pendingNotice = null; }
        }
    }

    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _changed.Add(key);
        string? error = Save();
        LastWriteSucceeded = error == null;
        if (Trace != null && Trace.On)
        {
            if (error == null) Trace.Begin("pref").Str("key", key).Int("value", value).End();
            else Trace.Begin("pref-error").Str("key", key).Int("value", value).Str("error", error).End();
        }
        if (error != null)
        {
            Console.Error.WriteLine($"leapling: could not write {_path}: {error}");
            Tell("The game could not be saved: " + error);
        }
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) { _changed.Add(key); Save(); }
    }

    public IReadOnlyDictionary<string, int> All => _values;

    /// <summary>Traces what the load found (a file set aside or left unread); called when the game starts.</summary>
    internal void TraceLoad()
    {
        if (Trace == null || !Trace.On) return;
        if (SetAsidePath != null) Trace.Begin("pref").Str("aside", SetAsidePath).End();
        if (_unread) Trace.Begin("pref").Str("unread", _path).End();
    }

    private void Load()
    {
        // A temporary file left by a crash before its rename is an unfinished write: the old file holds.
        string tmp = AtomicFile.TempPathOf(_path!);
        if (File.Exists(tmp)) TryDelete(tmp);
        if (!File.Exists(_path)) return;
        string? text = ReadWithRetries(out string? error);
        if (text == null)
        {
            _unread = true;
            Console.Error.WriteLine($"leapling: could not read {_path} ({error}); it is left as it is and nothing is written over it");
            Tell("Your saved game could not be read just now. It is kept safe; try starting the game again.");
            return;
        }
        if (!TryParse(text, out var values))
        {
            SetAside();
            if (SetAsidePath != null)
            {
                Console.Error.WriteLine($"leapling: {_path} could not be understood; it was moved to {SetAsidePath}");
                Tell("Your saved game was damaged and could not be used. It was kept as " + Path.GetFileName(SetAsidePath) + ".");
            }
            return;
        }
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    private string? ReadWithRetries(out string? error)
    {
        error = null;
        for (int attempt = 1; ; attempt++)
        {
            try { return _read(_path!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                if (e is FileNotFoundException || attempt == ReadAttempts) return null;
                Thread.Sleep(20 * attempt);
            }
        }
    }

    private static bool TryParse(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Dictionary<string, int>? values)
    {
        try { values = JsonSerializer.Deserialize<Dictionary<string, int>>(text); }
        catch (Exception e) when (e is JsonException or NotSupportedException) { values = null; }
        return values != null;
    }

    private void SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = _path + ".unreadable-" + stamp;
        for (int i = 1; File.Exists(aside); i++) aside = _path + ".unreadable-" + stamp + "-" + i;
        try { File.Move(_path!, aside); SetAsidePath = aside; }
        catch (IOException) { /* cannot move it: leave it and write beside it later */ }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Writes every value; returns what went wrong, or null.</summary>
    private string? Save()
    {
        if (_path == null) return null;
        if (_unread && !CatchUpUnread()) return "the saved file could not be read, so it is not written over";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            _write(_path, JsonSerializer.SerializeToUtf8Bytes(sorted, new JsonSerializerOptions { WriteIndented = true }));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the old file is untouched. The next change tries again.
            return e.Message;
        }
    }

    /// <summary>A file unread at start is read now; its values fill the keys not changed since.</summary>
    private bool CatchUpUnread()
    {
        if (!File.Exists(_path)) { _unread = false; return true; }
        string? text = ReadWithRetries(out _);
        if (text == null) return false;
        _unread = false;
        if (!TryParse(text, out var values)) { SetAside(); return true; }
        foreach (var kv in values)
            if (!_changed.Contains(kv.Key)) _values[kv.Key] = kv.Value;
        return true;
    }

    private void Tell(string text)
    {
        if (_notice != null) _notice.Show(text, NoticeSeconds);
        else _pendingNotice = text;
    }

    private static void TryDelete(string p)
    {
        try { File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
