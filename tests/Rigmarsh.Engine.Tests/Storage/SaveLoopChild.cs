using System.Security.Cryptography;
using System.Text;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Engine.Tests.Storage;

/// <summary>
/// Entry point of this assembly when a test starts it as a child process: "save-loop PATH" saves a growing
/// counter with its checksum again and again and confirms each save on stdout, until it is killed.
/// "restore-loop PATH" also damages the file after each confirmed save and opens it again, so the kill may
/// land in the middle of moving the damaged file aside and restoring the backup.
/// </summary>
public static class SaveLoopChild
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("save-loop" or "restore-loop"))
        {
            Console.Error.WriteLine("usage: save-loop|restore-loop SETTINGS-FILE");
            return 2;
        }
        bool restore = args[0] == "restore-loop";
        Log.EchoToConsole = false;
        var store = SettingsStore.Open(args[1]);
        int counter = store.GetInt("counter");
        if (store.HasKey("counter") && store.GetString("check") != Checksum(counter)) return 3;
        var output = Console.Out;
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetString("check", Checksum(counter));
            // Some bulk, so a kill can land in the middle of writing it.
            store.SetString("bulk", new string((char)('a' + counter % 26), 65536));
            if (!store.Flush()) return 4;
            if (restore)
            {
                // A second save, so the backup holds this counter too; then the file is damaged and opened again.
                store.SetString("bulk", new string((char)('A' + counter % 26), 65536));
                if (!store.Flush()) return 4;
            }
            output.WriteLine(counter);
            output.Flush();
            if (restore)
            {
                File.WriteAllBytes(args[1], new byte[4096]);
                store = SettingsStore.Open(args[1]);
                if (store.GetInt("counter") != counter || store.GetString("check") != Checksum(counter)) return 5;
                if (!store.Flush()) return 4; // the restored values back in place
            }
        }
    }

    public static string Checksum(int counter) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"rigmarsh-{counter}")));
}
