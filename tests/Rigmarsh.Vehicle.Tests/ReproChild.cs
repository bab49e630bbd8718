using Rigmarsh.Engine.Core;

namespace Rigmarsh.Vehicle.Tests;

/// <summary>Entry point of this assembly as a child process: "repro" drives <see cref="ReproRun"/> and prints its poses.</summary>
public static class ReproChild
{
    public static int Main(string[] args)
    {
        if (args is not ["repro"])
        {
            Console.Error.WriteLine("usage: repro");
            return 2;
        }
        Log.EchoToConsole = false;
        Console.WriteLine(ReproRun.Run());
        return 0;
    }
}
