/*
 * Tests the replay folder's pruning and the exit codes of command-line playback, both fed from one
 * recorded run. That run is recorded on first use and shared as bytes; a test that needs a changed
 * replay decodes its own copy and edits that. The store test saves runs with invented dates,
 * levels and outcomes, waits for the background writes, then reads the folder back. The runner
 * tests write good, altered and cut files and compare the exit code each one gives.
 */
using SerpentRoad.Desktop;

namespace SerpentRoad.Tests.Replays;

/// <summary>The replays folder keeps what it promises, and <c>--replay</c> answers with its exit code.</summary>
public sealed class ReplayStoreAndRunnerTests : IDisposable
{
    private static readonly Lazy<byte[]> OneRun = new(() => ReplayFile.ToBytes(ReplayKit.Record(seed: 9, runs: 1)[0]));
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("serpent-replays-");

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder to delete here.
    /// </summary>
    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Decodes afresh on each call, because callers overwrite fields of the replay they get.
    /// </summary>
    private static Replay Copy() => ReplayFile.FromBytes(OneRun.Value, ReplayFile.CurrentBuild);

    // Catches the folder growing without bound, or the best run of a level being pruned with the rest.
    [Fact]
    public async Task The_folder_keeps_the_latest_twenty_and_the_best_of_each_level()
    {
        var store = new ReplayStore(_dir.FullName, new MainThreadDispatcher(), new Logger());
        var t0 = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
        // The oldest runs hold the bests: level 3's far run and level 5's finish.
        Save(store, t0, level: 3, ReplayResult.Died, 300f, 20f);
        Save(store, t0.AddMinutes(1), level: 5, ReplayResult.Finished, 400f, 35f);
        // Ties the 35-second finish on distance, so only its slower time can make it lose the
        // level's best.
        Save(store, t0.AddMinutes(2), level: 5, ReplayResult.Finished, 400f, 50f);
        // Levels cycle 3, 4, 5 and distances run from 100 to 129, so none beats the 300 and 400
        // above.
        for (int i = 0; i < 30; i++) Save(store, t0.AddMinutes(10 + i), level: 3 + i % 3, ReplayResult.Died, 100f + i, 10f);
        Assert.True(store.WaitForWrites(TimeSpan.FromSeconds(30)));

        var kept = Directory.GetFiles(store.Folder, "*.srr").Select(p => ReplayFile.Load(p)).ToList();
        // The two extras are the old bests of levels 3 and 5. Level 4's best, 128 at i = 28, is
        // the second newest run and already counts among the latest.
        Assert.Equal(ReplayStore.KeepLatest + 2, kept.Count);
        Assert.Contains(kept, r => r.start.LevelNumber == 3 && r.outcome.distance == 300f);
        Assert.Contains(kept, r => r.start.LevelNumber == 5 && r.outcome.runSeconds == 35f);
        Assert.DoesNotContain(kept, r => r.outcome.runSeconds == 50f);
        Assert.Empty(Directory.GetFiles(store.Folder, "*.tmp"));

        var best = await store.LoadBestAsync(5, dailyRoad: false);
        Assert.Equal(35f, best!.outcome.runSeconds);
        Assert.Null(await store.LoadBestAsync(9, dailyRoad: false));
    }

    private static void Save(ReplayStore store, DateTime when, int level, ReplayResult result, float distance, float seconds)
    {
        var r = Copy();
        r.recordedUtc = when;
        // LevelNumber is one more than the completed levels: level 3 is stored as 2.
        r.start.completedLevels = level - 1;
        r.outcome = new ReplayOutcome(result, distance, 10, 5, seconds);
        store.SaveInBackground(r);
    }

    [Fact]
    public void Replay_runner_exit_codes_tell_same_from_different_and_refused()
    {
        var good = Path.Combine(_dir.FullName, "good.srr");
        File.WriteAllBytes(good, OneRun.Value);
        var changed = Copy();
        // Saved again after the edit, the file still loads; only playing it shows the difference.
        changed.frames[changed.frameCount / 2].dt *= 2f;
        var drifting = Path.Combine(_dir.FullName, "drifting.srr");
        ReplayFile.Save(changed, drifting);
        var damaged = Path.Combine(_dir.FullName, "damaged.srr");
        File.WriteAllBytes(damaged, OneRun.Value.AsSpan(0, OneRun.Value.Length / 2).ToArray());
        var code = ReplayFile.ShortCode(OneRun.Value);

        Assert.Equal(ExitCodes.Success, RunReplay("--replay", good, "--headless"));
        Assert.Equal(ExitCodes.Success, RunReplay("--replay", good, "--headless", "--code", "#" + code));
        Assert.Equal(ExitCodes.ReplayDiffers, RunReplay("--replay", good, "--headless", "--code", "00000000"));
        Assert.Equal(ExitCodes.ReplayDiffers, RunReplay("--replay", drifting, "--headless"));
        Assert.Equal(ExitCodes.ReplayDiffers, RunReplay("--replay", damaged, "--headless"));
        // Refused files, damaged or missing, share the exit code of a replay that drifts.
        Assert.Equal(ExitCodes.ReplayDiffers, RunReplay("--replay", Path.Combine(_dir.FullName, "missing.srr"), "--headless"));
    }

    [Theory]
    [InlineData("--replay", "x.srr", "--autoplay")]
    [InlineData("--replay", "x.srr", "--menu")]
    [InlineData("--code", "abc")]
    public void Replay_options_that_cannot_go_together_are_refused(params string[] args)
    {
        Assert.Null(GameCommandLine.Parse(args, out var error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// Runs on a thread of its own because registries are per thread; Join ensures the code is set
    /// before it is read.
    /// </summary>
    private static int RunReplay(params string[] args)
    {
        int code = -1;
        var thread = new Thread(() => code = GameCommandLine.Run(args, ReplayRunner.Run, TextWriter.Null), 16 << 20);
        thread.Start();
        thread.Join();
        return code;
    }
}
