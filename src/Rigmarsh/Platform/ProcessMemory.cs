using System.Runtime;
using System.Runtime.InteropServices;

namespace Rigmarsh.Desktop.Platform;

/// <summary>
/// Gives back what a scene load left behind. Loading makes garbage (painting, parsing, building) and a level
/// in play then allocates nothing, so without a nudge no collection would ever run and that garbage would
/// stay resident for the whole level; the native heap likewise keeps the pages of freed mesh and picture
/// copies until told to return them.
/// </summary>
internal static partial class ProcessMemory
{
    private static bool _noTrim;

    /// <summary>A full compacting collection, then the C heap's free pages back to the system; logged with its cost.</summary>
    public static void Compact()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        long before = GC.GetGCMemoryInfo().HeapSizeBytes;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim();
        Rigmarsh.Engine.Core.Log.Info($"Memory: the managed heap {before >> 20} -> {GC.GetGCMemoryInfo().HeapSizeBytes >> 20} MB after the load " +
            $"({System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms)");
    }

    private static void Trim()
    {
        if (!OperatingSystem.IsLinux() || _noTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noTrim = true; // a C library without it (musl)
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
