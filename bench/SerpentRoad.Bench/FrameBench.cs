using System.Diagnostics;
using Raylib_cs;

namespace SerpentRoad.Bench;

/// <summary>
/// <c>game-window --bench-bare SECONDS</c>: the frame rate of a bare clear-and-present loop in the
/// game's own window (this machine's ceiling), then the game's frame times (paced at its target
/// frame rate, or as fast as it goes with <c>--fps-cap 0</c>), logged side by side.
/// </summary>
public sealed class FrameBench
{
    private const int WarmUpFrames = 60;
    private readonly float[] _frames = new float[200_000];
    private int _count, _seen;
    private double _bareFps;
    private long _allocatedAtStart;
    private int _collectionsAtStart;

    public void RunBare(float seconds, Logger log)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            frames++;
        }
        _bareFps = frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-6);
        log.Info($"Bench: bare clear-and-present loop {_bareFps:0} fps over {frames} frames.");
    }

    /// <summary>One frame of the game, in seconds (the first ones are warm-up and not counted).</summary>
    public void Frame(double seconds)
    {
        if (++_seen == WarmUpFrames)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _collectionsAtStart = GC.CollectionCount(0);
        }
        if (_seen <= WarmUpFrames || _count >= _frames.Length) return;
        _frames[_count++] = (float)seconds;
    }

    public void Report(Logger log, int width, int height)
    {
        if (_count == 0)
        {
            log.Warning("Bench: no game frames were measured.");
            return;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        int collections = GC.CollectionCount(0) - _collectionsAtStart;
        var sorted = _frames.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double total = 0;
        foreach (var f in sorted) total += f;
        double fps = _count / total;
        // Late by a quarter of a 60 Hz frame or more: a frame a player would see stutter.
        int slow = 0, late = 0;
        foreach (var f in sorted)
        {
            if (f > 1f / 60f) slow++;
            if (f > 1.25f / 60f) late++;
        }
        log.Info($"Bench at {width}x{height}: game {fps:0.0} fps over {_count} frames " +
                 $"(p50 {sorted[_count / 2] * 1000:0.00} ms, p99 {sorted[Math.Min(_count - 1, _count * 99 / 100)] * 1000:0.00} ms, " +
                 $"worst {sorted[^1] * 1000:0.00} ms, {slow} frames over 16.7 ms, {late} over 20.8 ms); bare loop {_bareFps:0} fps; game/bare {fps / Math.Max(_bareFps, 1e-6):0.000}; " +
                 $"{allocated / (double)_count:0} bytes allocated a frame on the main thread, {collections} collections.");
    }
}
