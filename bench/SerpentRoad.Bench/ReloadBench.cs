using System.Diagnostics;
using SerpentRoad.Level;

namespace SerpentRoad.Bench;

/// <summary>
/// Scene reload: from <c>RestartScene</c> to the end of the new scene's first frame (the frame that
/// generates the road), median and p95; and the managed heap after a full collection following
/// the first and the last reload, with the world's object and collider counts beside it.
/// </summary>
public static class ReloadBench
{
    public static void Run(Report report, int reloads)
    {
        var run = new GameRun(seed: 1, EnumDifficulty.Medium);
        run.Host.Step(30);
        for (int i = 0; i < 5; i++) Reload(run); // first calls of the builders, unmeasured

        var times = new List<double>(reloads);
        long heapAfterFirst = 0, heapAfterLast = 0;
        int objectsFirst = 0, collidersFirst = 0;
        for (int i = 1; i <= reloads; i++)
        {
            times.Add(Reload(run));
            run.Host.Step(10);
            if (i == 1)
            {
                heapAfterFirst = SettledHeap();
                (objectsFirst, collidersFirst) = (run.World.Objects.Count, run.World.Physics.StaticColliderCount);
            }
        }
        heapAfterLast = SettledHeap();

        var s = report.Begin($"Scene reload — Medium, {reloads} reloads (RestartScene to the end of the new first frame)");
        var sorted = Stats.Sorted(times);
        double median = Stats.Percentile(sorted, 50);
        s.Target("reload, median", median, "ms", "< 15 ms", median < 15);
        s.Info("reload, p95", Stats.Percentile(sorted, 95), "ms");
        s.Info("reload, max", sorted[^1], "ms");

        var m = report.Begin($"Memory — managed heap across {reloads} reloads");
        double growth = heapAfterFirst > 0 ? (heapAfterLast - heapAfterFirst) * 100.0 / heapAfterFirst : 0;
        m.Info("managed heap after 1 reload", heapAfterFirst / 1048576.0, "MB");
        m.Info($"managed heap after {reloads} reloads", heapAfterLast / 1048576.0, "MB");
        m.Target($"growth from 1 to {reloads} reloads", growth, "%", "within 10 %", Math.Abs(growth) <= 10);
        m.Info("objects after 1 reload", objectsFirst, "");
        m.Info($"objects after {reloads} reloads", run.World.Objects.Count, "");
        m.Info("static colliders after 1 reload", collidersFirst, "");
        m.Info($"static colliders after {reloads} reloads", run.World.Physics.StaticColliderCount, "");
        using var self = Process.GetCurrentProcess();
        m.Info("peak working set of this headless process", self.PeakWorkingSet64 / 1048576.0, "MB");
        m.Note("Heap sizes are GC.GetTotalMemory after a forced full, compacting collection.");
        run.World.Shutdown();
    }

    /// <summary>Restarts the game scene and steps to the end of its first frame; milliseconds.</summary>
    private static double Reload(GameRun run)
    {
        long t0 = Stopwatch.GetTimestamp();
        SceneGame.Refs.Masters.sceneController.RestartScene();
        run.Host.Step(); // the frame at whose end the scene is rebuilt
        run.Host.Step(); // the new scene's first frame: Start, the road is generated
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static long SettledHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
