using SerpentRoad.Desktop;

namespace SerpentRoad.Tests.Desktop;

public sealed class CommandLineTests
{
    // Catches an option of the contract that is not read into the game's options (or read into the wrong field).
    [Fact]
    public void Every_option_reaches_the_game_options()
    {
        var o = GameCommandLine.Parse([
            "--data-dir", "d", "--seed", "42", "--autoplay", "--runs", "3", "--frames", "500", "--report", "r.jsonl",
            "--screenshot", "s.png", "--at", "2.5", "--remote-config-url", "https://example.test/c.json",
            "--menu", "--fullscreen", "--dev"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("d", 42, true, 3, 500, "r.jsonl"), (o.dataDir, o.seed, o.autoplay, o.runs, o.frames, o.report));
        Assert.Equal(("s.png", 2.5f), (o.screenshot, o.screenshotAt));
        Assert.Equal("https://example.test/c.json", o.remoteConfigUrl);
        Assert.True(o.menu && o.fullscreen && o.dev && !o.headless);
    }

    // Catches defaults that would change behaviour when an option is left out (a seed forced, a frame limit set).
    [Fact]
    public void No_arguments_give_a_plain_windowed_game()
    {
        var o = GameCommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Null(o.dataDir);
        Assert.Null(o.seed);
        Assert.Null(o.screenshot);
        Assert.Equal((0, 0), (o.frames, o.runs));
        Assert.False(o.headless || o.autoplay || o.menu || o.fullscreen || o.dev);
    }

    // Catches arguments the game cannot honour being accepted and then silently ignored or misused.
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--runs", "-2", "--autoplay")]
    [InlineData("--runs", "2")]
    [InlineData("--at", "1")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "shot.png", "--at", "-1")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--remote-config-url", "file:///etc/passwd")]
    [InlineData("--remote-config-url", "not a url")]
    [InlineData("--seed", "abc")]
    [InlineData("--frames")]
    [InlineData("--no-such-option")]
    public void Unusable_arguments_are_refused(params string[] args)
    {
        var o = GameCommandLine.Parse(args, out var error);

        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    // Catches a refused command line that still starts the game or exits with success.
    [Fact]
    public void A_refused_command_line_exits_with_the_usage_code()
    {
        bool ran = false;
        var root = GameCommandLine.Create(_ => { ran = true; return 0; });
        var error = new StringWriter();
        var saved = Console.Error;
        int code;
        try
        {
            Console.SetError(error);
            code = root.Parse(["--runs", "2"]).Invoke();
        }
        finally { Console.SetError(saved); }

        Assert.False(ran);
        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains("--autoplay", error.ToString());
    }

    // Catches the desktop host's own settings being dropped or out-of-range values accepted.
    [Theory]
    [InlineData(new[] { "--msaa", "off", "--window-size", "800x600", "--render-scale", "0.75" }, null)]
    [InlineData(new[] { "--render-scale", "0.4" }, "--render-scale")]
    [InlineData(new[] { "--render-scale", "NaN" }, "--render-scale")]
    [InlineData(new[] { "--render-scale", "half" }, "--render-scale")]
    [InlineData(new[] { "--msaa", "sometimes" }, "--msaa")]
    [InlineData(new[] { "--window-size", "800" }, "--window-size")]
    [InlineData(new[] { "--window-size", "100x100" }, "--window-size")]
    [InlineData(new[] { "--bench-bare", "0" }, "--bench-bare")]
    public void Desktop_settings_are_read_and_checked(string[] args, string? errorNames)
    {
        var o = GameCommandLine.Parse(args, out var desktop, out var error);
        if (errorNames != null)
        {
            Assert.Null(o);
            Assert.Contains(errorNames, error);
            return;
        }
        Assert.Null(error);
        Assert.Equal((MsaaMode.Off, 800, 600, 0.75f), (desktop!.msaa, desktop.windowWidth, desktop.windowHeight, desktop.renderScale));
        var plain = GameCommandLine.Parse([], out var defaults, out _);
        Assert.NotNull(plain);
        Assert.Equal((MsaaMode.Auto, false, 0f, false, (float?)null), (defaults!.msaa, defaults.probe, defaults.benchBareSeconds, defaults.uncapped, defaults.renderScale));
    }
}
