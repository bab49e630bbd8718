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
    private byte[]? _lastGood;    // what the main file holds, as last read or written by us
    private byte[]? _backupHolds; // what the backup holds, where known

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

    public Dictionary<string, SettingsValue> Load()
    {
        LoadedFromBackup = false;
        MovedAside.Clear();
        DurableFile.DeleteStaleTemps(Path, TimeSpan.FromHours(1));

        if (TryLoad(Path, out var values, out byte[]? bytes))
        {
            _lastGood = bytes;
            return values!;
        }
        if (TryLoad(BackupPath, out values, out bytes))
        {
            Log.Warning($"Settings restored from the backup {BackupPath}");
            _lastGood = bytes;
            _backupHolds = bytes;
            LoadedFromBackup = true;
            return values!;
        }
        _lastGood = null;
        return new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
    }

    public void Save(byte[] content)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (_lastGood != null && !SameBytes(_lastGood, _backupHolds))
        {
            DurableFile.Write(BackupPath, _lastGood, Fault);
            _backupHolds = _lastGood;
        }
        DurableFile.Write(Path, content, Fault);
        _lastGood = content;
    }

    private bool TryLoad(string file, out Dictionary<string, SettingsValue>? values, out byte[]? bytes)
    {
        values = null;
        bytes = null;
        string? problem;
        try
        {
            if (!File.Exists(file)) return false;
            var info = new FileInfo(file);
            if (info.Length > SettingsJson.MaxFileBytes)
            {
                problem = $"it is too large ({info.Length} bytes)";
            }
            else
            {
                bytes = File.ReadAllBytes(file);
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

        MoveAside(file, problem ?? "unreadable");
        bytes = null;
        return false;
    }

    private void MoveAside(string file, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{file}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{file}.damaged-{stamp}-{n}";
        try
        {
            File.Move(file, target);
            MovedAside.Add(target);
            Log.Error($"The settings file {file} is damaged ({problem}); moved it to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file {file} is damaged ({problem}) and cannot be moved aside: {e.Message}");
        }
    }

    private static bool SameBytes(byte[] a, byte[]? b) => b != null && a.AsSpan().SequenceEqual(b);
}
