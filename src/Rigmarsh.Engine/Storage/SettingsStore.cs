using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Storage;

/// <summary>
/// The game's persistent key-value store of integers, floats and texts. Setters only change memory and mark
/// the store dirty; the runtime calls <see cref="FlushIfDirty"/> at the end of every frame and on quit, so a
/// frame that changed something is on disk before the next one starts.
///
/// A key holds one value of one type; reading it as another type gives the default, as a missing key does.
/// <c>new SettingsStore()</c> keeps everything in memory (headless runs and tests); <see cref="Open(string)"/>
/// is backed by a JSON file (see <see cref="SettingsFile"/> for how it survives crashes and damage).
/// Two running copies of the game each write whole files; the last one to save wins and the file is never
/// mixed. Main thread only, like the rest of the engine.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>After a failed save, FlushIfDirty tries again after this many calls (frames) or at the next change.</summary>
    public const int RetryAfterFrames = 60;

    private readonly Dictionary<string, SettingsValue> _values;
    private readonly SettingsFile? _file;
    private int _retryIn;
    private int _failuresInRow;

    /// <summary>A store that lives in memory only.</summary>
    public SettingsStore()
    {
        _values = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
    }

    public static SettingsStore CreateInMemory() => new();

    private SettingsStore(Dictionary<string, SettingsValue> values)
    {
        _values = values;
    }

    private SettingsStore(SettingsFile file)
    {
        _file = file;
        _values = file.Load();
        if (file.BackupValues is { } backup) Backup = new SettingsStore(backup);
        // Put a restored backup (or a cleared damaged file) back in place at the first frame's end.
        IsDirty = file.LoadedFromBackup || file.MovedAside.Count > 0;
    }

    /// <summary>Opens the store kept in <paramref name="path"/>. Never fails: damage ends in the backup or the defaults.</summary>
    public static SettingsStore Open(string path) => new(new SettingsFile(path));

    public static SettingsStore Open(DataPaths paths) => Open(paths.SettingsFile);

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>Something changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why the last save failed, or null after a successful one.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Where damaged files found when opening were moved to (already logged).</summary>
    public IReadOnlyList<string> MovedAside => _file?.MovedAside ?? [];

    internal SettingsFile? File => _file;

    /// <summary>
    /// The values of the last good copy (<c>settings.json.bak</c>) as they were when the store opened, or null
    /// when there is none. Reading only: a caller that finds a value of this store unusable takes the
    /// backup's instead and calls <see cref="ReportUnreadable"/>.
    /// </summary>
    public SettingsStore? Backup { get; }

    /// <summary>The keys reported through <see cref="ReportUnreadable"/> since the store opened.</summary>
    public IReadOnlyCollection<string> Unreadable => _unreadable;

    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    /// <summary>
    /// Says that the value under <paramref name="key"/> cannot be used (a damaged table, a key that went
    /// missing). Logged; and the file it came from is no longer trusted, so the next save keeps the backup
    /// as it is instead of replacing it with that file.
    /// </summary>
    public void ReportUnreadable(string key, string reason)
    {
        _unreadable.Add(key);
        Log.Error($"Settings: the stored \"{key}\" cannot be used ({reason})" + (_file is null ? "" : $"; {_file.BackupPath} is kept as it is"));
        _file?.DistrustMain();
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == SettingsKind.Int ? v.Int : defaultValue;

    /// <summary>True when <paramref name="key"/> holds an integer (not missing, not another type).</summary>
    public bool TryGetInt(string key, out int value)
    {
        bool ok = _values.TryGetValue(Checked(key), out var v) && v.Kind == SettingsKind.Int;
        value = ok ? v.Int : 0;
        return ok;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == SettingsKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == SettingsKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingsValue.OfInt(value));

    /// <summary>Stores a float. NaN and the infinities have no place in the file; they are refused and logged.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"Settings: refused to store {value} under \"{key}\"");
            return;
        }
        Put(key, SettingsValue.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingsValue.OfText(value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(Checked(key))) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    /// <summary>
    /// End-of-frame save: writes when something changed. After a failure it waits
    /// <see cref="RetryAfterFrames"/> calls (or the next change) before writing a fresh copy again.
    /// Returns false while the values are not safely on disk.
    /// </summary>
    public bool FlushIfDirty()
    {
        if (!IsDirty) return true;
        if (_retryIn > 0)
        {
            _retryIn--;
            return false;
        }
        return Flush();
    }

    /// <summary>Writes now if anything changed (on quit, or when a caller must know). False when the save failed.</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (_file == null)
        {
            IsDirty = false;
            return true;
        }
        try
        {
            _file.Save(SettingsJson.Serialise(_values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveError = e.Message;
            _retryIn = RetryAfterFrames;
            // One line per run of failures: a full disk must not fill the log once a second.
            if (_failuresInRow++ == 0) Log.Error($"Saving settings to {_file.Path} failed: {e.Message}");
            return false;
        }
        if (_failuresInRow > 0) Log.Info($"Settings saved to {_file.Path} after {_failuresInRow} failed attempt(s)");
        _failuresInRow = 0;
        _retryIn = 0;
        LastSaveError = null;
        IsDirty = false;
        return true;
    }

    private void Put(string key, SettingsValue value)
    {
        Checked(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Changed();
    }

    private void Changed()
    {
        IsDirty = true;
        _retryIn = 0; // a new value is worth a new attempt
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
