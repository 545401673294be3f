namespace SerpentRoad.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = GameCommandLine.Create(static (options, desktop) =>
            options.headless ? HeadlessRunner.Run(options) : DesktopHost.Run(options, desktop));
        return root.Parse(args).Invoke();
    }
}
