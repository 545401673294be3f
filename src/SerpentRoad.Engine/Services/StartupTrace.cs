using System.Diagnostics;

namespace SerpentRoad.Engine;

/// <summary>
/// With <c>SERPENTROAD_STARTUP_TRACE=1</c>, each step of start-up prints one line to standard error:
/// milliseconds since the process started (as the system records it, 10 ms steps on Linux), the
/// milliseconds the step took since the previous mark, and its name. Off, a mark is one branch.
/// Marks may come from any thread.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "SERPENTROAD_STARTUP_TRACE";

    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";

    private static readonly Lock Gate = new();
    private static DateTime _processStart;
    private static long _last = -1;

    /// <summary>Marks the end of a step on the main line of start-up: its time runs from the previous mark.</summary>
    public static void Mark(string step) => Write(step, -1);

    /// <summary>Marks the end of a step run beside the main line (a worker's): its time runs from <paramref name="startedAt"/>, a <see cref="Stopwatch.GetTimestamp"/>.</summary>
    public static void Mark(string step, long startedAt) => Write(step, startedAt);

    private static void Write(string step, long startedAt)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (_processStart == default)
            {
                using var self = Process.GetCurrentProcess();
                _processStart = self.StartTime;
                _ = Console.Error;
                now = Stopwatch.GetTimestamp(); // the trace's own set-up is no step's
                _last = now;
            }
            double sinceStart = (DateTime.Now - _processStart).TotalMilliseconds;
            double took = (now - (startedAt >= 0 ? startedAt : _last)) * 1000.0 / Stopwatch.Frequency;
            if (startedAt < 0) _last = now;
            // The JIT's own count and time (all threads) show how much compiling ReadyToRun left to start-up.
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
            double jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            Console.Error.WriteLine($"[start] {sinceStart,7:0.0} ms  +{took,6:0.0}  jit {methods,5} methods {jitMs,6:0.0} ms  gc {GC.CollectionCount(0)}  {step}{(Environment.CurrentManagedThreadId == 1 ? "" : $" (thread {Environment.CurrentManagedThreadId})")}");
        }
    }
}
