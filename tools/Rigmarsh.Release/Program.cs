/*
 * Turns the command line into a list of platforms, builds them one after another with
 * ReleaseBuilder and prints a line for each result. The exit code is 0 when all were built, 1 when
 * any was not, and 2 for a bad argument, which stops before any build.
 */
using Rigmarsh.Release;

// dotnet run --project tools/Rigmarsh.Release [-- [--platform RID]... [--out DIR] [--no-archive]]
var platforms = new List<string>();
string? outDir = null;
bool archive = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Without a value after it, the option falls through to default and exits with 2.
        case "--platform" when i + 1 < args.Length:
            platforms.Add(args[++i]);
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--no-archive":
            archive = false;
            break;
        case "--help" or "-h":
            Console.WriteLine($"usage: Rigmarsh.Release [--platform RID]... [--out DIR] [--no-archive]\n  platforms: {string.Join(", ", ReleaseBuilder.AllPlatforms)} (default: all)\n  DIR: where publish/RID/ and the archives go (default: the checkout's artifacts/)");
            return 0;
        default:
            Console.Error.WriteLine($"Rigmarsh.Release: unexpected argument '{args[i]}' (--help lists the options)");
            return 2;
    }
}

string root = ReleaseBuilder.FindRepoRoot(AppContext.BaseDirectory);
var builder = new ReleaseBuilder(root, outDir ?? Path.Combine(root, "artifacts"), Console.Out);
// ToList runs the builds here, once; left lazy, the loop and the final check would each build
// again. An unknown platform becomes a Failed result and the others still run.
var results = (platforms.Count > 0 ? platforms : ReleaseBuilder.AllPlatforms).Select(p => builder.Build(p, archive)).ToList();

Console.WriteLine($"Rigmarsh {ReleaseBuilder.Version}:");
foreach (var r in results)
{
    string what = r.Outcome switch
    {
        ReleaseOutcome.Built => r.Archive is null ? $"{r.Folder} ({r.Message})" : $"{r.Archive} ({r.Message})",
        ReleaseOutcome.PackagesUnavailable => $"NOT BUILT, the packages could not be restored: {r.Message}",
        _ => $"FAILED: {r.Message}",
    };
    Console.WriteLine($"  {r.Platform,-10} {what}");
}
return results.All(r => r.Outcome == ReleaseOutcome.Built) ? 0 : 1;
