using Rigmarsh.Engine.Core;

namespace Rigmarsh.Engine.Storage;

/// <summary>
/// The settings file on disk and its last good copy (<c>settings.json.bak</c>). Loading never fails: a file
/// that cannot be trusted is moved aside (and logged with its new path), then the backup is tried, then the
/// defaults. Saving writes the previous good content to the backup first and then the new content to the
/// file, each through <see cref="DurableFile"/>, so at every moment both are whole files.
/// </summary>
internal sealed class SettingsFile
{
    /// <summary>How many moved-aside copies of each file are kept; older ones are deleted as new ones come.</summary>
    public const int KeepDamaged = 5;

    private byte[]? _lastGood;    // what the main file holds, as last read or written by us
    private byte[]? _backupHolds; // what the backup holds, where known
    private bool _mainTrusted;    // the main file loaded cleanly and no value in it was found unreadable

    public SettingsFile(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        BackupPath = Path + ".bak";
    }

    public string Path { get; }
    public string BackupPath { get; }

    /// <summary>Lets tests fail a stage of a save (see <see cref="DurableFile.Write"/>).</summary>
    public Action<string>? Fault { get; set; }

    /// <summary>True when the values came from the backup, so the main file should be rewritten soon.</summary>
    public bool LoadedFromBackup { get; private set; }

    /// <summary>Paths that damaged files were moved to during the last load.</summary>
    public List<string> MovedAside { get; } = [];

    /// <summary>The backup's values as read at the last load (null when there is no readable backup).</summary>
    public Dictionary<string, SettingsValue>? BackupValues { get; private set; }

    /// <summary>
    /// A value of the main file that the game cannot use: the file is whole but not good, so the next save
    /// must not make it the backup (that would replace the last good copy with a damaged one).
    /// </summary>
    public void DistrustMain() => _mainTrusted = false;

    public Dictionary<string, SettingsValue> Load()
    {
        LoadedFromBackup = false;
        MovedAside.Clear();
        BackupValues = null;
        _mainTrusted = false;
        DurableFile.DeleteStaleTemps(Path, TimeSpan.FromHours(1));
        // Also here, not only after a move: a process killed between moving a copy aside and clearing the
        // oldest leaves one too many.
        DeleteOldDamaged(Path);
        DeleteOldDamaged(BackupPath);

        if (TryLoad(Path, out var values, out byte[]? bytes))
        {
            _lastGood = bytes;
            _mainTrusted = true;
            // Kept for the values the game finds unreadable in the main file; a damaged backup stays where it is.
            if (TryLoad(BackupPath, out var backup, out byte[]? backupBytes, moveAsideIfDamaged: false))
            {
                BackupValues = backup;
                _backupHolds = backupBytes;
            }
            return values!;
        }
        if (TryLoad(BackupPath, out values, out bytes))
        {
            Log.Warning($"Settings restored from the backup {BackupPath}");
            _lastGood = bytes;
            _backupHolds = bytes;
            BackupValues = new Dictionary<string, SettingsValue>(values!, StringComparer.Ordinal);
            LoadedFromBackup = true;
            return values!;
        }
        _lastGood = null;
        return new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
    }

    public void Save(byte[] content)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (_lastGood != null && _mainTrusted && !SameBytes(_lastGood, _backupHolds))
        {
            DurableFile.Write(BackupPath, _lastGood, Fault);
            _backupHolds = _lastGood;
        }
        DurableFile.Write(Path, content, Fault);
        // What we wrote ourselves is good: from now on it may become the backup.
        _lastGood = content;
        _mainTrusted = true;
    }

    private bool TryLoad(string file, out Dictionary<string, SettingsValue>? values, out byte[]? bytes, bool moveAsideIfDamaged = true)
    {
        values = null;
        bytes = null;
        string? problem;
        try
        {
            // Regular files only, and never more than the limit: a FIFO or a link to /dev/zero is just damage.
            var outcome = BoundedFile.TryRead(file, SettingsJson.MaxFileBytes, out bytes, out problem);
            if (outcome == BoundedFile.Outcome.Missing) return false;
            if (outcome == BoundedFile.Outcome.Read)
            {
                values = SettingsJson.TryParse(bytes, out problem);
                if (values != null) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable but perhaps fine (permissions): leave it where it is.
            Log.Error($"Cannot read the settings file {file}: {e.Message}");
            return false;
        }

        bytes = null;
        if (moveAsideIfDamaged) MoveAside(file, problem ?? "unreadable");
        return false;
    }

    private void MoveAside(string file, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{file}.damaged-{stamp}";
        // Past the highest counter of this second, not into a gap the clearing left: the names keep their order.
        int highest = -1;
        try
        {
            foreach (string other in Directory.EnumerateFileSystemEntries(System.IO.Path.GetDirectoryName(file)!, System.IO.Path.GetFileName(target) + "*"))
                highest = Math.Max(highest, DamagedOrder(other[(file.Length + ".damaged-".Length)..]).Count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (highest >= 0) target = $"{file}.damaged-{stamp}-{highest + 1}";
        try
        {
            File.Move(file, target);
            MovedAside.Add(target);
            Log.Error($"The settings file {file} is damaged ({problem}); moved it to {target}");
            DeleteOldDamaged(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file {file} is damaged ({problem}) and cannot be moved aside: {e.Message}");
        }
    }

    /// <summary>Keeps the newest <see cref="KeepDamaged"/> moved-aside copies of <paramref name="file"/>; a file that is damaged at every start must not fill the folder.</summary>
    private static void DeleteOldDamaged(string file)
    {
        try
        {
            string folder = System.IO.Path.GetDirectoryName(file)!;
            if (!Directory.Exists(folder)) return;
            string prefix = System.IO.Path.GetFileName(file) + ".damaged-";
            // Newest first by the name's stamp and counter (a moved file keeps its old write time).
            var old = new DirectoryInfo(folder).EnumerateFileSystemInfos(prefix + "*")
                .Select(f => (Info: f, Key: DamagedOrder(f.Name[prefix.Length..])))
                .OrderByDescending(f => f.Key.Stamp, StringComparer.Ordinal).ThenByDescending(f => f.Key.Count)
                .Skip(KeepDamaged)
                .Select(f => f.Info);
            foreach (var f in old) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot clear old damaged copies of {file}: {e.Message}");
        }
    }

    private static (string Stamp, int Count) DamagedOrder(string suffix)
    {
        // "yyyyMMdd-HHmmss" or "yyyyMMdd-HHmmss-N"
        const int stampLength = 15;
        if (suffix.Length < stampLength) return ("", 0);
        if (suffix.Length == stampLength) return (suffix, 0);
        return int.TryParse(suffix.AsSpan(stampLength + 1), out int n) ? (suffix[..stampLength], n) : (suffix[..stampLength], 0);
    }

    private static bool SameBytes(byte[] a, byte[]? b) => b != null && a.AsSpan().SequenceEqual(b);
}
