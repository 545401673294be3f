namespace SerpentRoad.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = GameCommandLine.Create(static options =>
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
            return options.headless ? HeadlessRunner.Run(options) : DesktopHost.Run(options);
        });
        return root.Parse(args).Invoke();
    }
}
