using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Screens;

/// <summary>A save that cannot reach the disk is shown to the player, logged with its reason, and retried.</summary>
[Collection("SharedState")]
public sealed class SaveFailureNoticeTests
{
    [Fact]
    public void A_failed_save_shows_a_lasting_notice_until_a_retry_gets_through()
    {
        SharedStateFixture.Reset();
        Log.EchoToConsole = false;
        Log.ClearRecent();
        var dir = Directory.CreateTempSubdirectory("rigmarsh-nosave-");
        try
        {
            // A file where the data folder should be: no save can succeed, for root as for anyone.
            string blocked = Path.Combine(dir.FullName, "rigmarsh");
            File.WriteAllText(blocked, "");
            var store = SettingsStore.Open(Path.Combine(blocked, "settings.json"));
            Main.Store = store;
            Main.Level = 1;
            var host = GameStart.Headless(GameScenes.LevelScene, store: store);
            host.RunSeconds(0.5f);
            Assert.Null(Notice(host)); // nothing to save yet, nothing shown

            // A finish raises the best score and saves.
            Main.levelPointArray[0] = 3;
            Main.levelScoreArray[0] = 1500;
            Main.writeMemory();
            host.Step(); // the store writes at the frame's end; the next frame shows what came of it
            host.Step();
            string shown = Assert.IsType<string>(Notice(host));
            Assert.StartsWith("Progress could not be saved: ", shown);
            Assert.Contains(store.LastSaveError!, shown);
            Assert.Contains(Log.RecentLines(), l => l.StartsWith("[error] Saving settings to") && l.Contains(store.LastSaveError!));

            // It stays through a scene change and while the failure lasts.
            host.Runtime.LoadSceneNow(GameScenes.LevelScene);
            host.RunSeconds(3f);
            Assert.NotNull(Notice(host));

            // The disk comes back: the next retry saves, and the notice goes.
            File.Delete(blocked);
            host.RunSeconds(SettingsStore.RetryAfterFrames / 60f + 0.5f);
            Assert.Null(Notice(host));
            Assert.False(store.IsDirty);
            Main.Store = SettingsStore.Open(Path.Combine(blocked, "settings.json"));
            Main.readMemory();
            Assert.Equal((3, 1500), (Main.levelPointArray[0], Main.levelScoreArray[0]));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>What the player sees: the notice's text among the frame's drawn labels.</summary>
    private static string? Notice(HeadlessHost host)
    {
        foreach (var c in host.Runtime.Gui.DrawList)
        {
            if (c.Text is { } t && t.StartsWith(SaveFailureNotice.Prefix, StringComparison.Ordinal)) return t;
        }
        return null;
    }
}
