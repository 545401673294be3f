using System.Diagnostics;

namespace SerpentRoad.Bench;

/// <summary>
/// The display the window runs use: the current one (DISPLAY), or, where there is none, an Xvfb
/// server this harness starts for the whole run (the screen of the repository's window test)
/// and stops at the end.
/// </summary>
public sealed class Display : IDisposable
{
    private Process? _xvfb;

    private Display(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }
    public bool Started => _xvfb != null;

    /// <summary>The display to use, or null with the reason when there is none.</summary>
    public static Display? Open(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
            return new Display("the desktop", null);
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new Display(current, null);
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process? xvfb;
            try
            {
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1400x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                xvfb = Process.Start(start);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                why = "no DISPLAY and no Xvfb (Debian: apt-get install xvfb)";
                return null;
            }
            if (xvfb == null) break;
            _ = xvfb.StandardError.ReadToEndAsync();
            _ = xvfb.StandardOutput.ReadToEndAsync();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed.TotalSeconds < 10 && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!xvfb.HasExited) return new Display($":{n}", xvfb);
        }
        why = "no DISPLAY, and Xvfb could not be started";
        return null;
    }

    /// <summary>Points a child process at this display.</summary>
    public void Apply(ProcessStartInfo start)
    {
        if (_xvfb != null) start.Environment["DISPLAY"] = Name;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            // A polite stop lets Xvfb remove its lock file and socket; a kill would leave them behind.
            WindowRun.Terminate(_xvfb.Id);
            if (!_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
