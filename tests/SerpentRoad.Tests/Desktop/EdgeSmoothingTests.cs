using SerpentRoad.Desktop;
using SerpentRoad.Desktop.Rendering;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

public sealed class EdgeSmoothingTests
{
    // Catches smoothing left off where multisampling is off on a GPU or asked for at High, stacked on
    // top of multisampling, kept on the Low quality, spent on a software renderer's CPU at Medium
    // (a full-window pass that costs more than the scene), or a forced choice the auto rule overrides.
    [Theory]
    [InlineData(EdgeSmoothingMode.Auto, false, GraphicsQuality.Medium, false, true)]
    [InlineData(EdgeSmoothingMode.Auto, false, GraphicsQuality.Medium, true, false)]
    [InlineData(EdgeSmoothingMode.Auto, false, GraphicsQuality.High, true, true)]
    [InlineData(EdgeSmoothingMode.Auto, true, GraphicsQuality.High, false, false)]
    [InlineData(EdgeSmoothingMode.Auto, true, GraphicsQuality.Medium, false, false)]
    [InlineData(EdgeSmoothingMode.Auto, false, GraphicsQuality.Low, false, false)]
    [InlineData(EdgeSmoothingMode.On, true, GraphicsQuality.Low, false, true)]
    [InlineData(EdgeSmoothingMode.On, false, GraphicsQuality.Medium, true, true)]
    [InlineData(EdgeSmoothingMode.Off, false, GraphicsQuality.Medium, false, false)]
    public void Auto_smooths_where_multisampling_is_off_and_the_quality_allows(EdgeSmoothingMode mode, bool multisampled, GraphicsQuality quality, bool software, bool smoothed)
    {
        Assert.Equal(smoothed, EdgeSmoothing.Wanted(mode, multisampled, QualityPreset.For(quality).SmoothsEdges(software)));
    }

    // Catches a scaled scene left jagged in a multisampled window (its texture is never multisampled),
    // or smoothed against the player's choice, the Low quality or a software renderer's Medium.
    [Theory]
    [InlineData(EdgeSmoothingMode.Auto, GraphicsQuality.High, true)]
    [InlineData(EdgeSmoothingMode.Auto, GraphicsQuality.Medium, false)]
    [InlineData(EdgeSmoothingMode.Auto, GraphicsQuality.Low, false)]
    [InlineData(EdgeSmoothingMode.Off, GraphicsQuality.High, false)]
    [InlineData(EdgeSmoothingMode.On, GraphicsQuality.Low, true)]
    public void A_scaled_scene_is_smoothed_whatever_the_window(EdgeSmoothingMode mode, GraphicsQuality quality, bool smoothed)
    {
        Assert.Equal(smoothed, EdgeSmoothing.WantedWhenScaled(mode, QualityPreset.For(quality).SmoothsEdges(true)));
    }

    // Catches the settings' choice ignored, or taking over a --aa given for the session.
    [Theory]
    [InlineData(EdgeSmoothingMode.Auto, EdgeSmoothingChoice.Auto, EdgeSmoothingMode.Auto)]
    [InlineData(EdgeSmoothingMode.Auto, EdgeSmoothingChoice.On, EdgeSmoothingMode.On)]
    [InlineData(EdgeSmoothingMode.Auto, EdgeSmoothingChoice.Off, EdgeSmoothingMode.Off)]
    [InlineData(EdgeSmoothingMode.Off, EdgeSmoothingChoice.On, EdgeSmoothingMode.Off)]
    [InlineData(EdgeSmoothingMode.On, EdgeSmoothingChoice.Off, EdgeSmoothingMode.On)]
    public void The_command_line_holds_over_the_players_choice(EdgeSmoothingMode commandLine, EdgeSmoothingChoice choice, EdgeSmoothingMode used)
    {
        Assert.Equal(used, DesktopHost.SmoothingFor(commandLine, choice));
    }

    // Catches "applies at the next start" missing after a change of multisampling (High on a software
    // renderer, Medium on real hardware from Low), or shown where the window would open the same.
    [Theory]
    [InlineData(MsaaMode.Auto, MsaaMode.On, true, true)]
    [InlineData(MsaaMode.Auto, MsaaMode.On, false, false)]
    [InlineData(MsaaMode.Off, MsaaMode.Auto, true, false)]
    [InlineData(MsaaMode.Off, MsaaMode.Auto, false, true)]
    [InlineData(MsaaMode.On, MsaaMode.On, true, false)]
    [InlineData(MsaaMode.On, MsaaMode.Off, false, true)]
    public void A_change_of_multisampling_waits_for_the_next_start(MsaaMode opened, MsaaMode wanted, bool softwareGl, bool waits)
    {
        Assert.Equal(waits, DesktopHost.NeedsNewWindow(opened, wanted, softwareGl));
    }

