/*
 * Runs the fixed drive of ReproRun in a child process and in this one, and requires both printed
 * pose strings to match exactly.
 */
using Rigmarsh.Tests.Shared;

namespace Rigmarsh.Vehicle.Tests;

public class ReproAcrossProcessesTests
{
    [Fact]
    public void A_second_process_drives_to_the_same_bits()
    {
        var child = ChildProcess.RunAssembly(typeof(ReproChild).Assembly.Location, 120_000, "repro");
        Assert.True(child.ExitCode == 0, $"child failed: {child.StdErr}");

        string here = ReproRun.Run();
        Assert.Equal(here, child.StdOut.Trim());
        Assert.Contains(";", here);
    }
}
