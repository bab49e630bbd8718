using System.Security.Cryptography;

namespace Rigmarsh.Engine.Storage;

/// <summary>
/// Replaces a whole file so that after a crash or power cut it holds either the old or the new content, never
/// a mix, a truncated file or zeros: write a temporary file in the same folder, flush it to disk, rename it
/// over the target, then flush the folder. Every attempt writes a fresh temporary file: after a failed flush
/// the kernel may have dropped the data while a second flush reports success, so a failure is never retried
/// on the same file.
/// </summary>
public static class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="path"/>. Throws IOException or
    /// UnauthorizedAccessException when the content may not have reached the disk.
    /// <paramref name="fault"/> is called before each stage ("write", "flush", "rename", "sync-folder") so
    /// tests can fail any one of them.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, Action<string>? fault = null)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // The process id and a random part keep two running copies of the game off each other's temp files;
        // the renames then decide which whole file wins.
        string temp = $"{path}.{Environment.ProcessId}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(4))}{TempSuffix}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fault?.Invoke("write");
                stream.Write(content);
                fault?.Invoke("flush");
                stream.Flush(flushToDisk: true);
            }
            fault?.Invoke("rename");
            NativeFileSync.Replace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        fault?.Invoke("sync-folder");
        NativeFileSync.SyncDirectory(directory);
    }

    /// <summary>Removes temporary files that a killed process left behind. Young ones may belong to a running copy.</summary>
    public static void DeleteStaleTemps(string path, TimeSpan olderThan)
    {
        try
        {
            string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(directory)) return;
            string prefix = Path.GetFileName(path) + ".";
            DateTime limit = DateTime.UtcNow - olderThan;
            foreach (string file in Directory.EnumerateFiles(directory, prefix + "*" + TempSuffix))
            {
                if (File.GetLastWriteTimeUtc(file) < limit) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only housekeeping.
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
