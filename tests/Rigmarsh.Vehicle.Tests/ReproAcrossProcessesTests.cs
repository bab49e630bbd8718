using System.Diagnostics;

namespace Rigmarsh.Vehicle.Tests;

public class ReproAcrossProcessesTests
{
    [Fact]
    public void A_second_process_drives_to_the_same_bits()
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.ProcessPath : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(ReproChild).Assembly.Location);
        start.ArgumentList.Add("repro");
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(120_000), "the child finished");
        Assert.True(child.ExitCode == 0, $"child failed: {errors}");

        string here = ReproRun.Run();
        Assert.Equal(here, output.Trim());
        Assert.Contains(";", here);
    }
}
