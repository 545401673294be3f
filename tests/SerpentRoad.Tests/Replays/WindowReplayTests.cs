using SerpentRoad.Tests.Desktop;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Replays;

/// <summary>
/// Runs recorded in the real window (real frame times, the window's own pointer) replay exactly
/// headless, and a replay plays in the window with its tag. CI plays one run of a quarter of a
/// minute; <c>bench -- replays</c> plays twenty whole window runs.
/// </summary>
public sealed class WindowReplayTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("serpent-window-replay-");

    public void Dispose() => _dir.Delete(recursive: true);

    [WindowFact]
    public void A_window_run_replays_headless_the_same_and_plays_in_the_window_with_its_tag()
    {
        var data = Path.Combine(_dir.FullName, "data");
        // Quitting in the middle of the run leaves it: its replay is written on the way out.
        var (code, output) = DesktopProcess.Run(new[] { "--autoplay", "--seed", "13", "--frames", "900", "--data-dir", data }, TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "*" + ReplayFile.Extension));
        var replay = ReplayFile.Load(file);
        Assert.True(replay.frameCount > 600, $"{replay.frameCount} frames");
        Assert.Contains(replay.frames.Take(replay.frameCount), f => MathF.Abs(f.dt - 1f / 60f) > 1e-4f); // real frame times, not a fixed step
        var verdict = ReplayKit.Play(replay);
        Assert.True(verdict.same, verdict.message);

        var shot = Path.Combine(_dir.FullName, "replay.png");
        (code, output) = DesktopProcess.Run(new[] { "--replay", file, "--screenshot", shot, "--at", "4" }, TimeSpan.FromMinutes(3));
        Assert.True(code == SerpentRoad.Desktop.ExitCodes.Success, output);
        Assert.Contains("The replay came out the same", output);
        var (width, height, pixels) = PngReader.Read(shot);
        // The tag: a crimson box in the bottom-right corner.
        int tag = 0;
        for (int y = (int)(height * 0.88f); y < height; y++)
            for (int x = (int)(width * 0.8f); x < width; x++)
            {
                var (r, g, b) = Rgb(pixels[y * width + x]);
                if (r > 170 && g < 80 && b > 40 && b < 110) tag++;
            }
        Assert.True(tag > width * height / 400, $"no REPLAY tag in the screenshot ({tag} crimson pixels)");

        // A --frames longer than the replay still ends it: the verdict is shown a moment, then the window closes.
        (code, output) = DesktopProcess.Run(new[] { "--replay", file, "--frames", "100000" }, TimeSpan.FromMinutes(2));
        Assert.True(code == SerpentRoad.Desktop.ExitCodes.Success, output);
        Assert.Contains("The replay came out the same", output);
    }

    private static (int r, int g, int b) Rgb(uint rgba) => ((int)(rgba >> 24) & 0xFF, (int)(rgba >> 16) & 0xFF, (int)(rgba >> 8) & 0xFF);
}
