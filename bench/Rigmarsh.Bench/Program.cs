/*
 * Finds the benchmarks by reflection, so a new concrete IBenchmark class with a parameterless
 * constructor is listed and runnable without being registered. The bare-replay command is answered
 * first, then the help, and an unknown name ends the process with code 2 before any benchmark has
 * run.
 */
using System.Reflection;
using Rigmarsh.Bench;
using Rigmarsh.Engine.Core;

Log.EchoToConsole = false;
// Not a benchmark of its own: desktop-frame starts this to replay a frame the game wrote down.
if (args.Length > 0 && args[0] == "bare-replay") return BareReference.Replay(args[1..]);
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: Rigmarsh.Bench all | NAME...   (bare-replay CAPTURE [SECONDS] is desktop-frame's bare reference)");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-14} {b.Description}");
    return 0;
}

// Filters the sorted list, so "physics frame" runs frame first and a name given twice runs once.
var chosen = args[0] == "all" ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToList();
var unknown = args.Where(a => a != "all" && benchmarks.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; run with --help for the list");
    return 2;
}
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(Console.Out);
    Console.WriteLine();
}
return 0;
