namespace SerpentRoad.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameCommandLine.Run(args, Run);

    /// <summary>One life of the game for these options, in the window or headless; answers the exit code.</summary>
    public static int Run(LaunchOptions launch)
    {
        var options = launch.Game;
        try
        {
            GameApp.CheckContent();
        }
        catch (Shell.ContentException e)
        {
            Console.Error.WriteLine($"SerpentRoad cannot start: {e.Message}");
            return ExitCodes.Failure;
        }
        if (!GameSession.TryOpenReport(options, out var report, out var why))
        {
            Console.Error.WriteLine($"SerpentRoad cannot write the report {why}");
            return ExitCodes.ReportFailed;
        }
        using var session = GameSession.Start(options, report);
        int code = options.Headless ? HeadlessRunner.Run(session) : DesktopHost.Run(session, launch.Desktop);
        return session.ExitCode(code);
    }
}
