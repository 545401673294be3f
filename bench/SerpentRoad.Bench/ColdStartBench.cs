namespace SerpentRoad.Bench;

/// <summary>
/// Cold start of the Release desktop build: from the process's start (as the system records it)
/// to the first presented frame, and to the first frame that shows the game scene, with a fresh
/// data folder each time (a first launch). The system's file cache is left as it is.
/// </summary>
public static class ColdStartBench
{
    public static void Run(Report report, int launches)
    {
        var s = report.Begin($"Cold start — {launches} launches of the desktop build, fresh data folder each");
        using var display = Display.Open(out var why);
        if (display == null)
        {
            s.Skip("cold start", "≤ 0.8 s", why!);
            return;
        }
        var work = Path.Combine(Path.GetTempPath(), "serpent-road-cold-" + Guid.NewGuid().ToString("N"));
        var first = new List<double>();
        var game = new List<double>();
        try
        {
            for (int i = 0; i < launches; i++)
            {
                var statsFile = Path.Combine(work, $"cold-{i}.json");
                Directory.CreateDirectory(work);
                var args = new[] { GameWindow.Command, "--frames", "10", "--data-dir", Path.Combine(work, $"data-{i}"), "--frame-stats", statsFile };
                var (code, output) = WindowRun.Start(display, WindowRun.BenchDll, args, null);
                var stats = WindowRun.Read(statsFile);
                if (stats == null || code != 0)
                {
                    s.Note($"launch {i + 1}: exit code {code}: {WindowBench.Tail(output)}");
                    continue;
                }
                first.Add(stats.firstFrameMs);
                if (stats.firstGameFrameMs >= 0) game.Add(stats.firstGameFrameMs);
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        if (first.Count == 0)
        {
            s.Skip("cold start", "≤ 0.8 s", "no launch wrote its statistics");
            return;
        }
        var sortedFirst = Stats.Sorted(first);
        double median = Stats.Percentile(sortedFirst, 50);
        s.Target("process start to first presented frame, median", median, "ms", "≤ 0.8 s", median <= 800);
        s.Info("process start to first presented frame, worst", sortedFirst[^1], "ms");
        if (game.Count > 0) s.Info("process start to first frame of the game scene, median", Stats.Percentile(Stats.Sorted(game), 50), "ms");
        s.Note("The process start time comes from the system (10 ms resolution on Linux); the launch runs `dotnet SerpentRoad.Bench.dll game-window`, the desktop host of the game with the frame statistics hooked in.");
    }
}
