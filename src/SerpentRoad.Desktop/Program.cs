namespace SerpentRoad.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = GameCommandLine.Create(Run);
        return root.Parse(args).Invoke();
    }

    private static int Run(GameOptions options)
    {
        try { GameApp.CheckContent(); }
        catch (Shell.ContentException e)
        {
            // Never a half-configured game: the file and the field are named, nothing starts.
            Console.Error.WriteLine($"SerpentRoad cannot start: {e.Message}");
            return ExitCodes.Failure;
        }
        return options.headless ? HeadlessRunner.Run(options) : DesktopHost.Run(options);
    }
}
