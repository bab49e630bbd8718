/*
 * Builds one good settings file and its backup in a temporary folder, then damages the file's
 * bytes over and over and opens each result next to the intact backup. Every round reads the
 * tables into Main's static fields, changes one score, saves, and loads both resulting files again
 * from copies. Mutate makes the damage and AssertLoadsCleanly judges a file. Main.Store has to
 * hold the store under test before readMemory or writeMemory is called, and AssertLoadsCleanly
 * leaves it holding another one.
 */
using System.Text;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests;

/// <summary>
/// Random damage to a settings file with real progress in it, its backup good: opening and reading never
/// throws, the tables keep 30 entries in range, and after the next save both the file and its backup load
/// cleanly, so a damaged copy never takes the backup's place. RIGMARSH_FUZZ_SETTINGS raises the count.
/// </summary>
[Collection("SharedState")]
public sealed class SettingsFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly int Files =
        int.TryParse(Environment.GetEnvironmentVariable("RIGMARSH_FUZZ_SETTINGS"), out int n) && n > 0 ? n : 500;

    [Fact]
    public void Damaged_settings_never_throw_and_never_replace_the_good_backup()
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        string dir = Directory.CreateTempSubdirectory("rigmarsh-settings-fuzz-").FullName;
        // The fixed seed gives the same damage on each run, so the mutant number in a failure
        // message is enough to find the case again; a higher count adds mutants after the same
        // first ones.
        var random = new Random(424242);
        int restored = 0, valueRepairs = 0;
        try
        {
            string path = Path.Combine(dir, "settings.json");
            for (int i = 0; i < 2; i++) SaveProgress(path, i);
            byte[] good = File.ReadAllBytes(path), goodBackup = File.ReadAllBytes(path + ".bak");

            for (int m = 0; m < Files; m++)
            {
                // Files moved aside or saved for the previous mutant must not be found by this
                // one.
                foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                byte[] mutant = Mutate(good, random);
                File.WriteAllBytes(path, mutant);
                File.WriteAllBytes(path + ".bak", goodBackup);

                var store = SettingsStore.Open(path);
                Main.Store = store;
                Main.readMemory();
                Assert.True(Main.levelPointArray.Length == 30 && Main.levelPointArray.All(v => v is >= -1 and <= 3), $"mutant {m}: points");
                Assert.True(Main.levelScoreArray.Length == 30 && Main.levelScoreArray.All(v => v is >= 0 and <= 2000), $"mutant {m}: scores");
                if (store.MovedAside.Count > 0) restored++;
                if (store.Unreadable.Count > 0) valueRepairs++;

                // The value runs from 1 to 1999 and then starts again at 1, so it stays in range
                // and differs from the 0 that SaveProgress stored there.
                Main.levelScoreArray[29] = 1 + m % 1999; // a finish: something new to save
                Main.writeMemory();
                Assert.True(store.Flush(), $"mutant {m}: {store.LastSaveError}");
                // Damage can also leave a readable file, such as one digit changed to another, and
                // that file may then become the backup; only a store that noticed damage must
                // leave the backup byte for byte as it was.
                if (store.Unreadable.Count > 0 || store.MovedAside.Count > 0)
                    Assert.True(goodBackup.AsSpan().SequenceEqual(File.ReadAllBytes(path + ".bak")), $"mutant {m}: the backup was replaced by a damaged file\n{Encoding.UTF8.GetString(mutant)}");
                AssertLoadsCleanly(path + ".bak", $"mutant {m}: the backup");
                AssertLoadsCleanly(path, $"mutant {m}: the saved file");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        output.WriteLine($"{Files} damaged settings files tried: {restored} moved aside for the backup, {valueRepairs} with values taken from the backup");
        Assert.True(restored > 0 && valueRepairs > 0, "the damage never reached one of the two paths");
    }

    private static void AssertLoadsCleanly(string file, string what)
    {
        // The check opens a copy under another name, so opening cannot alter the file being
        // judged, and the good .bak beside settings.json is not at hand to hide damage.
        string copy = file + ".check";
        File.Copy(file, copy, true);
        var store = SettingsStore.Open(copy);
        Main.Store = store;
        Main.readMemory();
        Assert.True(store.MovedAside.Count == 0 && store.Unreadable.Count == 0, $"{what} does not load cleanly: [{string.Join(", ", store.Unreadable)}] {string.Join(", ", store.MovedAside)}");
        File.Delete(copy);
    }

    private static void SaveProgress(string path, int round)
    {
        Main.Store = SettingsStore.Open(path);
        Main.firstPlay = 1;
        Main.accSteering = 1;
        Main.fonaSkana = true;
        Main.levelPointArray = [3, 3, 2, 1, 0, .. Enumerable.Repeat(-1, 25)];
        Main.levelScoreArray = [1800, 1500, 900 + round, 300, .. new int[26]];
        Main.writeMemory();
        Main.Store.SetInt("Player Level", 4);
        Assert.True(Main.Store.Flush());
    }

    /// <summary>Byte damage (flips, cuts, junk, truncation) or a text edit that keeps the JSON whole (renamed keys, changed letters in a value).</summary>
    private static byte[] Mutate(byte[] good, Random random)
    {
        var bytes = new List<byte>(good);
        int edits = 1 + random.Next(3);
        // An earlier cut or truncation can empty the list, and there is then no byte left to pick.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            // Cases 4 and 5 both land in the default branch, so about a third of the edits are
            // text edits; one that hits punctuation or white space changes nothing.
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(30))); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                default:
                    // A letter or digit inside a string turned into another: the file stays well-formed JSON.
                    if (bytes[at] is (>= (byte)'a' and <= (byte)'z') or (>= (byte)'A' and <= (byte)'Z') or (>= (byte)'0' and <= (byte)'9'))
                        bytes[at] = (byte)"abcXYZ019+/="[random.Next(12)];
                    break;
            }
        }
        return bytes.ToArray();
    }
}
