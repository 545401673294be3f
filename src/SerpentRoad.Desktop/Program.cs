namespace SerpentRoad.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = GameCommandLine.Create(static (options, desktop) =>
        {
            try
            {
                GameApp.CheckContent();
            }
            catch (Shell.ContentException e)
            {
                Console.Error.WriteLine($"SerpentRoad cannot start: {e.Message}");
                return ExitCodes.Failure;
            }
            try
            {
                if (options.replay != null) return ReplayRunner.Run(options, desktop);
                return options.headless ? HeadlessRunner.Run(options) : DesktopHost.Run(options, desktop);
            }
            catch (Platform.DataFolderException e)
            {
                Console.Error.WriteLine(e.Message);
                return e.InUse ? ExitCodes.AlreadyRunning : ExitCodes.DataFolderUnusable;
            }
        });
        return root.Parse(args).Invoke();
    }
}
