namespace Rigmarsh.Engine.Core;

/// <summary>
/// The game's diagnostic log. Lines go to stderr and, once a file is attached, to the log file too.
/// Tests can read the recent lines back to check what the game reported.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly Queue<string> Recent = new();
    private const int RecentLimit = 512;

    /// <summary>Echo to stderr (the desktop host keeps it on; tests turn it off to stay quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void AttachFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void DetachFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public static void Info(string message) => Write("info", message);

    /// <summary>A line for the log file only, never the terminal: detail a player need not see (a native library's chatter).</summary>
    public static void Detail(string message) => Write("detail", message, echo: false);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message, bool echo = true)
    {
        lock (Gate)
        {
            string line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}";
            if (EchoToConsole && echo) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
            Recent.Enqueue($"[{level}] {message}");
            while (Recent.Count > RecentLimit) Recent.Dequeue();
        }
    }

    /// <summary>The most recent lines, as "[level] message".</summary>
    public static string[] RecentLines()
    {
        lock (Gate) return Recent.ToArray();
    }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }
}
