using System.Globalization;
using SerpentRoad.Level;

namespace SerpentRoad.Bench;

/// <summary>
/// The real desktop build at 540×960 with the built-in player on a Medium level, uncapped and at
/// the 60 FPS cap, and in the same run a bare raylib clear-and-present loop of the same size, right
/// before and right after the uncapped game (its share is taken of their mean): mean
/// FPS, frame-interval percentiles, process CPU and peak working set. The first
/// <see cref="WarmupSeconds"/> of each run are left out (start-up, first calls).
/// </summary>
public static class WindowBench
{
    public const int WarmupSeconds = 2;

    /// <summary>The seconds each run measures after its warm-up.</summary>
    private static int _seconds;

    public static void Run(Report report, int seconds)
    {
        _seconds = seconds;
        var s = report.Begin($"Window — 540×960, autoplay on a Medium level, {seconds} s a run (first {WarmupSeconds} s left out)");
        using var display = Display.Open(out var why);
        if (display == null)
        {
            s.Skip("window runs", "", why!);
            return;
        }
        s.Note($"Display {display.Name}{(display.Started ? " (an Xvfb server started for this run; Mesa's software GL)" : "")}.");
        var work = Path.Combine(Path.GetTempPath(), "serpent-road-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var record = Path.Combine(work, "record");
            PrepareRecord(record, EnumDifficulty.Medium);
            // The bare loop right before and right after the uncapped game, against the mean of the two:
            // this machine's speed drifts by a third within a minute, and one bare run a minute from
            // the game moved the share by as much as any change to the game did.
            var bare = Bare(display, work, "bare", seconds, s);
            var uncapped = Game(display, work, record, "uncapped", seconds, cap: 0, s);
            var bareAfter = Bare(display, work, "bare-after", seconds, s);
            var capped = Game(display, work, record, "capped", seconds, cap: 60, s);
            Summarise(s, uncapped, capped, bare, bareAfter);
            // Where dynamic resolution settles moves the CPU a frame costs: at one fixed scale the figure compares builds.
            var fixedScale = Game(display, work, record, "capped-0.5", seconds, cap: 60, s, "--render-scale", "0.5");
            Frames(s, "at the cap, render scale fixed at 0.5", fixedScale, null, null);
            // Edge smoothing on and off back to back, at one fixed render scale so dynamic resolution does not hide its cost.
            var smoothed = Game(display, work, record, "smoothing-on", seconds, cap: 0, s, "--aa", "on", "--render-scale", "0.7");
            var plain = Game(display, work, record, "smoothing-off", seconds, cap: 0, s, "--aa", "off", "--render-scale", "0.7");
            EdgeSmoothingCost(s, smoothed, plain);
            s.Note("Fragments and vertices are counted on one frame in 16 (a GL query on every frame costs a software renderer about 7 % of its frames); draw calls on every frame.");
            // After every window run, so that a console reader does not find their rows under it.
            Memory(report, uncapped, capped, bare);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A data folder whose saved record has reached the stage of <paramref name="d"/>, written by the
    /// game itself (the pause notification saves the record), so the window opens on that level.
    /// </summary>
    public static void PrepareRecord(string dir, EnumDifficulty d)
    {
        var world = GameApp.CreateWorld(new GameOptions { DataDir = dir, Seed = 1, Headless = true });
        world.LoadSceneNow(GameApp.FirstScene);
        new HeadlessHost(world).RunUntil(GameRun.GameSceneRunning, 60); // the record is loaded on the first frame
        Global.Refs.LocalData.level.completedSessionsCount = GameRun.CompletedLevelsFor(d);
        world.Services.RaiseApplicationPause(true);
        world.Shutdown();
        if (!File.Exists(Path.Combine(dir, "preferences.json")))
            throw new InvalidOperationException($"the game saved no record in {dir}");
    }

    private static FrameStatsFile? Game(Display display, string work, string record, string name, int seconds, int cap, Section s, params string[] extra)
    {
        var data = Path.Combine(work, name);
        CopyDirectory(record, data);
        var statsFile = Path.Combine(work, name + ".json");
        var args = new[]
        {
            GameWindow.Command, "--autoplay", "--seed", "1", "--data-dir", data,
            "--fps-cap", cap.ToString(CultureInfo.InvariantCulture), "--frame-stats", statsFile,
        }.Concat(extra).ToArray();
        s.Note($"{name}: one-minute load average of the machine at its start {LoadAverage()}.");
        // Start-up takes a second or two before the first frame; the warm-up covers it.
        var (code, output) = WindowRun.Start(display, WindowRun.BenchDll, args, seconds + WarmupSeconds + 2);
        return Collect(statsFile, code, output, name, s);
    }

    private static FrameStatsFile? Bare(Display display, string work, string name, int seconds, Section s)
    {
        var statsFile = Path.Combine(work, name + ".json");
        s.Note($"{name} loop: one-minute load average of the machine at its start {LoadAverage()}.");
        var args = new[] { BareWindow.Command, (seconds + WarmupSeconds).ToString(CultureInfo.InvariantCulture), statsFile };
        var (code, output) = WindowRun.Start(display, WindowRun.BenchDll, args, null);
        return Collect(statsFile, code, output, name + " loop", s);
    }

    private static FrameStatsFile? Collect(string file, int code, string output, string name, Section s)
    {
        var stats = WindowRun.Read(file);
        if (stats == null || code != 0)
            s.Note($"{name}: exit code {code}{(stats == null ? ", no statistics written" : "")}: {Tail(output)}");
        return stats;
    }

    private static void Summarise(Section s, FrameStatsFile? uncapped, FrameStatsFile? capped, FrameStatsFile? bare, FrameStatsFile? bareAfter)
    {
        double gameFps = Frames(s, "game uncapped", uncapped, targetFps: 144, targetP99: 8.8);
        Frames(s, "game at the 60 FPS cap", capped, targetFps: null, targetP99: 17.5);
        double bareFps = Frames(s, "bare clear-and-present", bare, null, null);
        double afterFps = MeanFps(bareAfter);
        if (afterFps > 0) s.Info("bare clear-and-present after the uncapped game: mean FPS", afterFps, "fps");
        double bareMean = bareFps > 0 && afterFps > 0 ? (bareFps + afterFps) / 2 : Math.Max(bareFps, afterFps);
        if (gameFps > 0 && bareMean > 0)
        {
            double share = gameFps / bareMean * 100;
            s.Target("game uncapped FPS / bare loop FPS (the mean of the runs before and after it)", share, "%", "≥ 40 %", share >= 40);
        }
    }

    private static void Memory(Report report, FrameStatsFile? uncapped, FrameStatsFile? capped, FrameStatsFile? bare)
    {
        var m = report.Begin("Memory — the window process");
        if (uncapped != null) m.Info("peak working set, game uncapped", uncapped.peakWorkingSetBytes / 1048576.0, "MB");
        if (capped != null) m.Info("peak working set, game at 60 FPS", capped.peakWorkingSetBytes / 1048576.0, "MB");
        if (bare != null) m.Info("peak working set, bare loop", bare.peakWorkingSetBytes / 1048576.0, "MB");
        if (uncapped != null) m.Info("managed heap at exit, game uncapped", uncapped.managedHeapBytes / 1048576.0, "MB");
    }

    /// <summary>Uncapped at render scale 0.7 with the edge smoothing on, then off: what the smoothing pass costs a frame.</summary>
    private static void EdgeSmoothingCost(Section s, FrameStatsFile? on, FrameStatsFile? off)
    {
        double onFps = Frames(s, "uncapped at 0.7, edge smoothing on", on, null, null);
        double offFps = Frames(s, "uncapped at 0.7, edge smoothing off", off, null, null);
        if (on?.edgeSmoothing != true || off?.edgeSmoothing != false)
            s.Note($"edge smoothing runs: the state recorded was {on?.edgeSmoothing?.ToString() ?? "none"} and {off?.edgeSmoothing?.ToString() ?? "none"}, not on and off.");
        if (onFps <= 0 || offFps <= 0) return;
        // The frame time, not the busy part: on a software renderer the busy part no longer waits for the pixels.
        double frameOn = Stats.Percentile(Stats.Sorted(on!.Measured(WarmupSeconds, _seconds)), 50);
        double frameOff = Stats.Percentile(Stats.Sorted(off!.Measured(WarmupSeconds, _seconds)), 50);
        s.Info("edge smoothing: cost a frame (frame time p50, on − off)", frameOn - frameOff, "ms");
        s.Info("edge smoothing: FPS with it on / off", onFps / offFps * 100, "%");
    }

    /// <summary>A run's mean FPS after the warm-up, 0 when it recorded no frames.</summary>
    private static double MeanFps(FrameStatsFile? stats) => Fps(stats?.Measured(WarmupSeconds, _seconds) ?? new List<double>());

    /// <summary>The mean FPS of frame intervals in milliseconds, 0 for none.</summary>
    private static double Fps(List<double> frames) => frames.Count == 0 ? 0 : 1000.0 / Stats.Mean(frames);

    /// <summary>Adds the rows of one run; returns its mean FPS (0 when it has no frames).</summary>
    private static double Frames(Section s, string name, FrameStatsFile? stats, double? targetFps, double? targetP99)
    {
        var frames = stats?.Measured(WarmupSeconds, _seconds) ?? new List<double>();
        if (frames.Count == 0)
        {
            s.Skip(name, "", "the run recorded no frames after its warm-up");
            return 0;
        }
        var sorted = Stats.Sorted(frames);
        double fps = Fps(frames);
        if (targetFps is double t) s.Target($"{name}: mean FPS", fps, "fps", $"≥ {t:0}", fps >= t);
        else s.Info($"{name}: mean FPS", fps, "fps");
        s.Info($"{name}: frame time p50", Stats.Percentile(sorted, 50), "ms");
        s.Info($"{name}: frame time p95", Stats.Percentile(sorted, 95), "ms");
        double p99 = Stats.Percentile(sorted, 99);
        if (targetP99 is double tp) s.Target($"{name}: frame time p99", p99, "ms", $"≤ {tp} ms", p99 <= tp);
        else s.Info($"{name}: frame time p99", p99, "ms");
        s.Info($"{name}: frame time max", sorted[^1], "ms");
        var busy = Stats.Sorted(stats!.Measured(WarmupSeconds, _seconds, busy: true));
        s.Info($"{name}: busy part of a frame p50", Stats.Percentile(busy, 50), "ms");
        s.Info($"{name}: busy part of a frame p99", Stats.Percentile(busy, 99), "ms");
        double cores = stats.CoresAfter(WarmupSeconds, _seconds);
        if (name.Contains("60 FPS", StringComparison.Ordinal)) s.Target($"{name}: process CPU", cores, "cores", "≤ 1.0 core", cores <= 1.0);
        else s.Info($"{name}: process CPU", cores, "cores");
        // Less tied to the machine's other work than the time: the CPU a frame costs, and what it asks of the GL.
        if (double.IsFinite(cores)) s.Info($"{name}: process CPU per frame", cores * 1000.0 / fps, "ms");
        Counts(s, name, stats, stats.drawCalls, "mesh draw calls per frame (mean)", "");
        Counts(s, name, stats, stats.fragments, "fragments shaded per frame (mean)", "");
        Counts(s, name, stats, stats.vertices, "vertices shaded per frame (mean)", "");
        // The edge smoothing runs say so in their names (and their pair checks what was recorded).
        if (stats.edgeSmoothing is bool smoothed && !name.Contains("edge smoothing", StringComparison.Ordinal))
            s.Note($"{name}: edge smoothing {(smoothed ? "on" : "off")}.");
        if (stats.renderScaleMean > 0)
        {
            s.Info($"{name}: render scale of the 3D scene (mean)", stats.renderScaleMean, "× window");
            if (stats.renderScaleMin != stats.renderScaleMax)
                s.Note($"{name}: render scale from {stats.renderScaleMin:0.##} to {stats.renderScaleMax:0.##} (--render-scale auto).");
            Settled(s, name, stats);
        }
        s.Note($"{name}: {frames.Count} frames over {frames.Count / fps:0.0} s measured.");
        return fps;
    }

    /// <summary>Where dynamic resolution settled: the scale over the run's last half, and how often it changed after the warm-up.</summary>
    private static void Settled(Section s, string name, FrameStatsFile stats)
    {
        var scales = stats.renderScale;
        if (scales.Length == 0 || stats.renderScaleMin == stats.renderScaleMax) return;
        int changes = 0;
        double t = 0;
        for (int i = 1; i < scales.Length && i < stats.intervalsMs.Length; i++)
        {
            t += stats.intervalsMs[i] / 1000.0;
            if (t > WarmupSeconds && scales[i] != scales[i - 1]) changes++;
        }
        double lastHalf = 0;
        int from = scales.Length / 2;
        for (int i = from; i < scales.Length; i++) lastHalf += scales[i];
        s.Info($"{name}: render scale over the run's last half (mean)", lastHalf / (scales.Length - from), "× window");
        s.Info($"{name}: render scale changes after the warm-up", changes, "");
    }

    private static void Counts(Section s, string name, FrameStatsFile stats, double[] series, string what, string unit)
    {
        double mean = stats.MeanAfter(series, WarmupSeconds, _seconds);
        if (double.IsFinite(mean)) s.Info($"{name}: {what}", mean, unit);
    }

    /// <summary>The system's one-minute load average: other work on the machine competes with the renderer's threads.</summary>
    internal static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    internal static string Tail(string text)
    {
        text = text.Trim();
        return text.Length <= 600 ? text : "…" + text[^600..];
    }

    internal static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
