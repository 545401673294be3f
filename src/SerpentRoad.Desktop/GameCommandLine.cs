using System.CommandLine;
using System.CommandLine.Parsing;

namespace SerpentRoad.Desktop;

/// <summary>Everything a command line asked for: the game's options and the desktop host's own.</summary>
internal sealed record LaunchOptions(GameOptions Game, DesktopOptions Desktop)
{
    public LaunchOptions() : this(new GameOptions(), new DesktopOptions()) { }
}

/// <summary>
/// The one command-line contract shared by players, tests, soak runs and benchmarks, parsed once
/// into a <see cref="LaunchOptions"/>. Each option is one row of <see cref="Rows"/>: its name, its
/// help, what it takes (the refusal names it) and where its value goes. Values the game cannot
/// honour are refused with one line before anything starts.
/// </summary>
internal static class GameCommandLine
{
    private const string Prefix = "SerpentRoad: ";

    private static readonly Row[] Rows =
    [
        Game<string>("--data-dir", "DIR", "Where the record, logs, caches and outbox live (default: the per-user data folder)",
            "a folder", NotBlank, (o, v) => o with { DataDir = v }),
        Game<int>("--seed", "N", "Seed of the shared random generator: the same seed and inputs give the same run",
            "a whole number", null, (o, v) => o with { Seed = v }),
        Game<bool>("--headless", null, "No window: the same game at a fixed step, as fast as the CPU allows",
            "no value", null, (o, v) => o with { Headless = v }),
        Game<bool>("--autoplay", null, "The built-in player drives the pointer",
            "no value", null, (o, v) => o with { Autoplay = v }),
        Game<int>("--runs", "N", "With --autoplay: play N runs in a row, then quit",
            "a whole number, 0 (no limit) or more", v => v >= 0, (o, v) => o with { Runs = v }),
        Game<int>("--frames", "N", "Quit after N frames (the record is saved on the way out)",
            "a whole number, 0 (no limit) or more", v => v >= 0, (o, v) => o with { Frames = v }),
        Game<string>("--report", "FILE", "Write a JSON summary of each run as it ends (one object per line)",
            "a file name", NotBlank, (o, v) => o with { Report = v }),
        Game<string>("--screenshot", "FILE", "Save a PNG of the window at the game time given by --at",
            "a .png file name", IsPng, (o, v) => o with { Screenshot = v }),
        Game<float>("--at", "SECONDS", "Game time of the screenshot, in seconds (default 0: the first frame)",
            "a number of seconds, 0 or more", NotNegative, (o, v) => o with { ScreenshotAt = v }),
        Game<string>("--remote-config-url", "URL", "Override the remote configuration URL setting (http or https)",
            "an absolute http or https URL", IsHttpUrl, (o, v) => o with { RemoteConfigUrl = v }),
        Game<bool>("--menu", null, "Open the menu scene after \"Preload\" instead of \"Game\"",
            "no value", null, (o, v) => o with { Menu = v }),
        Game<bool>("--fullscreen", null, "Start fullscreen (F11 toggles)",
            "no value", null, (o, v) => o with { Fullscreen = v }),
        Game<bool>("--dev", null, "Debug console (F1) and frame-rate overlay",
            "no value", null, (o, v) => o with { Dev = v }),
        Game<string>("--replay", "FILE", "Play a recorded run again (in the window, or with --headless) and report whether it came out the same",
            "a replay file", NotBlank, (o, v) => o with { Replay = v }),
        Game<string>("--code", "CODE", "With --replay: the short code of a share line; the file must match it",
            "the code of a share line", NotBlank, (o, v) => o with { ReplayCode = v }),
        Desktop<string>("--msaa", "auto|on|off", "Multisample anti-aliasing: auto (on unless the OpenGL renderer is software), on or off",
            "auto, on or off", v => DesktopOptions.TryParseMsaa(v, out _),
            (d, v) => d with { Msaa = DesktopOptions.TryParseMsaa(v, out var m) ? m : MsaaMode.Auto }),
        Desktop<string>("--aa", "auto|on|off", "Edge smoothing of the 3D scene, a cheap post-process: auto (on where multisampling is off, unless the graphics quality is Low), on or off",
            "auto, on or off", v => DesktopOptions.TryParseEdgeSmoothing(v, out _),
            (d, v) => d with { EdgeSmoothing = DesktopOptions.TryParseEdgeSmoothing(v, out var m) ? m : Rendering.EdgeSmoothingMode.Auto }),
        Desktop<string>("--render-scale", "auto|SCALE",
            "Resolution of the 3D scene as a share of the window's, 0.5 to 1 (the UI stays sharp); auto: 1, or on a software renderer lower and following the frame budget",
            "auto or a number from 0.5 to 1", v => DesktopOptions.TryParseRenderScale(v, out _),
            (d, v) => d with { RenderScale = DesktopOptions.TryParseRenderScale(v, out var scale) ? scale : null }),
        Desktop<string>("--window-size", "WxH", "Initial window size, e.g. 1200x700 (over the settings' size for this session)",
            "WIDTHxHEIGHT, each from 160 to 8192", v => DesktopOptions.TryParseSize(v, out _, out _),
            (d, v) => DesktopOptions.TryParseSize(v, out var w, out var h) ? d with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true } : d),
        // Hidden from the help: for looking at the game, and for the crash tests that kill it while it saves.
        Desktop<string>("--write-icon", "FILE", "Write the game's icon as a 512-pixel PNG to FILE and quit",
            "a file name", v => !string.IsNullOrWhiteSpace(v), (d, v) => d with { WriteIcon = v }, hidden: true),
        Desktop<float>("--shots-every", "SECONDS", "With --screenshot: another every SECONDS, as FILE-1.png, FILE-2.png…",
            "a number of seconds, 0 or more", NotNegative, (d, v) => d with { ShotsEverySeconds = v }, hidden: true),
        Game<float>("--save-interval", "SECONDS", "Raise the pause notification (which saves the record) every SECONDS of real time",
            "a number of seconds, 0 (none) or more", NotNegative, (o, v) => o with { SaveInterval = v }, hidden: true),
    ];

    /// <summary>Checks that need more than one option.</summary>
    private static string? CheckTogether(GameOptions o, ParseResult r)
    {
        if (o.Runs > 0 && !o.Autoplay) return "--runs needs --autoplay.";
        if (Given(r, "--at") && o.Screenshot == null) return "--at needs --screenshot FILE.";
        if (o.Screenshot != null && o.Headless) return "--screenshot needs a window; it cannot be used with --headless.";
        if (o.Replay != null && (o.Autoplay || o.Runs > 0 || o.Menu))
            return "--replay plays a recorded run; it cannot be combined with --autoplay, --runs or --menu.";
        if (o.ReplayCode != null && o.Replay == null) return "--code needs --replay FILE.";
        return null;
    }

    /// <summary>
    /// Parses <paramref name="args"/> and runs <paramref name="run"/> with the options, returning its
    /// exit code; help and version are answered as usual. Unusable arguments print one line and
    /// give <see cref="ExitCodes.BadArguments"/>; the line goes to <paramref name="errors"/> (standard error by default).
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? errors = null)
    {
        StartupTrace.Mark("entered the program");
        var result = CreateRoot().Parse(args);
        var error = result.Errors.Count > 0 ? Describe(result) : null;
        if (error == null && result.Action == null) // not --help or --version: the game
        {
            var options = Read(result, out error);
            StartupTrace.Mark("command line read");
            if (error == null) return run(options);
        }
        if (error != null)
        {
            (errors ?? Console.Error).WriteLine(Prefix + error);
            return ExitCodes.BadArguments;
        }
        return result.Invoke(); // --help, --version
    }

    /// <summary>Parses and checks arguments without running anything; null options come with the one-line reason.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var result = CreateRoot().Parse(args);
        if (result.Errors.Count > 0)
        {
            error = Describe(result);
            return null;
        }
        var options = Read(result, out error);
        return error == null ? options : null;
    }

    // No action of its own: help and version bring theirs, and everything else is the game's run.
    private static RootCommand CreateRoot()
    {
        var root = new RootCommand("SerpentRoad: steer a snake of animals down a road of apples, walls and pits.");
        foreach (var row in Rows) root.Options.Add(row.Option);
        return root;
    }

    private static LaunchOptions Read(ParseResult result, out string? error)
    {
        var options = new LaunchOptions();
        foreach (var row in Rows)
        {
            options = row.Apply(result, options, out error);
            if (error != null) return options;
        }
        error = CheckTogether(options.Game, result);
        return options;
    }

    /// <summary>The first parse error as one line naming the option and what it takes, in place of the parser's own text.</summary>
    private static string Describe(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            return token.StartsWith('-')
                ? $"there is no option {token} (--help lists them)."
                : $"\"{token}\" is neither an option nor the value of one (--help lists them).";
        }
        foreach (var e in result.Errors)
        {
            for (var s = e.SymbolResult; s != null; s = s.Parent)
            {
                if (s is not OptionResult option) continue;
                var row = Array.Find(Rows, r => r.Option == option.Option);
                if (row == null) break;
                var given = option.Tokens.Count > 0 ? option.Tokens[^1].Value : null;
                return Refusal(row, given);
            }
        }
        return "the arguments could not be read (--help lists the options).";
    }

    private static string Refusal(Row row, string? given) =>
        given == null ? $"{row.Option.Name} takes {row.Takes}." : $"{row.Option.Name} takes {row.Takes}, not \"{given}\".";

    private static bool Given(ParseResult r, string name) =>
        Array.Find(Rows, row => row.Option.Name == name) is { } row && r.GetResult(row.Option) is OptionResult { Implicit: false };

    private static bool NotBlank(string v) => !string.IsNullOrWhiteSpace(v);
    private static bool NotNegative(float v) => float.IsFinite(v) && v >= 0f;
    private static bool IsPng(string v) => NotBlank(v) && string.Equals(Path.GetExtension(v), ".png", StringComparison.OrdinalIgnoreCase);
    private static bool IsHttpUrl(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static Row<T> Game<T>(string name, string? helpName, string description, string takes, Func<T, bool>? valid,
        Func<GameOptions, T, GameOptions> set, bool hidden = false) =>
        new Row<T>(new Option<T>(name) { Description = description, HelpName = helpName, Hidden = hidden }, takes, valid,
            (l, v) => l with { Game = set(l.Game, v) });

    private static Row<T> Desktop<T>(string name, string? helpName, string description, string takes, Func<T, bool>? valid,
        Func<DesktopOptions, T, DesktopOptions> set, bool hidden = false) =>
        new Row<T>(new Option<T>(name) { Description = description, HelpName = helpName, Hidden = hidden }, takes, valid,
            (l, v) => l with { Desktop = set(l.Desktop, v) });

    /// <summary>One option: what it takes, in words, and how its value lands in the options.</summary>
    private abstract class Row(Option option, string takes)
    {
        public Option Option { get; } = option;
        public string Takes { get; } = takes;
        public abstract LaunchOptions Apply(ParseResult result, LaunchOptions to, out string? error);
    }

    private sealed class Row<T>(Option<T> option, string takes, Func<T, bool>? valid, Func<LaunchOptions, T, LaunchOptions> set)
        : Row(option, takes)
    {
        public override LaunchOptions Apply(ParseResult result, LaunchOptions to, out string? error)
        {
            error = null;
            if (result.GetResult(option) is not OptionResult { Implicit: false }) return to; // left out: the record's default
            var value = result.GetValue(option)!;
            if (valid != null && !valid(value))
            {
                error = Refusal(this, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                return to;
            }
            return set(to, value);
        }
    }
}

/// <summary>Process exit codes of the desktop program (the README lists them).</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The game could not run (no display, for instance), or the host stopped on an unexpected failure.</summary>
    public const int Failure = 1;
    /// <summary>Unusable arguments: one line on standard error names the option and what it takes.</summary>
    public const int BadArguments = 2;
    /// <summary>A screenshot was asked for but the game time never reached it, or it could not be written.</summary>
    public const int ScreenshotMissing = 3;
    /// <summary>A run report was asked for but its file could not be written.</summary>
    public const int ReportFailed = 4;
    /// <summary>The data folder cannot be used (a file, read-only, a path too long, its log file a folder).</summary>
    public const int DataFolderUnusable = 5;
    /// <summary>Another copy of the game is running with the same data folder.</summary>
    public const int AlreadyRunning = 6;
    /// <summary>A replay was played and came out differently (or was stopped before its end), or its file was refused.</summary>
    public const int ReplayDiffers = 7;
}
