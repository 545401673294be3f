using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace SerpentRoad.Bench;

/// <summary>What one window process recorded in its frame-statistics file.</summary>
public sealed class FrameStatsFile
{
    public double firstFrameMs { get; set; }
    public double firstGameFrameMs { get; set; }
    public double seconds { get; set; }
    public double cpuSecondsTotal { get; set; }
    public long peakWorkingSetBytes { get; set; }
    public long managedHeapBytes { get; set; }
    /// <summary>The 3D scene's share of the window's resolution over the run (0: not recorded).</summary>
    public double renderScaleMean { get; set; }
    public double renderScaleMin { get; set; }
    public double renderScaleMax { get; set; }
    /// <summary>Each frame's render scale (empty: not recorded).</summary>
    public double[] renderScale { get; set; } = Array.Empty<double>();
    /// <summary>Whether the 3D scene was edge-smoothed (null: not recorded).</summary>
    public bool? edgeSmoothing { get; set; }
    public double[] cpuSecondsAtSecond { get; set; } = Array.Empty<double>();
    public double[] intervalsMs { get; set; } = Array.Empty<double>();
    /// <summary>The busy part of each interval: the frame's work without the wait for its turn.</summary>
    public double[] busyMs { get; set; } = Array.Empty<double>();
    /// <summary>
    /// Per frame: mesh draw calls, and the fragments and vertices the GL shaded (empty: not counted;
    /// -1 on the frames between the sampled ones).
    /// </summary>
    public double[] drawCalls { get; set; } = Array.Empty<double>();
    public double[] fragments { get; set; } = Array.Empty<double>();
    public double[] vertices { get; set; } = Array.Empty<double>();

    /// <summary>
    /// The mean of a per-frame series over the measured frames (see <see cref="Measured"/>), leaving
    /// out frames not counted (-1); NaN when none was.
    /// </summary>
    public double MeanAfter(double[] series, double warmup, double seconds)
    {
        double sum = 0;
        int n = 0;
        foreach (int i in InWindow(warmup, seconds))
        {
            if (i >= series.Length || series[i] < 0) continue;
            sum += series[i];
            n++;
        }
        return n == 0 ? double.NaN : sum / n;
    }

    /// <summary>
    /// Frame intervals (or, with <paramref name="busy"/>, their busy parts) of the <paramref name="seconds"/>
    /// after the first <paramref name="warmup"/>: the game is stopped from outside, so it runs on a little
    /// past what the bare loop, which stops itself, measures.
    /// </summary>
    public List<double> Measured(double warmup, double seconds, bool busy = false) =>
        InWindow(warmup, seconds).Select(i => busy && i < busyMs.Length ? busyMs[i] : intervalsMs[i]).ToList();

    /// <summary>The indices of the frames that end within the <paramref name="seconds"/> after <paramref name="warmup"/>.</summary>
    private IEnumerable<int> InWindow(double warmup, double seconds)
    {
        double t = 0;
        for (int i = 0; i < intervalsMs.Length; i++)
        {
            t += intervalsMs[i] / 1000.0;
            if (t > warmup + seconds) yield break;
            if (t > warmup) yield return i;
        }
    }

    /// <summary>Cores busy over the <paramref name="seconds"/> after <paramref name="warmup"/>, or to the last whole second sampled.</summary>
    public double CoresAfter(int warmup, int seconds)
    {
        int last = Math.Min(cpuSecondsAtSecond.Length - 1, warmup + seconds);
        if (last <= warmup) return double.NaN;
        return (cpuSecondsAtSecond[last] - cpuSecondsAtSecond[warmup]) / (last - warmup);
    }
}

/// <summary>Starts the game's window (or the bare loop) as a child of the bench on its display and collects its statistics.</summary>
public static partial class WindowRun
{
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "SerpentRoad.Bench.dll");

    /// <summary>
    /// Runs <c>dotnet DLL args</c>; after <paramref name="stopAfterSeconds"/> (when given) asks it to
    /// quit with SIGTERM, as Ctrl+C would, so it closes normally and writes its statistics.
    /// </summary>
    public static (int exitCode, string output) Start(Display display, string dll, IEnumerable<string> args, double? stopAfterSeconds)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        display.Apply(start);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (stopAfterSeconds is double s && !p.WaitForExit(TimeSpan.FromSeconds(s)))
            Terminate(p.Id);
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill();
            p.WaitForExit();
            return (-1, "killed after not quitting within 60 s\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static FrameStatsFile? Read(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize<FrameStatsFile>(File.ReadAllText(path)) : null;

    internal static void Terminate(int pid)
    {
        if (OperatingSystem.IsWindows()) return; // no polite signal there; the 60 s wait then kills it
        const int sigterm = 15;
        _ = Kill(pid, sigterm);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
