using System.Runtime.CompilerServices;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Levels;

namespace Rigmarsh.Game.Replays;

/// <summary>
/// The best run of every level, one file per level in the "replays" folder beside the progress file, written the
/// same crash-safe way as the settings (temporary file, flush, rename, folder flush): after a crash a level has
/// its old best run or its new one, never half of one. Older runs are not kept. A store kept in memory (tests,
/// no writable folder) holds the files as bytes instead.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";

    private static readonly ConditionalWeakTable<SettingsStore, ReplayStore> ByStore = new();
    private readonly Dictionary<int, byte[]> _memory = [];

    private ReplayStore(string? directory) => Directory = directory;

    /// <summary>The replays that go with the progress in <paramref name="store"/>.</summary>
    public static ReplayStore For(SettingsStore store) => ByStore.GetValue(store, s =>
        new ReplayStore(s.FilePath is { } file ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, FolderName) : null));

    /// <summary>A store in <paramref name="directory"/> (null: in memory).</summary>
    public static ReplayStore At(string? directory) => new(directory);

    /// <summary>Where the files go, or null when they are kept in memory.</summary>
    public string? Directory { get; }

    public string FileNameOf(int level) => $"level{level:00}{ReplayFile.Extension}";

    public string? PathOf(int level) => Directory is null ? null : Path.Combine(Directory, FileNameOf(level));

    /// <summary>Whether a best run of <paramref name="level"/> is stored (readable or not).</summary>
    public bool Has(int level) => Directory is null ? _memory.ContainsKey(level) : File.Exists(PathOf(level));

    /// <summary>The stored best run of <paramref name="level"/>: null when there is none, else the file as read (perhaps refused).</summary>
    public ReplayReadResult? Load(int level)
    {
        if (Directory is null) return _memory.TryGetValue(level, out var bytes) ? ReplayFile.Read(bytes) : null;
        return ReplayFile.ReadFile(PathOf(level)!);
    }

    /// <summary>The stored best run of <paramref name="level"/> when it can be watched here, else null with the reason.</summary>
    public Replay? LoadPlayable(int level, LevelLibrary library, out string? reason)
    {
        var read = Load(level);
        if (read is null)
        {
            reason = $"There is no best run of level {level} yet. Park the truck to record one.";
            return null;
        }
        if (!read.Ok)
        {
            reason = read.Error;
            return null;
        }
        reason = ReplayCheck.WhyNot(read.Replay!, library);
        return reason is null ? read.Replay : null;
    }

    /// <summary>
    /// Keeps <paramref name="run"/> as its level's best run when it scores higher than the stored one, or when the
    /// stored one cannot be watched here any more. True when it was written.
    /// </summary>
    public bool Offer(Replay run, LevelLibrary library)
    {
        var stored = Load(run.Level);
        if (stored is { Ok: true, Replay: { } old } && ReplayCheck.WhyNot(old, library) is null && old.Result.Score >= run.Result.Score)
        {
            return false;
        }
        return Save(run);
    }

    /// <summary>Writes <paramref name="run"/> as its level's best run; false (and a log line) when the disk refused it.</summary>
    public bool Save(Replay run)
    {
        byte[] bytes = ReplayFile.Write(run);
        if (Directory is null)
        {
            _memory[run.Level] = bytes;
            return true;
        }
        string path = PathOf(run.Level)!;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            DurableFile.DeleteStaleTemps(path, TimeSpan.FromHours(1));
            DurableFile.Write(path, bytes);
            Log.Info($"Best run of level {run.Level} saved to {path} ({bytes.Length} bytes)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The best run of level {run.Level} could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
