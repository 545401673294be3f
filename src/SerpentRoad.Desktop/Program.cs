namespace SerpentRoad.Desktop;

internal static class Program
{
    public static int Main(string[] args) => GameCommandLine.Run(args, static launch => Run(launch));

    /// <summary>
    /// One life of the game for these options, in the window or headless; answers the exit code.
    /// Tools hosting the window (the benchmarks) add their <paramref name="hooks"/>, and may name a
    /// first scene of their own through <paramref name="configure"/>.
    /// </summary>
    public static int Run(LaunchOptions launch, DesktopHooks? hooks = null, Func<World, string?>? configure = null)
    {
        if (launch.Desktop.WriteIcon != null) return WriteIcon(launch.Desktop.WriteIcon);
        var options = launch.Game;
        // Fonts and icons need no window: they get ready while the content is checked and the window opens.
        var prepared = options.Headless ? null : Rendering.SceneRenderer.Prepare();
        StartupTrace.Mark("renderer preparation started");
        try
        {
            GameApp.CheckContent();
            StartupTrace.Mark("content checked");
        }
        catch (Shell.ContentException e)
        {
            Console.Error.WriteLine($"SerpentRoad cannot start: {e.Message}");
            return ExitCodes.Failure;
        }
        if (options.Replay != null) return ReplayRunner.Run(launch);
        if (!GameSession.TryOpenReport(options, out var report, out var why))
        {
            Console.Error.WriteLine($"SerpentRoad cannot write the report {why}");
            return ExitCodes.ReportFailed;
        }
        GameSession session;
        try
        {
            session = GameSession.Start(options, report, configure);
        }
        catch (Platform.DataFolderException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.InUse ? ExitCodes.AlreadyRunning : ExitCodes.DataFolderUnusable;
        }
        using (session)
        {
            int code = options.Headless ? HeadlessRunner.Run(session) : DesktopHost.Run(session, launch.Desktop, hooks, prepared);
            return session.ExitCode(code);
        }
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
