/*
 * Launches the desktop build through `dotnet` as a child process and captures what it prints. Run
 * goes through Start, which checks that the app exists and redirects both output streams, then
 * waits for the exit within a limit.
 */
using System.Diagnostics;

namespace SerpentRoad.Tests.Robustness;

/// <summary>Starts the real desktop build (built into the test output) as its own process.</summary>
internal static class DesktopProcess
{
    public static string AppPath(string? directory = null) => Path.Combine(directory ?? AppContext.BaseDirectory, "SerpentRoad.Desktop.dll");

    public static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? appDirectory = null)
    {
        var app = AppPath(appDirectory);
        Assert.True(File.Exists(app), $"desktop build not found at {app}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        return Process.Start(start)!;
    }

    /// <summary>Runs to the end (at most <paramref name="timeout"/>); the exit code and everything it printed.</summary>
    public static (int exitCode, string output) Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null, string? appDirectory = null)
    {
        using var p = Start(args, environment, appDirectory);
        // Both pipes are drained while the process runs: if one filled up unread, the child would
        // block on its write and look like a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Assert.Fail throws, so the process and its children are killed first or they would
            // outlive the test.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the desktop app did not quit within {timeout}");
        }
        p.WaitForExit();
        // Waits for both streams to end; the error text follows all the standard output, not
        // interleaved with it.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
