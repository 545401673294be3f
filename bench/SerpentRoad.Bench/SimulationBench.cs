using SerpentRoad.Level;

namespace SerpentRoad.Bench;

/// <summary>
/// Headless autoplay over fixed seeds at each difficulty: simulated frames per second, the cost of
/// one frame (mean, p99), and bytes allocated per frame, steady frames apart from frames with events.
/// A level is measured from its third frame (the road is generated on the first) to
/// <see cref="AfterRunSeconds"/> (at 60 frames a second) after the run ends, the finish dance and
/// the result view included, or until the result view is left and the next level loads.
/// </summary>
public static class SimulationBench
{
    public static readonly int[] Seeds = { 1, 2, 3, 4, 5 };
    public static readonly int[] QuickSeeds = { 1 };
    public const float AfterRunSeconds = 5f;
    private const int MaxFrames = 60 * 180;

    public sealed record LevelResult(EnumDifficulty difficulty, int seed, string outcome, List<FrameSample> frames, long loadBytes);

    public static void Run(Report report, int[] seeds)
    {
        // A level of each difficulty first, unmeasured: type loading and first calls allocate once per process.
        foreach (var d in GameRun.Difficulties) PlayLevel(d, 1000 + (int)d);

        var all = new List<LevelResult>();
        foreach (var d in GameRun.Difficulties)
            foreach (var seed in seeds)
                all.Add(PlayLevel(d, seed));
        foreach (var d in GameRun.Difficulties) Summarise(report, d, all.FindAll(r => r.difficulty == d));
        Diagnose(report, all);
    }

    /// <summary>Replays a few levels whose steady frames allocated and names the collections that grew in those frames.</summary>
    private static void Diagnose(Report report, List<LevelResult> levels)
    {
        Section? s = null;
        int replays = 0;
        foreach (var l in levels)
        {
            var frames = new HashSet<int>();
            for (int i = 0; i < l.frames.Count && frames.Count < 3; i++)
                if (!l.frames[i].events && l.frames[i].bytes > 0) frames.Add(i);
            if (frames.Count == 0 || replays++ == 4) continue;
            s ??= report.Begin("Simulation — where steady frames allocated (replayed)");
            var grown = new List<string>();
            PlayLevel(l.difficulty, l.seed, frames, grown);
            foreach (var g in grown) s.Note($"{l.difficulty} seed {l.seed}, {g}");
        }
    }

    public static LevelResult PlayLevel(EnumDifficulty d, int seed, HashSet<int>? probeFrames = null, List<string>? grown = null)
    {
        var run = new GameRun(seed, d);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Host.Step(2);
        long loadBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (GameRun.LevelHub.difficulty != d)
            throw new InvalidOperationException($"asked for {d}, the level is {GameRun.LevelHub.difficulty}");

        var log = new FrameLog(run.World);
        var probe = probeFrames != null ? new CapacityProbe() : null;
        bool reloaded = false;
        run.World.SceneLoaded += _ => reloaded = true;
        int endedAt = -1;
        string outcome = "timed out";
        for (int i = 0; i < MaxFrames; i++)
        {
            bool probing = probe != null && probeFrames!.Contains(i);
            if (probing) probe!.Before(run.World);
            var sample = log.Step();
            if (probing)
                grown!.Add($"frame {i} ({sample.bytes} B): " + string.Join("; ", probe!.After(run.World) is { Count: > 0 } g ? g : new List<string> { "no field's array changed length" }));
            if (reloaded)
            {
                // Leaving the result view loads the next level: that frame belongs to it, not to this one.
                log.Samples.RemoveAt(log.Samples.Count - 1);
                outcome += ", result view left";
                break;
            }
            if (endedAt < 0 && GameRun.RunEnded())
            {
                endedAt = i;
                outcome = GameRun.LevelHub.levelFinished ? "finished" : "died (" + GameRun.SnakeHub.deathReason + ")";
            }
            // Frames, not game time: the result view may stop game time.
            if (endedAt >= 0 && i - endedAt >= AfterRunSeconds * 60) break;
        }
        run.World.Shutdown();
        return new LevelResult(d, seed, outcome, log.Samples, loadBytes);
    }

