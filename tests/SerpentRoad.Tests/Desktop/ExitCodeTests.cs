using SerpentRoad.Desktop;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

/// <summary>The exit codes and one-line reasons the README promises, from the real program.</summary>
public sealed class ExitCodeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("serpent-road-exit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    // Catches unusable arguments leaving with the "could not run" code, the parser's own text with
    // .NET type names, or the whole help printed after the reason.
    [Theory]
    [InlineData("--seed", "abc")]
    [InlineData("--frames")]
    [InlineData("--headless", "--no-such-option")]
    public void Unusable_arguments_exit_2_with_one_line(params string[] args)
    {
        var (code, output) = DesktopProcess.Run(args, TimeSpan.FromMinutes(1));

        Assert.Equal(ExitCodes.BadArguments, code);
        var line = Assert.Single(Lines(output));
        Assert.StartsWith("SerpentRoad: ", line);
        Assert.DoesNotContain("System.", line);
    }

    // Catches a report that cannot be written being warned about and ignored, with success at the end.
    [Fact]
    public void A_report_that_cannot_be_written_exits_4_before_the_game_starts()
    {
        var blocker = Path.Combine(_dir, "taken");
        File.WriteAllText(blocker, "");
        var report = Path.Combine(blocker, "runs.jsonl");
        var (code, output) = DesktopProcess.Run(
            ["--headless", "--autoplay", "--runs", "1", "--report", report, "--data-dir", Path.Combine(_dir, "data")], TimeSpan.FromMinutes(1));

        Assert.Equal(ExitCodes.ReportFailed, code);
        var line = Assert.Single(Lines(output));
        Assert.StartsWith($"SerpentRoad cannot write the report {report}", line);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "the game started before refusing the report");
    }

    // Catches a report line lost during the run (the file's folder gone) ending the session with success.
    [Fact]
    public void A_run_line_that_cannot_be_written_turns_success_into_exit_4()
    {
        var folder = Path.Combine(_dir, "reports");
        Directory.CreateDirectory(folder);
        var options = new GameOptions
        {
            Headless = true, Autoplay = true, Runs = 1, Seed = 3, Report = Path.Combine(folder, "runs.jsonl"), DataDir = Path.Combine(_dir, "data"),
        };
        Assert.True(GameSession.TryOpenReport(options, out var report, out _));
        using var session = GameSession.Start(options, report);
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");

        int code = session.ExitCode(HeadlessRunner.Run(session));

        Assert.Equal(ExitCodes.ReportFailed, code);
        Assert.NotNull(report!.Failure);
    }
}
