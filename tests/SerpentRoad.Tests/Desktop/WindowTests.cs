using SerpentRoad.Desktop;
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace SerpentRoad.Tests.Desktop;

/// <summary>A fact that needs a display: skipped where none exists (CI provides one through xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run.";
        else DisplayKeeper.Ensure();
    }
}

/// <summary>A theory that needs a display, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run.";
    }
}

// Other window tests focus their windows to type into them; a window that loses focus pauses its run.
[Collection(Robustness.OneAtATime.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Catches a desktop build that does not open, renders nothing (a blank or single-colour frame), has a
    // surface pattern whose lighting program does not compile,
    // misses the screenshot moment, fails to quit by itself after --frames, or loses the record on quit.
    [WindowFact]
    public void Real_window_renders_a_screenshot_and_quits_after_its_frames()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var (exitCode, output) = RunDesktop("--frames", "120", "--screenshot", shot, "--at", "1", "--data-dir", _dir);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        var (width, height, pixels) = PngReader.Read(shot);
        Assert.Equal((540, 960), (width, height));
        Assert.True(pixels.Distinct().Take(2).Count() > 1, "the screenshot is a single colour");
        Assert.True(File.Exists(Path.Combine(_dir, "serpent-road.log")), "no log file in the data folder");
        // Every surface pattern's lighting program is made by then (one a frame); one that does not compile says so.
        Assert.DoesNotContain("did not compile", output, StringComparison.Ordinal);
        AssertRecordSaved();
    }

    // Catches a renderer that opens and presents but draws the run wrongly: no road under the snake,
    // no snake on it (meshes culled, the camera looking away, a lighting shader that failed), also
    // when the scene is drawn at a lower resolution and stretched over the window, and with no frame
    // cap (a software renderer then steps each frame while the last one is still being drawn: a
    // frame lost or stepped twice, or a screenshot of a half-drawn frame, shows here).
    [WindowTheory]
    [InlineData("1", 60, 600, 6)]
    [InlineData("0.5", 60, 600, 6)]
    [InlineData("1", 0, 3000, 3)] // uncapped: enough frames for 3 s of game time at up to 1,000 FPS
    public void Mid_run_screenshot_shows_the_road_and_the_snake(string renderScale, int frameCap, int frames, int at)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), $"{{\"frameCap\": {frameCap}}}");
        var shot = Path.Combine(_dir, "run.png");
        var (exitCode, output) = RunDesktop("--autoplay", "--seed", "7", "--frames", $"{frames}", "--screenshot", shot, "--at", $"{at}",
            "--render-scale", renderScale, "--data-dir", _dir);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains($"Quit after {frames} frames", output, StringComparison.Ordinal);
        var (_, _, pixels) = PngReader.Read(shot);
        var (road, fur) = ScreenshotColours.Shares(pixels);
        Assert.True(road > 0.15f, $"only {road:P1} of the frame looks like road");
        Assert.True(fur > 0.015f, $"only {fur:P1} of the frame looks like the snake's fur");
    }

    // Catches a screenshot into a folder that cannot be made ending in a stack trace and the
    // "could not run" code instead of the screenshot's own code and a line saying why.
    [WindowFact]
    public void A_screenshot_whose_folder_is_a_file_is_reported_with_exit_3()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "taken");
        File.WriteAllText(blocker, "");
        var (exitCode, output) = RunDesktop("--frames", "30", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", _dir);

        Assert.True(exitCode == ExitCodes.ScreenshotMissing, $"exit code {exitCode}\n{output}");
        Assert.Contains("Screenshot could not be written to", output);
        Assert.DoesNotContain("   at ", output);
    }

    // Catches High on a software renderer drawing jagged edges: it opens a multisampled window, but
    // the 3D scene is drawn below full scale into a texture that is not multisampled, so the scene
    // must still be smoothed on its way to the window.
    [WindowFact]
    public void At_high_quality_a_multisampled_window_still_smooths_the_scaled_scene()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), """{"quality": "High"}""");
        var (exitCode, output) = RunDesktop("--frames", "30", "--data-dir", _dir);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        if (!output.Contains("multisampling 4x", StringComparison.Ordinal)) return; // a GL without multisampling: nothing to check
        Assert.Contains("Edge smoothing on while the 3D scene is scaled.", output);
    }

    // Catches the default quality on a software renderer spending the CPU on a stretched, smoothed
    // scene again: at Medium there the scene is drawn at full scale and not smoothed.
    [WindowFact]
    public void At_medium_quality_a_software_renderer_draws_the_scene_whole_and_unsmoothed()
    {
        var (exitCode, output) = RunDesktop("--frames", "30", "--data-dir", _dir);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        if (!output.Contains("llvmpipe", StringComparison.Ordinal)) return; // a GPU: its own defaults
        Assert.Contains("3D scene at 1 of the window's resolution.", output);
        Assert.Contains("Edge smoothing off.", output);
    }

    private void AssertRecordSaved()
    {
        // The save manager writes the record on the pause notification raised when quitting.
        var prefs = Path.Combine(_dir, "preferences.json");
        Assert.True(File.Exists(prefs), "the record was not saved on quit");
        var json = JsonNode.Parse(File.ReadAllText(prefs))!.AsObject();
        Assert.True(json.ContainsKey("LocalData"), "preferences.json holds no \"LocalData\" record");
    }

    private static (int exitCode, string output) RunDesktop(params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "SerpentRoad.Desktop.dll");
        Assert.True(File.Exists(app), $"desktop build not found at {app}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop app did not quit within 3 minutes after --frames 120");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
