using Rigmarsh.Engine.Storage;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Replays;

namespace Rigmarsh.Game.Tests.Replays;

/// <summary>The best run per level beside the progress file: only a better run replaces it, and a stored run that can no longer be watched gives way.</summary>
public sealed class ReplayStoreTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("rigmarsh-replays-");

    public void Dispose() => _dir.Delete(true);

    private static Replay Run(int score, string build)
    {
        var r = ReplayFileTests.Noisy(300, level: 2);
        var hash = ReplayCheck.LevelHash(new LevelLibrary(), 2)!;
        return new Replay
        {
            Level = 2, LevelHash = hash, GameVersion = ReplayBuild.Version, BuildId = build, RecordedAt = r.RecordedAt, StepLength = 0.02f,
            Steps = r.Steps, Poses = r.Poses, PoseInterval = r.PoseInterval, Result = r.Result with { Score = score },
        };
    }

    [Fact]
    public void Only_a_better_run_replaces_the_best_and_an_unplayable_one_gives_way()
    {
        var settings = SettingsStore.Open(Path.Combine(_dir.FullName, DataPaths.SettingsFileName));
        var store = ReplayStore.For(settings);
        var library = new LevelLibrary();
        Assert.Equal(Path.Combine(_dir.FullName, "replays"), store.Directory);
        Assert.Null(store.Load(2));

        Assert.True(store.Offer(Run(1500, ReplayBuild.Id), library));
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "replays", "level02.rmreplay")));
        Assert.False(store.Offer(Run(1400, ReplayBuild.Id), library));
        Assert.False(store.Offer(Run(1500, ReplayBuild.Id), library));
        Assert.Equal(1500, store.Load(2)!.Replay!.Result.Score);
        Assert.True(store.Offer(Run(1600, ReplayBuild.Id), library));
        Assert.Equal(1600, store.Load(2)!.Replay!.Result.Score);
        Assert.Empty(Directory.GetFiles(store.Directory!, "*.tmp"));

        // From another build: it cannot be watched here, so even a lower score takes its place.
        Assert.True(store.Save(Run(1900, "0000000000000000")));
        Assert.Null(store.LoadPlayable(2, library, out string? why));
        Assert.Contains("another version", why);
        Assert.True(store.Offer(Run(1200, ReplayBuild.Id), library));

        // A damaged file is refused, never thrown, and gives way too.
        File.WriteAllBytes(store.PathOf(2)!, [1, 2, 3]);
        Assert.False(store.Load(2)!.Ok);
        Assert.True(store.Offer(Run(1100, ReplayBuild.Id), library));
        Assert.Equal(1100, store.LoadPlayable(2, library, out _)!.Result.Score);
    }
}
