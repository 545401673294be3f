using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace SerpentRoad.Tests.Robustness;

/// <summary>The real game process and its data folder: one owner, clear refusals, a save on every way out.</summary>
[Collection(OneAtATime.Name)]
public sealed class DataFolderProcessTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("serpent-folder-").FullName;
    private readonly List<Process> _games = new();

    public void Dispose()
    {
        // A game that outlives a failed test would run on, at full speed, long after it (one did, on three cores).
        foreach (var game in _games)
        {
            if (!game.HasExited) game.Kill();
            game.Dispose();
        }
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    // Two copies on one folder used to lose progress silently (last save wins). The second is
    // refused with code 6 while the first runs, and a killed first leaves no stale lock behind.
    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_a_crash_leaves_no_stale_lock()
    {
        var dir = Path.Combine(_root, "shared");
        var first = StartAndWaitForGame(dir);
        var (code, text) = DesktopProcess.Run(["--headless", "--data-dir", dir, "--frames", "5"], TimeSpan.FromSeconds(60));
        output.WriteLine(text);
        Assert.Equal(6, code);
        Assert.Equal($"SerpentRoad cannot use the data folder {dir}: the game is already running with this data folder (close the other copy first)", text.Trim());
        Assert.False(first.HasExited, "the first copy must go on");
        first.Kill(); // SIGKILL: the system releases the lock with the process
        first.WaitForExit();
        var (after, log) = DesktopProcess.Run(["--headless", "--data-dir", dir, "--frames", "5"], TimeSpan.FromSeconds(60));
        Assert.True(after == 0, log);
    }

    // A closed terminal (SIGHUP) ended the game without a save.
    [Fact]
    public void SIGHUP_quits_cleanly_and_saves_the_record()
    {
        // Under nohup the hangup is ignored, and the game inherits that and rightly goes on.
        if (HangupIgnored())
        {
            output.WriteLine("SIGHUP is ignored in this run (nohup?), and so in the game: nothing to check");
            return;
        }
        var dir = Path.Combine(_root, "hangup");
        var game = StartAndWaitForGame(dir);
        Assert.False(File.Exists(Path.Combine(dir, "preferences.json")), "nothing saves before a pause");
        Signal("HUP", game.Id);
        Assert.True(game.WaitForExit(60_000), "the game did not quit on SIGHUP");
        Assert.Equal(0, game.ExitCode);
        AssertRecordSaved(dir);
    }

    /// <summary>Whether this process ignores SIGHUP (the lowest bit of the kernel's ignored-signal mask), which a child inherits.</summary>
    private static bool HangupIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1) != 0;
    }

    // Losing the X server ended the process inside Xlib with nothing saved.
    [Fact]
    public void Losing_the_X_display_saves_the_record_before_the_game_ends()
    {
        const string xvfb = "/usr/bin/Xvfb";
        if (!OperatingSystem.IsLinux() || !File.Exists(xvfb))
        {
            output.WriteLine("no Xvfb here: nothing to check");
            return;
        }
        var dir = Path.Combine(_root, "display");
        // A killed server leaves its lock and socket behind; a number with either is taken (another
        // server refuses it, and its stale socket looked like our server being up).
        int number = 200 + Environment.ProcessId % 500;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) number++;
        var socket = $"/tmp/.X11-unix/X{number}";
        using var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 600x1000x24 -nolisten tcp") { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            // The server is ready when its socket appears (a fixed second was too short on a busy machine).
            Assert.True(SpinWait.SpinUntil(() => File.Exists(socket) || server.HasExited, TimeSpan.FromSeconds(20)) && !server.HasExited, $"Xvfb :{number} did not start");
            var game = StartAndWaitForGame(dir, ["--autoplay"], new Dictionary<string, string> { ["DISPLAY"] = $":{number}" });
            Assert.False(File.Exists(Path.Combine(dir, "preferences.json")), "nothing saves before a pause");
            server.Kill(); // the display is gone at once, as when a remote session drops
            Assert.True(game.WaitForExit(60_000), "the game did not end after its display was lost");
            AssertRecordSaved(dir);
            Assert.Contains("The connection to the display was lost", File.ReadAllText(Path.Combine(dir, "serpent-road.log")));
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            // Killed, it cleans up nothing: leave no lock or socket for the next run to trip on.
            File.Delete($"/tmp/.X{number}-lock");
            File.Delete(socket);
        }
    }

    public static TheoryData<string> UnusableFolders() => new() { "a file", "log file a folder", "preferences a folder", "path too long" };

    // Each of these ended in an unhandled exception and a stack trace, some after the game had begun.
    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_stops_start_up_with_one_line_and_code_5(string kind)
    {
        string dir = Path.Combine(_root, "unusable");
        string reason;
        switch (kind)
        {
            case "a file":
                File.WriteAllText(dir, "not a folder");
                reason = "it is a file, not a folder";
                break;
            case "log file a folder":
                Directory.CreateDirectory(Path.Combine(dir, "serpent-road.log"));
                reason = "serpent-road.log in it is a folder, not a file";
                break;
            case "preferences a folder":
                Directory.CreateDirectory(Path.Combine(dir, "preferences.json"));
                reason = "preferences.json in it is a folder, not a file";
                break;
            default:
                dir = Path.Combine(_root, new string('d', 5000));
                reason = "the path is too long";
                break;
        }
        var (code, text) = DesktopProcess.Run(["--headless", "--data-dir", dir, "--frames", "5"], TimeSpan.FromSeconds(60));
        Assert.Equal(5, code);
        Assert.Equal($"SerpentRoad cannot use the data folder {dir}: {reason}", text.Trim());
        // Nothing of the game started: no lock taken, no record, no log written.
        if (Directory.Exists(dir)) Assert.Empty(Directory.GetFiles(dir));
    }

    // A read-only file system needs a mount; where the tests may mount (root on Linux) it is checked too.
    [Fact]
    public void A_read_only_data_folder_stops_start_up_with_one_line_and_code_5()
    {
        var dir = Path.Combine(_root, "readonly");
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsLinux() || Run("mount", $"-t tmpfs -o ro tmpfs {dir}") != 0)
        {
            output.WriteLine("cannot mount a read-only file system here: nothing to check");
            return;
        }
        try
        {
            var (code, text) = DesktopProcess.Run(["--headless", "--data-dir", dir, "--frames", "5"], TimeSpan.FromSeconds(60));
            Assert.Equal(5, code);
            Assert.Equal($"SerpentRoad cannot use the data folder {dir}: it is on a read-only file system", text.Trim());
        }
        finally
        {
            Run("umount", dir);
        }
    }

    /// <summary>A headless autoplay game with no frame limit, returned once its game scene runs (the test class kills it if it is still running at the end, and disposes it).</summary>
    private Process StartAndWaitForGame(string dir, string[]? extra = null, Dictionary<string, string>? environment = null)
    {
        string[] args = extra == null ? ["--headless", "--autoplay", "--data-dir", dir] : [.. extra, "--data-dir", dir];
        var game = DesktopProcess.Start(args, environment);
        _games.Add(game);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var log = Path.Combine(dir, "serpent-road.log");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // The interstitial policy logs its first check in the game scene: the record is loaded and in play.
        while (!(File.Exists(log) && ReadShared(log).Contains("Checking for min session")))
        {
            Assert.False(game.HasExited, $"the game quit early with {(game.HasExited ? game.ExitCode : 0)}");
            Assert.True(DateTime.UtcNow < until, "the game scene never started");
            Thread.Sleep(50);
        }
        return game;
    }

    private static void AssertRecordSaved(string dir)
    {
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "preferences.json")))!;
        var record = JsonNode.Parse(prefs["LocalData"]!.GetValue<string>())!;
        Assert.NotNull(record["shop"]);
    }

    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }

    private static void Signal(string name, int pid) => Assert.Equal(0, Run("kill", $"-{name} {pid}"));

    /// <summary>A system tool's exit code; -1 where the tool is not installed.</summary>
    private static int Run(string file, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
