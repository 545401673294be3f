namespace SerpentRoad.Desktop;

/// <summary>
/// The game's side of start-up: every data file checked, the --report file opened, the data folder
/// taken and the world made with its first scene loaded. None of it touches the window or prints
/// but through the world's own log, so the window host lets a worker do it while the window opens;
/// what stops start-up comes back as the one line to print and the exit code.
/// </summary>
internal sealed class SessionStart
{
    private SessionStart(GameSession? session, int exitCode, string? refusal)
    {
        Session = session;
        ExitCode = exitCode;
        Refusal = refusal;
    }

    /// <summary>The started session, or null when start-up was refused.</summary>
    public GameSession? Session { get; }
    public int ExitCode { get; }
    /// <summary>Why start-up stopped (for standard error), or null.</summary>
    public string? Refusal { get; }

    /// <summary>
    /// Starts the session when <paramref name="brokenContent"/> (<see cref="CheckContent"/>'s answer) is null;
    /// a broken data file stops start-up before the data folder is touched.
    /// </summary>
    public static SessionStart Run(GameOptions options, Func<World, string?>? configure, string? brokenContent)
    {
        if (brokenContent != null) return new SessionStart(null, ExitCodes.Failure, brokenContent);
        if (!GameSession.TryOpenReport(options, out var report, out var why))
            return new SessionStart(null, ExitCodes.ReportFailed, $"SerpentRoad cannot write the report {why}");
        try
        {
            return new SessionStart(GameSession.Start(options, report, configure), ExitCodes.Success, null);
        }
        catch (Platform.DataFolderException e)
        {
            return new SessionStart(null, e.InUse ? ExitCodes.AlreadyRunning : ExitCodes.DataFolderUnusable, e.Message);
        }
    }

    private static readonly Lazy<Task<string?>> Checking = new(() => Task.Run(CheckContent), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// <see cref="CheckContent"/> on a worker, started by the first call and shared by the later ones.
    /// The check needs nothing of the command line (and reads no environment), so the program's entry
    /// starts it before parsing its arguments.
    /// </summary>
    public static Task<string?> BeginContentCheck() => Checking.Value;

    /// <summary>Null when every data file is usable, else the line that names the broken file and field.</summary>
    public static string? CheckContent()
    {
        try
        {
            GameApp.CheckContent();
            StartupTrace.Mark("content checked");
            return null;
        }
        catch (Shell.ContentException e)
        {
            return $"SerpentRoad cannot start: {e.Message}";
        }
    }
}
