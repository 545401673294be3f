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
            if (options.replay != null) return ReplayRunner.Run(options, desktop);
            return options.headless ? HeadlessRunner.Run(options) : DesktopHost.Run(options, desktop);
        });
        return root.Parse(args).Invoke();
    }
}
