using System.Diagnostics;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

[Collection(OneAtATime.Name)] // a real window driven by timing: kept away from the machine-heavy tests
public sealed class KeysWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    internal static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit(10_000);
    }

    internal static string FindWindow()
    {
        for (int i = 0; i < 150; i++)
        {
            Thread.Sleep(200);
            var find = new ProcessStartInfo("/usr/bin/xdotool", "search --name \"Serpent Road\"") { RedirectStandardOutput = true };
            using var p = Process.Start(find)!;
            var window = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            p.WaitForExit();
            if (window.Length > 0) return window;
        }
        return "";
    }

    private static void Key(string window, string key)
    {
        Xdotool("windowfocus", "--sync", window);
        Xdotool("key", "--window", window, key);
        Thread.Sleep(400);
    }

    // Catches Enter that opens the pause panel on the start screen and then presses QUIT (a player
    // pressing Enter to start was thrown out), and Escape that does not give the run back: only
    // Enter and Escape drive a whole run here, from the start screen through the result view to the next run.
    [ClickFact]
    public void Enter_and_escape_play_a_run_through_without_ever_quitting()
    {
        var report = Path.Combine(_dir, "runs.jsonl");
        Directory.CreateDirectory(_dir);
        var output = new System.Text.StringBuilder();
        var game = Launch(report, output);
        // A display busy with other tests' windows now and then refuses a new client: one more try.
        if (game.WaitForExit(3000)) { game.Dispose(); game = Launch(report, output); }
        try
        {
            var window = FindWindow();
            Assert.False(window.Length == 0, "the game window did not appear\n" + output);
            Thread.Sleep(1500); // the game scene's first frames
            Key(window, "Return");
            Key(window, "Return");
            Key(window, "Escape"); // pause
            Key(window, "Escape"); // and back
            Key(window, "Escape");
            Key(window, "Return"); // RESUME
            Assert.False(game.HasExited, "Enter or Escape quit the game\n" + output);

            // The snake, never steered, dies; Enter then takes the result view's way out (or its
            // offer, then the ad's close once earned), and the next run begins.
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 150 && !(File.Exists(report) && File.ReadAllText(report).Contains("\"result\"")))
            {
                Assert.False(game.HasExited, "the game quit\n" + output);
                Key(window, "Return");
                Thread.Sleep(600);
            }
            var line = File.Exists(report) ? File.ReadAllText(report) : "";
            Assert.True(line.Contains("\"result\":\"died\"") || line.Contains("\"result\":\"finished\""), $"no run was played to its end and left: {line}\n{output}");
            Assert.False(game.HasExited, "the game quit\n" + output);
        }
        finally
        {
            if (!game.HasExited)
                using (var term = Process.Start("kill", $"-TERM {game.Id}")) term.WaitForExit();
            if (!game.WaitForExit(60_000)) game.Kill(entireProcessTree: true);
            game.Dispose();
        }
    }

    private static Process Launch(string report, System.Text.StringBuilder output)
    {
        var dir = Path.GetDirectoryName(report)!;
        var game = DesktopProcess.Start(new[] { "--data-dir", dir, "--seed", "3", "--report", report });
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }
}
