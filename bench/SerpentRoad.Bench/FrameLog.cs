using System.Diagnostics;

namespace SerpentRoad.Bench;

/// <summary>What one simulated frame cost: wall time, managed bytes allocated on this thread, and whether it had events.</summary>
public readonly record struct FrameSample(double ms, long bytes, int causes, double gameTime)
{
    public bool events => causes != 0;
}

/// <summary>Steps a world one frame at a time and records each frame's cost.</summary>
public sealed class FrameLog
{
    private readonly World _world;
    private readonly EventProbe _probe;

    public FrameLog(World world)
    {
        _world = world;
        _probe = new EventProbe(world);
    }

    public List<FrameSample> Samples { get; } = new(1 << 14);

    public FrameSample Step()
    {
        _probe.Before();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _world.Step(HeadlessHost.DefaultStep);
        long t1 = Stopwatch.GetTimestamp();
        long bytes1 = GC.GetAllocatedBytesForCurrentThread();
        var s = new FrameSample((t1 - t0) * 1000.0 / Stopwatch.Frequency, bytes1 - bytes0, _probe.After(), _world.Time.time);
        Samples.Add(s);
        return s;
    }
}
