using System.CommandLine;

namespace SerpentRoad.Desktop;

/// <summary>
/// The one command-line contract shared by players, tests, soak runs and benchmarks, parsed
/// into <see cref="GameOptions"/>. Values the game cannot honour are refused before anything starts.
/// </summary>
public static class GameCommandLine
{
    private static readonly Option<string?> DataDir = new("--data-dir")
    { Description = "Where the record, logs, caches and outbox live (default: the per-user data folder)", HelpName = "DIR" };
    private static readonly Option<int?> Seed = new("--seed")
    { Description = "Seed of the shared random generator: the same seed and inputs give the same run", HelpName = "N" };
    private static readonly Option<bool> Headless = new("--headless")
    { Description = "No window: the same game at a fixed step, as fast as the CPU allows" };
    private static readonly Option<bool> Autoplay = new("--autoplay")
    { Description = "The built-in player drives the pointer" };
    private static readonly Option<int> Runs = new("--runs")
    { Description = "With --autoplay: play N runs in a row, then quit", HelpName = "N" };
    private static readonly Option<int> Frames = new("--frames")
    { Description = "Quit after N frames (the record is saved on the way out)", HelpName = "N" };
    private static readonly Option<string?> Report = new("--report")
    { Description = "Write a JSON summary of each run as it ends (one object per line)", HelpName = "FILE" };
    private static readonly Option<string?> Screenshot = new("--screenshot")
    { Description = "Save a PNG of the window at the game time given by --at", HelpName = "FILE" };
    private static readonly Option<float?> At = new("--at")
    { Description = "Game time of the screenshot, in seconds (default 0: the first frame)", HelpName = "SECONDS" };
    private static readonly Option<string?> RemoteConfigUrl = new("--remote-config-url")
    { Description = "Override the remote configuration URL setting (http or https)", HelpName = "URL" };
    private static readonly Option<bool> Menu = new("--menu")
    { Description = "Open the menu scene after \"Preload\" instead of \"Game\"" };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start fullscreen (F11 toggles)" };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Debug console (F1) and frame-rate overlay" };
    private static readonly Option<string?> ReplayFile = new("--replay")
    { Description = "Play a recorded run again (in the window, or with --headless) and report whether it came out the same", HelpName = "FILE" };
    private static readonly Option<string?> ReplayCode = new("--code")
    { Description = "With --replay: the short code of a share line; the file must match it", HelpName = "CODE" };
    private static readonly Option<string> Msaa = new("--msaa")
    { Description = "Multisample anti-aliasing: auto (on unless the OpenGL renderer is software), on or off", HelpName = "auto|on|off", DefaultValueFactory = static _ => "auto" };

    // Tools for looking at and measuring the renderer; not part of the players' contract.
    private static readonly Option<bool> Probe = new("--probe") { Hidden = true, Description = "Show the render probe scene instead of the game" };
    private static readonly Option<float?> BenchBare = new("--bench-bare")
    { Hidden = true, Description = "Time a bare clear-and-present loop for SECONDS first, then the game (add --uncapped for its ceiling), and log both" };
    private static readonly Option<bool> Uncapped = new("--uncapped") { Hidden = true, Description = "Draw frames as fast as possible" };
    private static readonly Option<float?> ShotsEvery = new("--shots-every") { Hidden = true, Description = "With --screenshot: another every SECONDS" };
    private static readonly Option<string?> WindowSize = new("--window-size") { Hidden = true, Description = "Initial window size, WIDTHxHEIGHT" };
    // Hidden: for crash tests, which kill the game while it saves again and again.
    private static readonly Option<float> SaveInterval = new("--save-interval")
    { Description = "Raise the pause notification (which saves the record) every SECONDS of real time", HelpName = "SECONDS", Hidden = true };
    // Benchmark hooks, hidden from the help.
    private static readonly Option<string?> FrameStatsFile = new("--frame-stats") { Hidden = true };
    private static readonly Option<int?> FpsCap = new("--fps-cap") { Hidden = true };

    /// <summary>The root command; <paramref name="run"/> gets valid options and returns the exit code.</summary>
    public static RootCommand Create(Func<GameOptions, int> run) => Create((options, _) => run(options));

    /// <summary>The root command with the desktop host's own settings handed over too.</summary>
    public static RootCommand Create(Func<GameOptions, DesktopOptions, int> run)
    {
        var root = new RootCommand("SerpentRoad: steer a snake of animals down a road of apples, walls and pits.")
        {
            DataDir, Seed, Headless, Autoplay, Runs, Frames, Report, Screenshot, At, RemoteConfigUrl, Menu, Fullscreen, Dev,
            ReplayFile, ReplayCode, Msaa, Probe, BenchBare, Uncapped, WindowSize, ShotsEvery,
            FrameStatsFile, FpsCap, SaveInterval,
        };
        root.SetAction(result =>
        {
            var options = Read(result, out var error);
            var desktop = error == null ? ReadDesktop(result, out error) : null;
            if (error != null)
            {
                Console.Error.WriteLine(error);
                return ExitCodes.BadArguments;
            }
            return run(options, desktop!);
        });
        return root;
    }

    /// <summary>Parses and checks arguments without running anything; null options come with the reason.</summary>
    public static GameOptions? Parse(string[] args, out string? error) => Parse(args, out _, out error);

    /// <summary>As <see cref="Parse(string[], out string?)"/>, with the desktop host's settings.</summary>
    public static GameOptions? Parse(string[] args, out DesktopOptions? desktop, out string? error)
    {
        desktop = null;
        var result = Create(static _ => 0).Parse(args);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }
        var options = Read(result, out error);
        if (error != null) return null;
        desktop = ReadDesktop(result, out error);
        return error == null ? options : null;
    }

    private static DesktopOptions? ReadDesktop(ParseResult r, out string? error)
    {
        error = null;
        var d = new DesktopOptions
        {
            probe = r.GetValue(Probe),
            benchBareSeconds = r.GetValue(BenchBare) ?? 0f,
            uncapped = r.GetValue(Uncapped),
            shotsEverySeconds = r.GetValue(ShotsEvery) ?? 0f,
        };
        if (!float.IsFinite(d.shotsEverySeconds) || d.shotsEverySeconds < 0f)
        {
            error = "--shots-every must be 0 seconds or more.";
            return null;
        }
        switch ((r.GetValue(Msaa) ?? "auto").ToLowerInvariant())
        {
            case "auto": d.msaa = MsaaMode.Auto; break;
            case "on": d.msaa = MsaaMode.On; break;
            case "off": d.msaa = MsaaMode.Off; break;
            default: error = "--msaa must be auto, on or off."; return null;
        }
        if (r.GetValue(BenchBare) is float bench && (!float.IsFinite(bench) || bench <= 0f || bench > 600f))
        {
            error = "--bench-bare must be more than 0 and at most 600 seconds.";
            return null;
        }
        if (r.GetValue(WindowSize) is string size)
        {
            if (!DesktopOptions.TryParseSize(size, out d.windowWidth, out d.windowHeight))
            {
                error = "--window-size must be WIDTHxHEIGHT, each from 160 to 8192.";
                return null;
            }
        }
        return d;
    }

    private static GameOptions Read(ParseResult r, out string? error)
    {
        var o = new GameOptions
        {
            dataDir = r.GetValue(DataDir),
            seed = r.GetValue(Seed),
            headless = r.GetValue(Headless),
            autoplay = r.GetValue(Autoplay),
            runs = r.GetValue(Runs),
            frames = r.GetValue(Frames),
            report = r.GetValue(Report),
            screenshot = r.GetValue(Screenshot),
            screenshotAt = r.GetValue(At) ?? 0f,
            remoteConfigUrl = r.GetValue(RemoteConfigUrl),
            menu = r.GetValue(Menu),
            fullscreen = r.GetValue(Fullscreen),
            dev = r.GetValue(Dev),
            saveInterval = r.GetValue(SaveInterval),
            frameStats = r.GetValue(FrameStatsFile),
            fpsCap = r.GetValue(FpsCap),
            replay = r.GetValue(ReplayFile),
            replayCode = r.GetValue(ReplayCode),
        };
        error = Validate(o, r.GetValue(At) != null);
        return o;
    }

    private static string? Validate(GameOptions o, bool atGiven)
    {
        if (o.frames < 0) return "--frames must be 0 (no limit) or more.";
        if (o.runs < 0) return "--runs must be 0 (no limit) or more.";
        if (!float.IsFinite(o.saveInterval) || o.saveInterval < 0f) return "--save-interval must be 0 (none) or more seconds.";
        if (o.runs > 0 && !o.autoplay) return "--runs needs --autoplay.";
        if (atGiven && o.screenshot == null) return "--at needs --screenshot FILE.";
        if (o.screenshot != null)
        {
            if (o.headless) return "--screenshot needs a window; it cannot be used with --headless.";
            if (!string.Equals(Path.GetExtension(o.screenshot), ".png", StringComparison.OrdinalIgnoreCase))
                return "--screenshot must name a .png file.";
            if (!float.IsFinite(o.screenshotAt) || o.screenshotAt < 0f) return "--at must be 0 seconds or more.";
        }
        if (o.replay != null)
        {
            if (string.IsNullOrWhiteSpace(o.replay)) return "--replay must name a file.";
            if (o.autoplay || o.runs > 0 || o.menu) return "--replay plays a recorded run; it cannot be combined with --autoplay, --runs or --menu.";
        }
        if (o.replayCode != null && o.replay == null) return "--code needs --replay FILE.";
        if (o.dataDir != null && string.IsNullOrWhiteSpace(o.dataDir)) return "--data-dir must name a folder.";
        if (o.report != null && string.IsNullOrWhiteSpace(o.report)) return "--report must name a file.";
        if (o.fpsCap < 0) return "--fps-cap must be 0 (uncapped) or more.";
        if (o.frameStats != null && (o.headless || string.IsNullOrWhiteSpace(o.frameStats))) return "--frame-stats needs a window and a file name.";
        if (o.remoteConfigUrl != null &&
            (!Uri.TryCreate(o.remoteConfigUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
            return "--remote-config-url must be an absolute http or https URL.";
        return null;
    }
}

/// <summary>Process exit codes of the desktop program.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The game stopped on an unexpected failure of the host.</summary>
    public const int Failure = 1;
    public const int BadArguments = 2;
    /// <summary>A screenshot was asked for but the game time never reached it, or it could not be written.</summary>
    public const int ScreenshotMissing = 3;
    /// <summary>A replay was played and came out differently, or the file was refused.</summary>
    public const int ReplayDiffers = 4;
    /// <summary>The data folder cannot be used (a file, read-only, a path too long, its log file a folder).</summary>
    public const int DataFolderUnusable = 5;
    /// <summary>Another copy of the game is running with the same data folder.</summary>
    public const int AlreadyRunning = 6;
}