    private static void Summarise(Report report, EnumDifficulty d, List<LevelResult> levels)
    {
        var s = report.Begin($"Simulation — {d} (headless autoplay, seeds {string.Join(", ", levels.ConvertAll(l => l.seed))})");
        var frames = new List<FrameSample>();
        foreach (var l in levels) frames.AddRange(l.frames);
        var all = Stats.Sorted(frames.ConvertAll(f => f.ms));
        var steady = frames.FindAll(f => !f.events);
        var withEvents = frames.FindAll(f => f.events);
        var steadySorted = Stats.Sorted(steady.ConvertAll(f => f.ms));
        double totalMs = 0;
        foreach (var f in frames) totalMs += f.ms;
        double fps = frames.Count / (totalMs / 1000.0);
        bool medium = d == EnumDifficulty.Medium;

        s.Info("frames measured", frames.Count, "");
        if (medium) s.Target("simulated frames per second", fps, "fps", "≥ 10,000", fps >= 10_000);
        else s.Info("simulated frames per second", fps, "fps");
        double mean = Stats.Mean(all);
        if (medium) s.Target("frame cost, mean", mean, "ms", "≤ 0.1 ms", mean <= 0.1);
        else s.Info("frame cost, mean", mean, "ms");
        s.Info("frame cost, p99", Stats.Percentile(all, 99), "ms");
        s.Info("frame cost, max", all.Count > 0 ? all[^1] : 0, "ms");
        s.Info("steady frame cost, p99", Stats.Percentile(steadySorted, 99), "ms");
        s.Info("steady frames / frames with events", steady.Count, $"/ {withEvents.Count}");

        long steadyBytes = 0, steadyMax = 0;
        int steadyAllocating = 0;
        foreach (var f in steady)
        {
            steadyBytes += f.bytes;
            steadyMax = Math.Max(steadyMax, f.bytes);
            if (f.bytes > 0) steadyAllocating++;
        }
        long eventBytes = 0;
        foreach (var f in withEvents) eventBytes += f.bytes;
        double steadyMean = steady.Count > 0 ? (double)steadyBytes / steady.Count : 0;
        s.Target("bytes per steady frame, mean", steadyMean, "B", "0", steadyBytes == 0);
        s.Info("steady frames that allocated", steadyAllocating, "");
        s.Info("bytes in the largest steady allocation", steadyMax, "B");
        s.Info("bytes per frame with events, mean", withEvents.Count > 0 ? (double)eventBytes / withEvents.Count : 0, "B");

        long worstLevel = 0;
        double levelSum = 0, loadSum = 0;
        foreach (var l in levels)
        {
            long b = 0;
            foreach (var f in l.frames) b += f.bytes;
            worstLevel = Math.Max(worstLevel, b);
            levelSum += b;
            loadSum += l.loadBytes;
        }
        s.Info("level load and first frame, mean", loadSum / levels.Count / 1024.0, "KB");
        s.Info("whole level after load, mean", levelSum / levels.Count / 1024.0, "KB");
        s.Target("whole level after load, worst seed", worstLevel / 1024.0, "KB", "< 1 MB", worstLevel < 1024 * 1024);
        foreach (var l in levels)
            s.Note($"seed {l.seed}: {l.outcome}; {l.frames.Count} frames measured ({l.frames.Count * HeadlessHost.DefaultStep:0.0} s of game time)");
        NoteCauses(s, frames);
        NoteSteadyAllocations(s, levels);
    }

    private static void NoteCauses(Section s, List<FrameSample> frames)
    {
        var parts = new List<string>();
        for (int bit = 0; bit < EventProbe.Causes.Length; bit++)
        {
            int n = 0;
            foreach (var f in frames) if ((f.causes & (1 << bit)) != 0) n++;
            parts.Add($"{EventProbe.Causes[bit]} {n}");
        }
        s.Note("Frames with events, by cause (a frame may have several): " + string.Join(", ", parts) + ".");
    }

    /// <summary>Where steady frames allocated, by game time, so a leak can be traced to a moment of the run.</summary>
    private static void NoteSteadyAllocations(Section s, List<LevelResult> levels)
    {
        foreach (var l in levels)
        {
            int shown = 0;
            foreach (var f in l.frames)
            {
                if (f.events || f.bytes == 0) continue;
                if (shown++ == 5) { s.Note($"seed {l.seed}: more steady frames allocated"); break; }
                s.Note($"seed {l.seed}: steady frame at {f.gameTime:0.000} s allocated {f.bytes} B");
            }
        }
    }
}
