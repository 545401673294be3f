using SerpentRoad.Shell;

namespace SerpentRoad.Bench;

/// <summary>
/// Determinism at full size: <c>windowRuns</c> autoplay runs in the real window (real frame times,
/// the window's pointer), each replayed headless from its file, and <c>headlessRuns</c> seeded
/// headless runs replayed likewise. Every replay must come out the same.
/// </summary>
public static class ReplayBench
{
    public static void Run(Report report, int windowRuns, int headlessRuns)
    {
        var s = report.Begin($"Replays — {windowRuns} window runs and {headlessRuns} headless runs, each played again headless");
        Headless(s, headlessRuns);
        Window(s, windowRuns);
    }

    private static void Headless(Section s, int runs)
    {
        int same = 0, total = 0;
        int seeds = Math.Max(1, runs / 10);
        for (int seed = 1; seed <= seeds; seed++)
        {
            var replays = new List<Replay>();
            var world = GameApp.CreateWorld(new GameOptions { InMemory = true, Seed = seed, Headless = true, Autoplay = true });
            world.LoadSceneNow(GameApp.FirstScene);
            Replay_Recorder.Find(world.Services)!.RunRecorded += r => replays.Add(ReplayFile.FromBytes(ReplayFile.ToBytes(r), ReplayFile.CurrentBuild));
            var host = new HeadlessHost(world);
            int want = Math.Min(10, runs - total);
            host.RunUntil(() => replays.Count >= want, 60 * 200 * want);
            world.Shutdown();
            foreach (var r in replays)
            {
                total++;
                var verdict = PlayOnThread(r);
                if (verdict.same) same++;
                else s.Note($"headless seed {seed}, level {r.start.LevelNumber}: {verdict.message}");
            }
        }
        s.Target("headless runs that replay the same", same, $"of {total}", "all", same == total && total == runs);
    }

    private static void Window(Section s, int runs)
    {
        using var display = Display.Open(out var why);
        if (display == null)
        {
            s.Skip("window runs that replay the same", "all", why!);
            return;
        }
        var work = Path.Combine(Path.GetTempPath(), "serpent-road-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new[] { GameWindow.Command, "--autoplay", "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "31", "--data-dir", work };
            // A run takes under a minute and a half of real time; a stuck one is stopped like Ctrl+C would.
            var (code, output) = WindowRun.Start(display, WindowRun.BenchDll, args, runs * 150.0);
            if (code != 0) s.Note($"the window run exited with {code}: {output[^Math.Min(400, output.Length)..]}");
            var files = Directory.Exists(Path.Combine(work, ReplayStore.FolderName))
                ? Directory.GetFiles(Path.Combine(work, ReplayStore.FolderName), "*" + ReplayFile.Extension)
                : Array.Empty<string>();
            int same = 0;
            foreach (var file in files)
            {
                var verdict = PlayOnThread(ReplayFile.Load(file));
                if (verdict.same) same++;
                else s.Note($"{Path.GetFileName(file)}: {verdict.message}");
            }
            s.Target("window runs that replay the same", same, $"of {files.Length}", "all", same == files.Length && files.Length == runs);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Registries are per thread: each replay gets a thread (and so a world) of its own.</summary>
    private static ReplayVerdict PlayOnThread(Replay replay)
    {
        ReplayVerdict? verdict = null;
        var thread = new Thread(() =>
        {
            var player = new ReplayPlayer(replay, new GameOptions { Headless = true });
            player.Start();
            verdict = player.PlayToEnd();
            player.World.Shutdown();
        }, 16 << 20);
        thread.Start();
        thread.Join();
        return verdict!;
    }
}
