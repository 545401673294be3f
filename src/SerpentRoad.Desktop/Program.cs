namespace SerpentRoad.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        SessionStart.BeginContentCheck();
        return GameCommandLine.Run(args, static launch => Run(launch));
    }

    /// <summary>
    /// One life of the game for these options, in the window or headless; answers the exit code.
    /// Tools hosting the window (the benchmarks) add their <paramref name="hooks"/>, and may name a
    /// first scene of their own through <paramref name="configure"/>.
    /// </summary>
    public static int Run(LaunchOptions launch, DesktopHooks? hooks = null, Func<World, string?>? configure = null)
    {
        if (launch.Desktop.WriteIcon != null) return WriteIcon(launch.Desktop.WriteIcon);
        var options = launch.Game;
        // The window opens while a worker checks the data files and starts the game (and others
        // synthesise the clips, paint the icons and rasterise the fonts); the loop begins once both are done.
        if (!options.Headless && options.Replay == null)
            return DesktopHost.Run(launch, hooks, () => SessionStart.Run(options, configure, SessionStart.BeginContentCheck().GetAwaiter().GetResult()));
        // (A replay's window sets the environment as it opens, with no worker about.)
        if (options.Headless) GameApp.PrepareClips();
        var broken = SessionStart.BeginContentCheck().GetAwaiter().GetResult();
        if (options.Replay != null && broken == null) return ReplayRunner.Run(launch);
        var started = SessionStart.Run(options, configure, broken);
        if (started.Session is not { } session)
        {
            Console.Error.WriteLine(started.Refusal);
            return started.ExitCode;
        }
        using (session) return session.ExitCode(HeadlessRunner.Run(session));
    }

    private static int WriteIcon(string path)
    {
        try
        {
            File.WriteAllBytes(path, Branding.AppIcon.Png(512));
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SerpentRoad could not write the icon: {e.Message}");
            return ExitCodes.Failure;
        }
    }
}
