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
            "--menu", "--fullscreen", "--dev", "--save-interval", "0.5"], out var error)?.Game;

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("d", 42, true, 3, 500, "r.jsonl"), (o.DataDir, o.Seed, o.Autoplay, o.Runs, o.Frames, o.Report));
        Assert.Equal(("s.png", 2.5f, 0.5f), (o.Screenshot, o.ScreenshotAt, o.SaveInterval));
        Assert.Equal("https://example.test/c.json", o.RemoteConfigUrl);
        Assert.True(o.Menu && o.Fullscreen && o.Dev && !o.Headless);
    }

    // Catches defaults that would change behaviour when an option is left out (a seed forced, a frame limit set).
    [Fact]
    public void No_arguments_give_a_plain_windowed_game()
    {
        var o = GameCommandLine.Parse([], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(new LaunchOptions(), o);
        Assert.Null(o.Game.Seed);
        Assert.Equal((0, 0), (o.Game.Frames, o.Game.Runs));
        Assert.Equal((MsaaMode.Auto, DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (o.Desktop.Msaa, o.Desktop.WindowWidth, o.Desktop.WindowHeight));
    }

    // Catches arguments the game cannot honour being accepted and then silently ignored or misused,
    // and a refusal that does not say which option and what it takes (or speaks in .NET type names).
    [Theory]
    [InlineData("--frames takes a whole number, 0 (no limit) or more, not \"-1\".", "--frames", "-1")]
    [InlineData("--runs takes a whole number, 0 (no limit) or more, not \"-2\".", "--runs", "-2", "--autoplay")]
    [InlineData("--runs needs --autoplay.", "--runs", "2")]
    [InlineData("--at needs --screenshot FILE.", "--at", "1")]
    [InlineData("--screenshot takes a .png file name, not \"shot.jpg\".", "--screenshot", "shot.jpg")]
    [InlineData("--at takes a number of seconds, 0 or more, not \"-1\".", "--screenshot", "shot.png", "--at", "-1")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless.", "--headless", "--screenshot", "shot.png")]
    [InlineData("--remote-config-url takes an absolute http or https URL, not \"file:///etc/passwd\".", "--remote-config-url", "file:///etc/passwd")]
    [InlineData("--seed takes a whole number, not \"abc\".", "--seed", "abc")]
    [InlineData("--seed takes a whole number, not \"99999999999\".", "--seed", "99999999999")]
    [InlineData("--frames takes a whole number, 0 (no limit) or more.", "--frames")]
    [InlineData("--at takes a number of seconds, 0 or more, not \"soon\".", "--screenshot", "s.png", "--at", "soon")]
    [InlineData("\"maybe\" is neither an option nor the value of one (--help lists them).", "--autoplay", "maybe")]
    [InlineData("--msaa takes auto, on or off, not \"sometimes\".", "--msaa", "sometimes")]
    [InlineData("--window-size takes WIDTHxHEIGHT, each from 160 to 8192, not \"100x100\".", "--window-size", "100x100")]
    [InlineData("--render-scale takes auto or a number from 0.5 to 1, not \"0.4\".", "--render-scale", "0.4")]
    [InlineData("--render-scale takes auto or a number from 0.5 to 1, not \"NaN\".", "--render-scale", "NaN")]
    [InlineData("there is no option --no-such-option (--help lists them).", "--no-such-option")]
    [InlineData("there is no option --probe (--help lists them).", "--probe")]
    public void Unusable_arguments_are_refused_with_one_line_naming_the_option(string expected, params string[] args)
    {
        var o = GameCommandLine.Parse(args, out var error);

        Assert.Null(o);
        Assert.Equal(expected, error);
    }

    // Catches a refused command line that still starts the game, exits with another code than the
    // README's, or prints the whole help after the reason.
    [Theory]
    [InlineData("--runs", "2")]
    [InlineData("--seed", "abc")]
    [InlineData("--no-such-option")]
    public void A_refused_command_line_exits_with_the_usage_code_and_one_line(params string[] args)
    {
        bool ran = false;
        var error = new StringWriter();

        int code = GameCommandLine.Run(args, _ => { ran = true; return 0; }, error);

        Assert.False(ran);
        Assert.Equal(ExitCodes.BadArguments, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("SerpentRoad: ", lines[0]);
        Assert.Contains(args[0], lines[0]);
    }

    // Catches the desktop host's own settings being dropped on the way to its options.
    [Fact]
    public void Desktop_settings_are_read()
    {
        var o = GameCommandLine.Parse(["--msaa", "OFF", "--window-size", "800x600", "--shots-every", "1.5", "--write-icon", "icon.png", "--render-scale", "0.75"], out var error);

        Assert.Null(error);
        Assert.Equal(new DesktopOptions
        {
            Msaa = MsaaMode.Off, WindowWidth = 800, WindowHeight = 600, WindowSizeGiven = true, ShotsEverySeconds = 1.5f, WriteIcon = "icon.png",
            RenderScale = 0.75f,
        }, o!.Desktop);
        Assert.False(GameCommandLine.Parse([], out _)!.Desktop.WindowSizeGiven); // the size setting applies then
        Assert.Null(GameCommandLine.Parse(["--render-scale", "AUTO"], out _)!.Desktop.RenderScale);
    }
}