    // Catches the option's values being misread, a default other than auto, or a bad value accepted.
    [Theory]
    [InlineData(null, EdgeSmoothingMode.Auto)]
    [InlineData("auto", EdgeSmoothingMode.Auto)]
    [InlineData("ON", EdgeSmoothingMode.On)]
    [InlineData("off", EdgeSmoothingMode.Off)]
    public void The_aa_option_takes_auto_on_or_off(string? value, EdgeSmoothingMode expected)
    {
        var o = GameCommandLine.Parse(value == null ? [] : ["--aa", value], out var error);
        Assert.Null(error);
        Assert.Equal(expected, o!.Desktop.EdgeSmoothing);
        Assert.Null(GameCommandLine.Parse(["--aa", "fxaa"], out var refused));
        Assert.Equal("--aa takes auto, on or off, not \"fxaa\".", refused);
    }
}

// Takes screenshots in windows of its own; runs apart from the tests that focus theirs.
[Collection(OneAtATime.Name)]
public sealed class EdgeSmoothingWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-aa-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private uint[] Shot(string aa, string scale)
    {
        var shot = Path.Combine(_dir, aa + scale + ".png");
        var (code, output) = DesktopProcess.Run(["--seed", "3", "--frames", "90", "--screenshot", shot, "--at", "1", "--msaa", "off",
            "--render-scale", scale, "--aa", aa, "--data-dir", Path.Combine(_dir, aa + scale)], TimeSpan.FromMinutes(3));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        var (width, height, pixels) = PngReader.Read(shot);
        Assert.Equal((540, 960), (width, height));
        return pixels;
    }

    private static int Difference(uint a, uint b) =>
        Math.Abs((int)(a >> 24) - (int)(b >> 24)) + Math.Abs((int)(a >> 16 & 255) - (int)(b >> 16 & 255)) + Math.Abs((int)(a >> 8 & 255) - (int)(b >> 8 & 255));

    // Catches smoothing that does nothing (stair steps stay as hard as without it), that blurs the
    // whole picture rather than its edges, or that runs over the UI drawn after it; at half scale,
    // where it runs at the scene's resolution before the stretch, also a smoothed copy drawn
    // flipped or shifted (most of the picture would change, not only its edges).
    [WindowTheory]
    [InlineData("1")]
    [InlineData("0.5")]
    public void Smoothing_softens_the_scenes_edges_and_leaves_the_rest_alone(string scale)
    {
        var off = Shot("off", scale);
        var on = Shot("on", scale);
        const int w = 540;
        // The start screen's scene below the title texts: the snake, the road and its lines, the start line.
        int hardOff = 0, hardOn = 0, changed = 0, changedAwayFromEdges = 0, area = 0;
        for (int y = 500; y < 790; y++)
            for (int x = 160; x < 530; x++)
            {
                int i = y * w + x;
                area++;
                // A hard step: nearly the full contrast of an edge between two neighbours, across or down.
                if (Difference(off[i], off[i + 1]) > 250) hardOff++;
                if (Difference(off[i], off[i + w]) > 250) hardOff++;
                if (Difference(on[i], on[i + 1]) > 250) hardOn++;
                if (Difference(on[i], on[i + w]) > 250) hardOn++;
                if (Difference(on[i], off[i]) <= 30) continue;
                changed++;
                bool nearEdge = false;
                for (int dy = -2; dy <= 2 && !nearEdge; dy++)
                    for (int dx = -2; dx <= 2 && !nearEdge; dx++)
                    {
                        int j = (y + dy) * w + x + dx;
                        nearEdge = Difference(off[j], off[j + 1]) > 40 || Difference(off[j], off[j + w]) > 40;
                    }
                if (!nearEdge) changedAwayFromEdges++;
            }
        if (scale == "1")
        {
            // Stretched from half size, the steps are already soft: these judge the full size only.
            Assert.True(hardOff > 500, $"the region has too few edges to judge ({hardOff} hard steps)");
            Assert.True(hardOn < hardOff * 0.6, $"{hardOn} hard steps with smoothing against {hardOff} without");
        }
        Assert.True(changed > 0 && changed < area / 8, $"{changed} of {area} pixels changed");
        Assert.True(changedAwayFromEdges <= changed / 50, $"{changedAwayFromEdges} of {changed} changed pixels lie away from any edge");
        // The restart button, UI drawn after the scene, is the same pixel for pixel.
        for (int y = 22; y < 58; y++)
            for (int x = 20; x < 96; x++)
                Assert.True(Difference(on[y * w + x], off[y * w + x]) <= 6, $"the UI changed at {x},{y}");
    }
}
