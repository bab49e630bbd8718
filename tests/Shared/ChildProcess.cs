using System.Diagnostics;

namespace Rigmarsh.Tests.Shared;

/// <summary>
/// The one way the tests start a child process: the game's program, a published build, or a test assembly run
/// as a child of its own (a second process that must drive to the same bits, a saver killed mid-write). Arguments
/// go in as a list, never as one shell string; output is collected; a child that overruns its time is killed.
/// </summary>
internal static class ChildProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The dotnet host this test run uses (the one the SDK names, else the one running the tests, else "dotnet").</summary>
    public static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h)) return h;
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="args"/> (behind a launcher <paramref name="prefix"/>, if any); env values of null are removed.</summary>
    public static Process Start(string program, IEnumerable<string> args, string[]? prefix = null, IDictionary<string, string?>? env = null,
        bool clearEnvironment = false)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var all = new List<string>();
        if (prefix is { Length: > 0 })
        {
            psi.FileName = prefix[0];
            all.AddRange(prefix.Skip(1));
            all.Add(program);
        }
        else
        {
            psi.FileName = program;
        }
        all.AddRange(args);
        foreach (var a in all) psi.ArgumentList.Add(a);
        if (clearEnvironment) psi.Environment.Clear();
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {program}");
        p.StandardInput.Close();
        return p;
    }

    /// <summary>Starts <paramref name="assemblyPath"/> (a test assembly with a child entry point) through the dotnet host.</summary>
    public static Process StartAssembly(string assemblyPath, params string[] args) => Start(DotnetHost(), ["exec", assemblyPath, .. args]);

    /// <summary>Runs <paramref name="program"/> to its end and collects what it printed.</summary>
    public static Result Run(string program, IEnumerable<string> args, string[]? prefix = null, IDictionary<string, string?>? env = null,
        int timeoutMs = 120_000, bool clearEnvironment = false)
    {
        var argList = args.ToList();
        using var p = Start(program, argList, prefix, env, clearEnvironment);
        return Collect(p, timeoutMs, $"{program} {string.Join(' ', argList)}");
    }

    /// <summary>Runs a test assembly as a child to its end and collects what it printed.</summary>
    public static Result RunAssembly(string assemblyPath, int timeoutMs, params string[] args)
    {
        using var p = StartAssembly(assemblyPath, args);
        return Collect(p, timeoutMs, $"{Path.GetFileName(assemblyPath)} {string.Join(' ', args)}");
    }

    private static Result Collect(Process p, int timeoutMs, string what)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not exit within {timeoutMs / 1000} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
