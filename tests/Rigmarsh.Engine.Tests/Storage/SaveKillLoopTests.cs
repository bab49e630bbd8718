using System.Diagnostics;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Tests.Shared;

namespace Rigmarsh.Engine.Tests.Storage;

/// <summary>
/// A child process saves in a loop and is killed (SIGKILL) at an arbitrary point; the next start must find a
/// whole, valid file whose counter is at least the last one the child confirmed. This proves a killed
/// process never leaves a torn or empty file behind; it cannot prove what a power cut does to the page
/// cache, which is what the flushes are for.
/// </summary>
public class SaveKillLoopTests
{
    /// <summary>Kills per mode; RIGMARSH_KILL_ROUNDS raises it for a long run by hand.</summary>
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("RIGMARSH_KILL_ROUNDS"), out int n) && n > 0 ? n : 30;

    [SkippableTheory]
    [InlineData("save-loop")]
    [InlineData("restore-loop")] // killed while it moves a damaged file aside and restores the backup, too
    public void A_killed_saver_always_leaves_a_whole_file_with_its_latest_confirmed_save(string mode)
    {
        Skip.If(OperatingSystem.IsWindows(), "the kill is a Unix signal (the replace path is the same on Windows)");
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        var random = new Random(1234); // the kill points vary, the run can be repeated
        var killedPids = new List<int>();
        int confirmed = 0;

        for (int round = 0; round < Rounds; round++)
        {
            int killAfter = confirmed + 1 + random.Next(40);
            using Process child = StartChild(mode, path);
            int last = confirmed;
            while (last < killAfter)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line == null)
                {
                    child.WaitForExit();
                    Assert.Fail($"child {child.Id} stopped with {child.ExitCode}: {child.StandardError.ReadToEnd()}");
                }
                last = int.Parse(line!);
            }
            Thread.Sleep(random.Next(15)); // lands in a different stage of the next save or restore each time
            child.Kill(); // SIGKILL: no chance to finish what it is writing
            child.WaitForExit();
            Assert.Equal(137, child.ExitCode); // 128 + SIGKILL
            killedPids.Add(child.Id);
            confirmed = last;

            // Both files must be whole at every moment, the backup as much as the file itself.
            if (File.Exists(path + ".bak"))
                Assert.True(SettingsJson.TryParse(File.ReadAllBytes(path + ".bak"), out string? problem) != null, $"round {round}: backup {problem}");
            var store = SettingsStore.Open(path);
            if (mode == "save-loop") Assert.Empty(store.MovedAside);
            // However many restores ran and wherever the kills fell, an opened store leaves the newest few copies.
            Assert.InRange(Directory.GetFiles(dir.Path, "settings.json.damaged-*").Length, 0, SettingsFile.KeepDamaged);
            int counter = store.GetInt("counter");
            Assert.InRange(counter, confirmed, int.MaxValue);
            Assert.Equal(SaveLoopChild.Checksum(counter), store.GetString("check"));
            confirmed = counter;
        }

        Assert.Equal(Rounds, killedPids.Distinct().Count());
        Console.WriteLine($"{mode}: {Rounds} kills survived, counter {confirmed}");
    }

    private static Process StartChild(string mode, string settingsPath) =>
        ChildProcess.StartAssembly(typeof(SaveLoopChild).Assembly.Location, mode, settingsPath);
}
